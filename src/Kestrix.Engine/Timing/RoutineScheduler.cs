/*
 * Drives coroutines by calling MoveNext on their iterators and recording what each yield asks to
 * wait for. Start registers a coroutine with its owner and in the active list, then Step runs it
 * until it yields a wait or ends; SetWait stores the wait, and the three passes call Step again
 * once it is over. End-of-frame and fixed-update waiters are also queued in lists of their own,
 * emptied by the matching pass. Finish only flags a coroutine and takes it off its owner; Compact,
 * at the end of a pass, drops flagged ones from the active list, so indexes hold while a pass
 * runs.
 */
using System.Collections;

namespace Kestrix.Engine.Timing;

/// <summary>
/// Runs routines. NOTE: a routine's first step runs inside StartCoroutine; every later step runs in a
/// routine pass (after Update) or in the end-of-frame pass, never in the frame it yielded in, except for
/// the end-of-frame wait, or in the fixed pass at the end of each physics step (the fixed-update wait, which
/// resumes in the first step that ends after it yielded). Routines started during a pass join the next one.
/// </summary>
internal sealed class RoutineScheduler
{
    // Delays arrive as floats (0.1f is 0.1000000015): a microsecond of slack keeps "6 frames of 1/60 s reach 0.1 s" true.
    private const double TimeEpsilon = 1e-6;
    private readonly List<Coroutine> _active = [];
    private readonly List<Coroutine> _endOfFrame = [];
    private List<Coroutine> _fixedWaiting = [];
    private List<Coroutine> _fixedRunning = [];
    /// <summary>
    /// Set by Finish so that Compact can skip scanning the active list when nothing has ended.
    /// </summary>
    private bool _hasFinished;

    /// <summary>
    /// Includes coroutines that have finished but are not yet removed by Compact.
    /// </summary>
    internal int Count => _active.Count;

    internal Coroutine? Start(Component owner, IEnumerator? routine)
    {
        if (routine is null)
        {
            Debug.LogError($"[{owner.GetType().Name}] StartCoroutine: the routine is null");
            return null;
        }
        if (owner == null || owner.gameObject.BeingDestroyed)
        {
            Debug.LogError("[Coroutine] Cannot start a routine on a destroyed component");
            return null;
        }
        if (!owner.gameObject.activeInHierarchy)
        {
            Debug.LogError($"[{owner.GetType().Name}] Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            return null;
        }
        // Registered before the first step, so code in that step can already stop it through the
        // owner. The coroutine returned may be finished already, if it ended without waiting.
        var c = new Coroutine(owner, routine);
        (owner.Routines ??= []).Add(c);
        _active.Add(c);
        Step(c);
        return c;
    }

    internal void Stop(Component owner, Coroutine? routine)
    {
        if (routine is null || !ReferenceEquals(routine.Owner, owner))
            return;
        Finish(routine);
    }

    internal void Stop(Component owner, IEnumerator? routine)
    {
        if (routine is null || owner.Routines is null)
            return;
        // Finish removes from owner.Routines, so the loop walks a copy. Only the root iterator is
        // matched; passing a nested one stops nothing.
        foreach (var c in owner.Routines.ToArray())
        {
            if (ReferenceEquals(c.Root, routine))
                Finish(c);
        }
    }

    internal void StopAll(Component owner)
    {
        var list = owner.Routines;
        if (list is null || list.Count == 0)
            return;
        // Goes from the end because Finish removes the entry from this same list, which leaves the
        // lower indexes valid.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count)
                Finish(list[i]);
        }
        list.Clear();
    }

    internal void Clear()
    {
        _active.Clear();
        _endOfFrame.Clear();
        _fixedWaiting.Clear();
        _fixedRunning.Clear();
    }

    /// <summary>The routine pass after Update.</summary>
    internal void RunPass()
    {
        var frame = Time.frameCount;
        // The count is taken up front, so coroutines appended by a step are left for the next
        // pass.
        var n = _active.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _active[i];
            // A routine that yielded null in frame 5 has WaitFrame 5: it is skipped while frame is
            // 5 and stepped in frame 6.
            if (c.isFinished || c.WaitFrame >= frame || !IsReady(c))
                continue;
            Step(c);
        }
        Compact();
    }

    /// <summary>The pass at the end of a physics step, for routines that waited for it.</summary>
    internal void RunFixedPass()
    {
        if (_fixedWaiting.Count == 0)
            return;
        // Routines that wait again during the pass land in the emptied list, for the next step.
        (_fixedWaiting, _fixedRunning) = (_fixedRunning, _fixedWaiting);
        try
        {
            foreach (var c in _fixedRunning)
            {
                if (!c.isFinished && c.Kind == WaitKind.FixedUpdate)
                    Step(c);
            }
        }
        finally
        {
            _fixedRunning.Clear();
        }
        Compact();
    }

    /// <summary>The pass after the frame is drawn.</summary>
    internal void RunEndOfFrame()
    {
        if (_endOfFrame.Count == 0)
            return;
        // Copied and cleared before stepping, so a routine that yields WaitForEndOfFrame again is
        // queued for the next such pass instead of looping in this one.
        var batch = _endOfFrame.ToArray();
        _endOfFrame.Clear();
        foreach (var c in batch)
        {
            if (!c.isFinished)
                Step(c);
        }
        Compact();
    }

    private static bool IsReady(Coroutine c)
    {
        switch (c.Kind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.ScaledSeconds:
                // A 0.5 s wait begun at time 2.0 is over in the first pass where TimeD is at least
                // 2.499999.
                return Time.TimeD + TimeEpsilon >= c.WaitUntilTime;
            case WaitKind.RealSeconds:
                return Time.UnscaledTimeD + TimeEpsilon >= c.WaitUntilTime;
            case WaitKind.AsyncOperation:
                return ((AsyncOperation)c.WaitTarget!).isDone;
            case WaitKind.Routine:
                // A target earlier in the active list that ends in this pass releases its waiter
                // in the same pass; a later one releases it in the next.
                return ((Coroutine)c.WaitTarget!).isFinished;
            case WaitKind.Custom:
                try
                {
                    return !((CustomYieldInstruction)c.WaitTarget!).keepWaiting;
                }
                catch (Exception e)
                {
                    Debug.LogException(e, $"[{c.Owner.GetType().Name}] routine wait condition");
                    c.isFinished = true;
                    return false;
                }
            // End-of-frame and fixed-update waits are never ready here, because their own passes
            // resume them.
            default:
                return false;
        }
    }

    private void Step(Coroutine c)
    {
        while (!c.isFinished)
        {
            var top = c.Top;
            bool more;
            var bytes = FrameProfile.Enabled && FrameProfile.CountBytes ? FrameProfile.BytesNow() : 0;
            var site = FrameProfile.SiteStart();
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // A throw in a nested iterator ends the whole coroutine; the iterators that
                // yielded it are not resumed.
                Debug.LogException(e, $"[{c.Owner.GetType().Name}] routine on '{SafeName(c.Owner)}'");
                Finish(c);
                return;
            }
            FrameProfile.AddSiteTicks("routine", top.GetType(), site);
            if (bytes != 0)
                FrameProfile.AddBytes("routine", top.GetType(), bytes);
            // The routine may have been stopped from inside its own MoveNext; going on would queue
            // a wait for a finished coroutine.
            if (c.isFinished)
                return;
            if (!more)
            {
                if (!c.Pop())
                {
                    Finish(c);
                    return;
                }
                // The outer iterator resumes at once, so the end of a nested one costs no frame.
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                c.Push(nested);
                continue;
            }
            SetWait(c, top.Current);
            return;
        }
    }

    private static string SafeName(Component owner)
    {
        try
        {
            return owner.name;
        }
        catch
        {
            return "?";
        }
    }

    private void SetWait(Coroutine c, object? yielded)
    {
        c.WaitFrame = Time.frameCount;
        c.WaitTarget = null;
        switch (yielded)
        {
            case WaitForSeconds w:
                c.Kind = WaitKind.ScaledSeconds;
                c.WaitUntilTime = Time.TimeD + w.Seconds;
                break;
            case WaitForSecondsRealtime r:
                c.Kind = WaitKind.RealSeconds;
                // Unscaled time ignores timeScale but adds up capped frame durations, so a 2 s
                // stall moves this wait on by only maximumDeltaTime.
                c.WaitUntilTime = Time.UnscaledTimeD + r.Seconds;
                break;
            case WaitForEndOfFrame:
                c.Kind = WaitKind.EndOfFrame;
                _endOfFrame.Add(c);
                break;
            case WaitForFixedUpdate:
                c.Kind = WaitKind.FixedUpdate;
                _fixedWaiting.Add(c);
                break;
            case CustomYieldInstruction custom:
                c.Kind = WaitKind.Custom;
                c.WaitTarget = custom;
                break;
            case AsyncOperation op:
                c.Kind = WaitKind.AsyncOperation;
                c.WaitTarget = op;
                break;
            case Coroutine other:
                c.Kind = WaitKind.Routine;
                c.WaitTarget = other;
                break;
            // Null and any unrecognised value wait one frame.
            default:
                c.Kind = WaitKind.NextFrame;
                break;
        }
    }

    private void Finish(Coroutine c)
    {
        if (c.isFinished)
            return;
        c.isFinished = true;
        _hasFinished = true;
        c.Owner.Routines?.Remove(c);
    }

    private void Compact()
    {
        if (!_hasFinished)
            return;
        _hasFinished = false;
        _active.RemoveAll(static c => c.isFinished);
    }
}
