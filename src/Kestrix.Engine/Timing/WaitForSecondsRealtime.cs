namespace Kestrix.Engine.Timing;

/// <summary>Waits a number of unscaled seconds (a time scale of 0 does not stop it). May be reused.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    /// <summary>The delay in seconds.</summary>
    public float Seconds { get; } = seconds;
}
