namespace Kestrix.Engine.Timing;

/// <summary>Waits while the condition is true; checked from the next routine pass on.</summary>
public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    /// <inheritdoc />
    public override bool keepWaiting => predicate();
}
