namespace Kestrix.Engine.Timing;

/// <summary>
/// Waits a number of seconds of scaled game time: the routine resumes in the first frame whose game time
/// has reached the moment of the yield plus the delay (never in the same frame). May be reused.
/// </summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>The delay in seconds.</summary>
    public float Seconds { get; } = seconds;
}
