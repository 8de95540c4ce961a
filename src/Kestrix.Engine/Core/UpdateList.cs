/*
 * Holds components in one array and records each one's index in its ListSlots entry, negative when
 * absent, so adding and removing need no search. Run walks the array and calls the callback that
 * the slot number selects, or hands over to RunProfiled when profiling is on. While a pass is
 * running, Remove only empties entries; Compact closes the gaps and rewrites the stored indexes
 * once the outermost pass ends.
 */
namespace Kestrix.Engine.Core;

/// <summary>
/// Components that receive one per-frame callback, in the order they were enabled. Removal during a pass
/// leaves a hole that is closed after the pass; additions during a pass wait for the next one.
/// </summary>
internal sealed class UpdateList(int slot)
{
    private Component?[] _items = new Component?[64];
    /// <summary>
    /// Entries in use, holes included: five components with two removed during a pass give _count
    /// 5, _holes 2 and Count 3.
    /// </summary>
    private int _count;
    private int _holes;
    /// <summary>
    /// A depth and not a flag, so a pass nested in another does not compact the array the outer one
    /// is walking.
    /// </summary>
    private int _iterating;

    internal int Count => _count - _holes;

    internal void Add(Component c)
    {
        if (c.ListSlots[slot] >= 0)
            return;
        if (_count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        c.ListSlots[slot] = _count;
        _items[_count++] = c;
    }

    internal void Remove(Component c)
    {
        var i = c.ListSlots[slot];
        if (i < 0)
            return;
        _items[i] = null;
        c.ListSlots[slot] = -1;
        _holes++;
        if (_iterating == 0)
            Compact();
    }

    /// <summary>
    /// Also resets each component's stored index; otherwise Add would take it as still listed and
    /// return.
    /// </summary>
    internal void Clear()
    {
        for (var i = 0; i < _count; i++)
        {
            if (_items[i] is { } c)
                c.ListSlots[slot] = -1;
        }
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }

    /// <summary>Calls the list's callback on every started component.</summary>
    internal void Run()
    {
        if (FrameProfile.Enabled)
        {
            RunProfiled();
            return;
        }
        _iterating++;
        // Fixed before the loop: with n at 3, a component enabled by a callback lands at index 3
        // and waits for a later pass.
        var n = _count;
        var items = _items;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = items[i];
                if (c is null || c.State != LifecycleState.Started)
                    continue;
                try
                {
                    Invoke(c);
                }
                catch (Exception e)
                {
                    Debug.LogException(e, $"[{c.GetType().Name}] {SlotName} on '{c.name}'");
                }
            }
        }
        finally
        {
            _iterating--;
        }
        if (_iterating == 0 && _holes > 0)
            Compact();
    }

    // The same pass, with the time of interface components moved from game code to the interface phase.
    private void RunProfiled()
    {
        _iterating++;
        var n = _count;
        var items = _items;
        long interfaceTicks = 0;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = items[i];
                if (c is null || c.State != LifecycleState.Started)
                    continue;
                var ui = FrameProfile.CountsAsInterface(c.GetType());
                var t = ui ? FrameProfile.Now() : 0;
                var bytes = FrameProfile.CountBytes ? FrameProfile.BytesNow() : 0;
                var site = FrameProfile.SiteStart();
                try
                {
                    Invoke(c);
                }
                catch (Exception e)
                {
                    Debug.LogException(e, $"[{c.GetType().Name}] {SlotName} on '{c.name}'");
                }
                // Reached after a callback that threw as well, so its time is still recorded.
                FrameProfile.AddSiteTicks(SlotName, c.GetType(), site);
                if (ui)
                    interfaceTicks += FrameProfile.Now() - t;
                if (bytes != 0)
                    FrameProfile.AddBytes(SlotName, c.GetType(), bytes);
            }
        }
        finally
        {
            _iterating--;
            FrameProfile.Move(FramePhase.Game, FramePhase.Interface, interfaceTicks);
        }
        if (_iterating == 0 && _holes > 0)
            Compact();
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Invoke(Component c)
    {
        switch (slot)
        {
            case 0:
                c.InvokeFixedUpdate();
                break;
            case 1:
                c.InvokeUpdate();
                break;
            default:
                c.InvokeLateUpdate();
                break;
        }
    }

    private string SlotName => slot switch
    {
        0 => "FixedUpdate",
        1 => "Update",
        _ => "LateUpdate",
    };

    /// <summary>
    /// Keeps the order, and w never passes r, so no unread entry is overwritten: A, hole, C becomes
    /// A, C, with C's index changed from 2 to 1. Must not run during a pass, whose loop index would
    /// then skip components.
    /// </summary>
    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c is null)
                continue;
            _items[w] = c;
            c.ListSlots[slot] = w;
            w++;
        }
        // Clears what moved entries left past the new end, which would otherwise keep those
        // components reachable after their removal.
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
