namespace Kestrix.Engine.Timing;

/// <summary>A wait that lasts while <see cref="keepWaiting"/> is true; checked in each routine pass.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    /// <summary>True to keep the routine waiting.</summary>
    public abstract bool keepWaiting { get; }
}
