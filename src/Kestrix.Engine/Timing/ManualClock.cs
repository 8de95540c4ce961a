namespace Kestrix.Engine.Timing;

/// <summary>A clock that moves only when told; the headless host advances it one frame time per frame.</summary>
public sealed class ManualClock : IClock
{
    private double _seconds;

    /// <inheritdoc />
    public double Seconds => Volatile.Read(ref _seconds);

    /// <summary>Moves the clock forward; negative amounts are ignored.</summary>
    public void Advance(double seconds)
    {
        if (seconds > 0 && double.IsFinite(seconds))
            Volatile.Write(ref _seconds, _seconds + seconds);
    }
}
