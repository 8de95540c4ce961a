using System.Collections;

namespace Kestrix.Engine.Timing;

/// <summary>
/// A running routine. Yield it from another routine to wait until it has finished. It ends by itself,
/// when stopped, or at once when its owner's object is deactivated or destroyed.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly List<IEnumerator> Stack = new(2);

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Root = routine;
        Stack.Add(routine);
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
