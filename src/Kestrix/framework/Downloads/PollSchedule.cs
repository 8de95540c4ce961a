
namespace Kestrix.Framework.Downloads;

/// <summary>
/// A reusable wait for polls at fixed steps of unscaled time counted from the start, so frame rounding
/// does not add up over many polls (relative waits each end on the first frame at or past their time).
/// </summary>
internal sealed class PollSchedule(float interval) : CustomYieldInstruction
{
    // Half a millisecond of slack absorbs float rounding of the frame times.
    private const float Slack = 0.0005f;

    private readonly float start = Time.unscaledTime;
    private int polls;

    public override bool keepWaiting => Time.unscaledTime < start + polls * interval - Slack;

    /// <summary>Moves the target to the next step and gives this wait to yield.</summary>
    public PollSchedule Next()
    {
        polls++;
        return this;
    }
}
