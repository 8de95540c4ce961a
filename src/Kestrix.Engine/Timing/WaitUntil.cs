namespace Kestrix.Engine.Timing;

/// <summary>Waits until the condition is true; checked from the next routine pass on.</summary>
public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    /// <inheritdoc />
    public override bool keepWaiting => !predicate();
}
