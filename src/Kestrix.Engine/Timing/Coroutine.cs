using System.Collections;

namespace Kestrix.Engine.Timing;

/// <summary>
/// A running routine. Yield it from another routine to wait until it has finished. It ends by itself,
/// when stopped, or at once when its owner's object is deactivated or destroyed.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    // The routine running now is the last nested one, or the root when none is nested: most routines never
    // nest, so the list is made only for the first nested one.
    private List<IEnumerator>? _nested;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Root = routine;
    }

    /// <summary>The routine to step: the innermost nested one.</summary>
    internal IEnumerator Top => _nested is { Count: > 0 } n ? n[^1] : Root;

    /// <summary>Steps into <paramref name="routine"/> (yielded by the one on top) until it ends.</summary>
    internal void Push(IEnumerator routine) => (_nested ??= new List<IEnumerator>(2)).Add(routine);

    /// <summary>Drops the routine on top, which has ended; false when it was the root (the whole routine ended).</summary>
    internal bool Pop()
    {
        if (_nested is not { Count: > 0 } n)
            return false;
        n.RemoveAt(n.Count - 1);
        return true;
    }

    /// <summary>True once the routine has ended, by finishing, failing or being stopped.</summary>
    public bool isFinished { get; internal set; }

    internal Component Owner { get; }

    internal IEnumerator Root { get; }

    internal WaitKind Kind { get; set; }

    internal int WaitFrame { get; set; }

    internal double WaitUntilTime { get; set; }

    internal object? WaitTarget { get; set; }
}

/// <summary>What a routine is waiting for.</summary>
internal enum WaitKind
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    EndOfFrame,
    FixedUpdate,
    Custom,
    AsyncOperation,
    Routine,
}
