using Kestrix.Engine.Scenes;

namespace Kestrix.Engine.Core;

/// <summary>
/// The world and its frame loop. One runtime is current at a time; a host creates it with
/// <see cref="Reset"/>, which tears the previous one down.
/// NOTE: the order within a frame is fixed and the game relies on it: posted work and scene loads → input
/// (systems' BeginFrame) → Start of newly enabled components → fixed steps (FixedUpdate, physics and its
/// contacts, fixed-update routine waits; the step's time) → Update →
/// routine pass → LateUpdate → systems' LateFrame → destroys → render (when asked) → end-of-frame routines.
/// <see cref="FrameProfile"/> counts the CPU time of these phases when a benchmark turns it on.
/// </summary>
public sealed class EngineRuntime
{
    private static EngineRuntime? _current;
    private readonly List<EngineSystem> _systems = [];
    private List<Object> _destroyQueue = [];
    private List<Object> _destroyBatch = [];
    private readonly List<(Object Target, double At)> _timedDestroys = [];
    private double _fixedAccumulator;

    private EngineRuntime(IClock clock)
    {
        Clock = clock;
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler();
        Scenes = new SceneRegistry(this);
        Time.Reset(clock);
    }

    /// <summary>The runtime game code talks to (created on first use with a manual clock).</summary>
    public static EngineRuntime Current => _current ??= new EngineRuntime(new ManualClock());

    /// <summary>Tears down the current runtime (destroying every object) and starts a fresh one.</summary>
    public static EngineRuntime Reset(IClock clock)
    {
        _current?.Shutdown();
        MainThread.Clear();
        _current = new EngineRuntime(clock);
        return _current;
    }

    /// <summary>The clock real time is read from.</summary>
    public IClock Clock { get; }

    /// <summary>True while a frame is running.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Set by the host when the coming frame should be drawn.</summary>
    public bool RenderThisFrame { get; set; }

    /// <summary>Routines currently alive (for diagnostics and benchmarks).</summary>
    public int RoutineCount => Routines.Count;

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    internal SceneRegistry Scenes { get; }

    /// <summary>Adds a system; it is called from the next frame on.</summary>
    public void AddSystem(EngineSystem system)
    {
        if (!_systems.Contains(system))
            _systems.Add(system);
    }

    /// <summary>The first system of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
                return t;
        }
        return null;
    }

    /// <summary>
    /// The first system of type <typeparamref name="T"/>, made by <paramref name="make"/> and added when there is none.
    /// Systems are never taken out of a runtime, so each type is looked up once a runtime rather than at every use
    /// (the input, physics, audio and rendering systems are asked for many times a frame).
    /// </summary>
    internal T Ensure<T>(Func<T> make) where T : EngineSystem
    {
        if (ReferenceEquals(SystemSlot<T>.Runtime, this))
            return SystemSlot<T>.System!;
        var s = GetSystem<T>();
        if (s is null)
        {
            s = make();
            AddSystem(s);
        }
        SystemSlot<T>.System = s;
        Volatile.Write(ref SystemSlot<T>.Runtime, this);
        return s;
    }

    // The system of one type that the runtime named last found.
    private static class SystemSlot<T> where T : EngineSystem
    {
        internal static EngineRuntime? Runtime;
        internal static T? System;
    }

    /// <summary>Runs one frame that lasted <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public void Frame(double unscaledDeltaTime)
    {
        if (InFrame)
        {
            Debug.LogError("[EngineRuntime] Frame called from inside a frame");
            return;
        }
        InFrame = true;
        // Phase counters (benchmarks only): one flag read per phase when off.
        var profile = FrameProfile.Enabled;
        var t = profile ? FrameProfile.Now() : 0;
        if (profile)
            FrameProfile.BeginStages();
        try
        {
            Time.BeginFrame(unscaledDeltaTime);
            MainThread.Drain();
            Scenes.ApplyPending();
            CallSystems(Stage.BeginFrame, 0f);
            if (profile)
            {
                t = FrameProfile.Lap(FramePhase.Other, t);
                FrameProfile.Stage("stage: posted work, scene loads, input, systems");
            }
            Lifecycle.RunStarts();
            if (profile)
                t = FrameProfile.Lap(FramePhase.Game, t);
            RunFixedSteps(profile);
            if (profile)
            {
                t = FrameProfile.Now();
                FrameProfile.Stage("stage: starts and fixed steps (physics and contacts)");
            }
            Lifecycle.RunStarts();
            Lifecycle.Updates.Run();
            Routines.RunPass();
            Lifecycle.LateUpdates.Run();
            if (profile)
            {
                t = FrameProfile.Lap(FramePhase.Game, t);
                FrameProfile.Stage("stage: updates, routines, late updates");
            }
            CallSystems(Stage.LateFrame, 0f);
            ProcessDestroys();
            if (profile)
            {
                t = FrameProfile.Lap(FramePhase.Other, t);
                FrameProfile.Stage("stage: layouts, destroys");
            }
            if (RenderThisFrame)
            {
                CallSystems(Stage.Render, 0f);
                if (profile)
                    t = FrameProfile.Lap(FramePhase.Drawing, t);
            }
            Routines.RunEndOfFrame();
            if (profile)
                t = FrameProfile.Lap(FramePhase.Game, t);
            CallSystems(Stage.EndFrame, 0f);
            if (profile)
            {
                FrameProfile.Lap(FramePhase.Other, t);
                FrameProfile.Stage("stage: drawing asked by the frame, end-of-frame routines, audio");
                FrameProfile.Frames++;
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e, "[EngineRuntime] frame");
        }
        finally
        {
            InFrame = false;
        }
    }

    private void RunFixedSteps(bool profile)
    {
        var step = Time.fixedDeltaTime;
        _fixedAccumulator += Time.deltaTime;
        var guard = 0;
        while (_fixedAccumulator + 1e-9 >= step && guard++ < 64)
        {
            _fixedAccumulator -= step;
            Time.FixedTimeD += step;
            Time.FixedStepLength = step;
            Time.inFixedTimeStep = true;
            try
            {
                var t = profile ? FrameProfile.Now() : 0;
                Lifecycle.RunStarts();
                Lifecycle.FixedUpdates.Run();
                if (profile)
                    t = FrameProfile.Lap(FramePhase.Game, t);
                CallSystems(Stage.FixedStep, step);
                if (profile)
                    t = FrameProfile.Lap(FramePhase.Physics, t);
                Routines.RunFixedPass();
                if (profile)
                    FrameProfile.Lap(FramePhase.Game, t);
            }
            finally
            {
                Time.inFixedTimeStep = false;
            }
        }
        if (_fixedAccumulator > step)
            _fixedAccumulator = 0;
    }

    private enum Stage
    {
        BeginFrame,
        FixedStep,
        LateFrame,
        Render,
        EndFrame,
        Shutdown,
    }

    private void CallSystems(Stage stage, float dt)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            try
            {
                switch (stage)
                {
                    case Stage.BeginFrame:
                        s.BeginFrame();
                        break;
                    case Stage.FixedStep:
                        s.FixedStep(dt);
                        break;
                    case Stage.LateFrame:
                        s.LateFrame();
                        break;
                    case Stage.Render:
                        s.Render();
                        break;
                    case Stage.EndFrame:
                        s.EndFrame();
                        break;
                    default:
                        s.Shutdown();
                        break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e, $"[{s.GetType().Name}] {stage}");
            }
        }
    }

    internal void QueueDestroy(Object obj, float delay)
    {
        if (delay > 0f && float.IsFinite(delay))
        {
            _timedDestroys.Add((obj, Time.TimeD + delay));
            return;
        }
        if (obj.DestroyQueued)
            return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    private void ProcessDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            for (var i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                if (_timedDestroys[i].At <= Time.TimeD + 1e-6)
                {
                    QueueDestroy(_timedDestroys[i].Target, 0f);
                    _timedDestroys.RemoveAt(i);
                }
            }
        }
        if (_destroyQueue.Count == 0)
            return;
        // Swap in the spare list: destroys queued while these run go to the next frame, as before.
        var batch = _destroyQueue;
        _destroyQueue = _destroyBatch;
        _destroyBatch = batch;
        try
        {
            foreach (var o in batch)
            {
                o.DestroyQueued = false;
                DestroyNow(o);
            }
        }
        finally
        {
            batch.Clear();
        }
    }

    /// <summary>Destroys an object or component at once.</summary>
    internal void DestroyNow(Object obj)
    {
        SceneVersion.BumpOrder();
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                Debug.LogError($"[Object] Cannot destroy the Transform of '{t.name}'; destroy its GameObject");
                break;
            case Component c:
                if (c.Destroyed)
                    return;
                Lifecycle.Teardown(c);
                c.gameObject.Components.Remove(c);
                break;
            default:
                obj.Destroyed = true;
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        if (go.Destroyed || go.BeingDestroyed)
            return;
        var all = new List<GameObject>();
        Collect(go, all);
        foreach (var g in all)
            g.BeingDestroyed = true;
        // Routines and OnDisable for the whole tree first, then OnDestroy, parents before children.
        foreach (var g in all)
        {
            foreach (var c in g.Components.ToArray())
            {
                if (c.Routines is { Count: > 0 })
                    Routines.StopAll(c);
                if (c.IsLive)
                    Lifecycle.Disable(c);
            }
        }
        foreach (var g in all)
        {
            foreach (var c in g.Components.ToArray())
                Lifecycle.Teardown(c);
        }
        if (go.transform.parent is null)
            Scenes.RemoveRoot(go);
        else
            go.transform.DetachFromParentForDestroy();
        foreach (var g in all)
        {
            g.ActiveInHierarchyCache = false;
            g.Destroyed = true;
            foreach (var c in g.Components)
                c.Destroyed = true;
        }
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.transform.Children)
            Collect(child.gameObject, into);
    }

    /// <summary>
    /// The application goes to the background (true) or comes back (false): the platform state changes,
    /// every component hears OnApplicationPause, and preferences are written on the way out.
    /// </summary>
    public void Pause(bool paused)
    {
        if (Application.isPaused == paused)
            return;
        Application.SetPaused(paused);
        SendApplicationPause(paused);
        if (paused)
            PlayerPrefs.Save();
    }

    /// <summary>The window gained (true) or lost (false) focus.</summary>
    public void Focus(bool focused)
    {
        if (Application.isFocused == focused)
            return;
        Application.SetFocused(focused);
        SendApplicationFocus(focused);
    }

    /// <summary>The application is closing: OnApplicationQuit everywhere, then preferences are written.</summary>
    public void Quit()
    {
        SendApplicationQuit();
        PlayerPrefs.Save();
    }

    /// <summary>Sends OnApplicationPause to every component of every active object.</summary>
    public void SendApplicationPause(bool paused) =>
        Broadcast(c => c.InvokeOnApplicationPause(paused), "OnApplicationPause");

    /// <summary>Sends OnApplicationFocus to every component of every active object.</summary>
    public void SendApplicationFocus(bool focused) =>
        Broadcast(c => c.InvokeOnApplicationFocus(focused), "OnApplicationFocus");

    /// <summary>Sends OnApplicationQuit to every component of every active object.</summary>
    public void SendApplicationQuit() => Broadcast(c => c.InvokeOnApplicationQuit(), "OnApplicationQuit");

    private void Broadcast(Action<Component> call, string what)
    {
        foreach (var c in Scenes.EnumerateComponents(false).ToArray())
        {
            if (c.TakesPartInLifecycle && !c.Destroyed && c.State != LifecycleState.Created)
                Lifecycle.Call(c, call, what);
        }
    }

    private void Shutdown()
    {
        CallSystems(Stage.Shutdown, 0f);
        Scenes.Clear();
        Routines.Clear();
        Lifecycle.Clear();
        _destroyQueue.Clear();
        _timedDestroys.Clear();
        _systems.Clear();
    }
}
