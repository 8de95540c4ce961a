namespace Kestrix.Engine.Messages;

/// <summary>
/// An ordered list of calls wired by the scene builders (a target, a method name and an optional text or
/// number argument), followed by listeners added at run time. Copies of an object get copies of its
/// events, with targets inside the copied tree remapped; run-time listeners are not copied.
/// </summary>
public sealed class SceneEvent
{
    private readonly List<PersistentCall> _calls = [];
    private readonly List<Action> _listeners = [];

    /// <summary>How many wired calls there are.</summary>
    public int GetPersistentEventCount() => _calls.Count;

    /// <summary>The target of the wired call at <paramref name="index"/>.</summary>
    public Object? GetPersistentTarget(int index) => index >= 0 && index < _calls.Count ? _calls[index].Target : null;

    /// <summary>The method name of the wired call at <paramref name="index"/>.</summary>
    public string GetPersistentMethodName(int index) => index >= 0 && index < _calls.Count ? _calls[index].Method : "";

    /// <summary>Wires a call to <paramref name="method"/> on <paramref name="target"/> (a component, or a GameObject for SetActive).</summary>
    public SceneEvent AddPersistentCall(Object target, string method)
    {
        _calls.Add(new PersistentCall(target, method, null, false));
        return this;
    }

    /// <summary>Wires a call with a fixed text argument.</summary>
    public SceneEvent AddPersistentCall(Object target, string method, string argument)
    {
        _calls.Add(new PersistentCall(target, method, argument, true));
        return this;
    }

    /// <summary>Wires a call with a fixed number argument.</summary>
    public SceneEvent AddPersistentCall(Object target, string method, float argument)
    {
        _calls.Add(new PersistentCall(target, method, argument, true));
        return this;
    }

    /// <summary>Wires a call with a fixed integer argument.</summary>
    public SceneEvent AddPersistentCall(Object target, string method, int argument)
    {
        _calls.Add(new PersistentCall(target, method, argument, true));
        return this;
    }

    /// <summary>Wires a call with a fixed truth-value argument.</summary>
    public SceneEvent AddPersistentCall(Object target, string method, bool argument)
    {
        _calls.Add(new PersistentCall(target, method, argument, true));
        return this;
    }

    /// <summary>Adds a run-time listener, called after the wired calls.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes one run-time listener.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Drops the run-time listeners; the wired calls stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>
    /// Runs every wired call (skipping destroyed targets; a missing method is logged) and then every listener.
    /// An exception in one call is logged and the rest still run.
    /// </summary>
    public void Invoke()
    {
        foreach (var call in _calls.ToArray())
            call.Invoke();
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Debug.LogException(e, "[SceneEvent] listener");
            }
        }
    }

    internal SceneEvent CloneRemapped(Dictionary<Object, Object> map)
    {
        var copy = new SceneEvent();
        foreach (var c in _calls)
        {
            var target = c.Target is not null && map.TryGetValue(c.Target, out var t) ? t : c.Target;
            copy._calls.Add(c with { Target = target });
        }
        return copy;
    }

    private sealed record PersistentCall(Object? Target, string Method, object? Argument, bool HasArgument)
    {
        public void Invoke()
        {
            if (Target == null)
                return;
            var m = MessageDispatcher.Find(Target!.GetType(), Method, HasArgument);
            if (m is null)
            {
                Debug.LogError($"[SceneEvent] {Target.GetType().Name} has no method {Method}");
                return;
            }
            MessageDispatcher.Invoke(Target, m, Argument);
        }
    }
}
