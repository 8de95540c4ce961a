/*
 * Turns changes to active flags, enabled flags and component lists into lifecycle callbacks.
 * Activity flows down the tree through Apply, which updates each object's cached flag and then
 * wakes or disables its components. Enable places a component in the update lists and the start
 * queue, Disable takes it out of the update lists, and RunStarts drains the queue. Callbacks run
 * synchronously and may re-enter this class, so state is written before a callback and checked
 * again after it. A build brackets its work with BeginDefer and EndDefer.
 */
using System.Buffers;

namespace Kestrix.Engine.Core;

/// <summary>
/// Drives components through <see cref="LifecycleState"/>. NOTE: OnEnable/OnDisable always come in pairs
/// (<see cref="Component.IsLive"/>), Awake runs once before the first OnEnable, and deactivating an object ends
/// its components' routines before their OnDisable. While a scene or a copy is being built, waking is
/// deferred until the build ends so that fields set by the builder are in place for Awake.
/// </summary>
internal sealed class Lifecycle(EngineRuntime runtime)
{
    /// <summary>
    /// Disabling a component leaves its entry here; RunStarts filters out entries that no longer
    /// qualify.
    /// </summary>
    private readonly List<Component> _startQueue = [];
    private int _deferDepth;

    internal UpdateList FixedUpdates { get; } = new(0);

    internal UpdateList Updates { get; } = new(1);

    internal UpdateList LateUpdates { get; } = new(2);

    internal bool Deferring => _deferDepth > 0;

    internal void BeginDefer() => _deferDepth++;

    /// <summary>Ends a deferred build and wakes <paramref name="roots"/> when it was the outermost one.</summary>
    internal void EndDefer(IEnumerable<GameObject> roots)
    {
        // Builds nest: with a depth of 2, the inner call drops it to 1 and wakes nothing, so only
        // the roots passed to the outermost call are woken.
        _deferDepth--;
        if (_deferDepth > 0)
            return;
        // Awake may create or destroy roots, so the loop walks a copy.
        foreach (var root in roots.ToArray())
        {
            if (root.IsAlive)
                WakeTree(root);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (!c.TakesPartInLifecycle || Deferring)
            return;
        if (c.gameObject.activeInHierarchy)
            Wake(c);
    }

    internal void OnEnabledChanged(Component c)
    {
        SceneVersion.BumpOrder();
        if (!c.TakesPartInLifecycle || Deferring)
            return;
        // A component still in Created is left to Wake, which runs Awake first and then reads the
        // enabled flag.
        if (c.enabled && c.gameObject.activeInHierarchy && c.State != LifecycleState.Created)
            Enable(c);
        else if (!c.enabled && c.IsLive)
            Disable(c);
    }

    /// <summary>Recomputes activity for the subtree of <paramref name="go"/> and runs the callbacks that follow.</summary>
    internal void RefreshActive(GameObject go)
    {
        SceneVersion.BumpOrder();
        var parent = go.transform.parent;
        // A root without a scene, such as a template, counts as having an inactive parent, so its
        // tree stays inactive whatever its own flag says.
        var inScene = go.transform.root.gameObject.SceneRoot is not null;
        var parentActive = parent is null ? inScene : parent.gameObject.activeInHierarchy;
        Apply(go, parentActive);
    }

    private void Apply(GameObject go, bool parentActive)
    {
        var now = parentActive && go.activeSelf;
        var was = go.ActiveInHierarchyCache;
        // An unchanged result ends the walk here: a child whose own flag is off stays inactive
        // when its parent activates, and so does its subtree.
        if (now == was)
            return;
        go.ActiveInHierarchyCache = now;
        if (now)
        {
            foreach (var c in go.Components)
                c.OnHierarchyActiveChanged(true);
            if (!Deferring)
                WakeComponents(go);
            var children = SnapshotChildren(go, out var count);
            try
            {
                // A child's Awake may deactivate this object; going on would mark the remaining
                // children active under an inactive parent.
                for (var i = 0; i < count && go.activeInHierarchy; i++)
                    Apply(children[i].gameObject, true);
            }
            finally
            {
                ArrayPool<Transform>.Shared.Return(children, clearArray: true);
            }
        }
        else
        {
            // Routines stop in a pass of their own, so no OnDisable on this object runs while a
            // sibling component's routines are still going.
            for (var i = 0; i < go.Components.Count; i++)
            {
                var c = go.Components[i];
                if (c.Routines is { Count: > 0 })
                    runtime.Routines.StopAll(c);
            }
            for (var i = 0; i < go.Components.Count; i++)
            {
                var c = go.Components[i];
                c.OnHierarchyActiveChanged(false);
                // An earlier OnDisable may have reactivated the object, in which case the
                // remaining live components stay enabled.
                if (c.IsLive && !go.ActiveInHierarchyCache)
                    Disable(c);
            }
            var children = SnapshotChildren(go, out var count);
            try
            {
                for (var i = 0; i < count; i++)
                    Apply(children[i].gameObject, false);
            }
            finally
            {
                ArrayPool<Transform>.Shared.Return(children, clearArray: true);
            }
        }
    }

    internal void WakeTree(GameObject go)
    {
        if (!go.activeInHierarchy)
            return;
        WakeComponents(go);
        var children = SnapshotChildren(go, out var count);
        try
        {
            for (var i = 0; i < count && go.activeInHierarchy; i++)
                WakeTree(children[i].gameObject);
        }
        finally
        {
            ArrayPool<Transform>.Shared.Return(children, clearArray: true);
        }
    }

    // Callbacks may reparent or destroy children while we walk them: walk a pooled copy (no allocation once warm).
    private static Transform[] SnapshotChildren(GameObject go, out int count)
    {
        var list = go.transform.Children;
        count = list.Count;
        // The rented array can be longer than requested, so callers must stop at count, and must
        // return it cleared so the pool does not keep transforms reachable.
        var copy = ArrayPool<Transform>.Shared.Rent(Math.Max(count, 1));
        list.CopyTo(copy);
        return copy;
    }

    private void WakeComponents(GameObject go)
    {
        // Awake may add components, so the loop uses an index and rereads Count. One already woken
        // by OnComponentAdded is met again here, and Wake then does nothing.
        for (var i = 0; i < go.Components.Count; i++)
        {
            if (!go.activeInHierarchy)
                return;
            var c = go.Components[i];
            if (c.TakesPartInLifecycle && !c.Destroyed)
                Wake(c);
        }
    }

    private void Wake(Component c)
    {
        if (c.State == LifecycleState.Created)
        {
            // Set before the call, so an Awake that toggles its own object cannot run Awake a
            // second time.
            c.State = LifecycleState.Awoken;
            Call(c, static x => x.InvokeAwake(), "Awake");
        }
        if (c.enabled && !c.IsLive && !c.Destroyed && c.State != LifecycleState.Destroyed && c.gameObject.activeInHierarchy)
            Enable(c);
    }

    private void Enable(Component c)
    {
        if (c.IsLive)
            return;
        // Being live and listed before OnEnable runs lets a component disable itself inside that
        // callback and still be removed and get its OnDisable.
        c.IsLive = true;
        SceneVersion.BumpOrder();
        var mask = CallbackMasks.For(c.GetType());
        if ((mask & CallbackMask.FixedUpdate) != 0)
            FixedUpdates.Add(c);
        if ((mask & CallbackMask.Update) != 0)
            Updates.Add(c);
        if ((mask & CallbackMask.LateUpdate) != 0)
            LateUpdates.Add(c);
        // A component that has already started is not queued again, and the flag prevents a second
        // entry when it is disabled and re-enabled before RunStarts.
        if (c.State == LifecycleState.Awoken && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
        Call(c, static x => x.InvokeOnEnable(), "OnEnable");
    }

    internal void Disable(Component c)
    {
        if (!c.IsLive)
            return;
        c.IsLive = false;
        SceneVersion.BumpOrder();
        FixedUpdates.Remove(c);
        Updates.Remove(c);
        LateUpdates.Remove(c);
        Call(c, static x => x.InvokeOnDisable(), "OnDisable");
    }

    /// <summary>Runs Start for every component enabled since the last call (and those their Start enables).</summary>
    internal void RunStarts()
    {
        // Count is reread on each pass, so components queued by a Start are handled in this same
        // call.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            // Cleared even when the entry is skipped: a component disabled before its Start stays
            // Awoken and can be queued again by its next Enable.
            c.StartQueued = false;
            if (c.Destroyed || c.State != LifecycleState.Awoken || !c.IsLive)
                continue;
            c.State = LifecycleState.Started;
            Call(c, static x => x.InvokeStart(), "Start");
        }
        _startQueue.Clear();
    }

    /// <summary>Tears a component down: routines, OnDisable, OnDestroy, then it reads as destroyed.</summary>
    internal void Teardown(Component c)
    {
        if (c.Destroyed)
            return;
        if (c.Routines is { Count: > 0 })
            runtime.Routines.StopAll(c);
        if (c.IsLive)
            Disable(c);
        // Read before the state is overwritten; a component that never awoke gets no OnDestroy.
        var wasAwake = c.State is LifecycleState.Awoken or LifecycleState.Started;
        c.State = LifecycleState.Destroyed;
        if (wasAwake && c.TakesPartInLifecycle)
            Call(c, static x => x.InvokeOnDestroy(), "OnDestroy");
        // Set last, so the component does not yet compare equal to null during its own OnDestroy.
        c.Destroyed = true;
    }

    internal void Clear()
    {
        _startQueue.Clear();
        FixedUpdates.Clear();
        Updates.Clear();
        LateUpdates.Clear();
        _deferDepth = 0;
    }

    /// <summary>
    /// An exception is logged and goes no further, so the remaining components still get their
    /// callbacks. State set beforehand stays: a component whose Awake threw still counts as awoken
    /// and can be enabled.
    /// </summary>
    internal static void Call(Component c, Action<Component> callback, string what)
    {
        try
        {
            callback(c);
        }
        catch (Exception e)
        {
            Debug.LogException(e, $"[{c.GetType().Name}] {what} on '{c.name}'");
        }
    }
}
