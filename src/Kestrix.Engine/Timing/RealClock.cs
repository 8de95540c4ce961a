using System.Diagnostics;

namespace Kestrix.Engine.Timing;

/// <summary>The machine's monotonic clock, for the window host.</summary>
public sealed class RealClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    /// <inheritdoc />
    public double Seconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
