namespace Kestrix.Engine.Timing;

/// <summary>A source of elapsed real seconds since some start; the frame loop reads it for real time.</summary>
public interface IClock
{
    /// <summary>Seconds elapsed; never decreases.</summary>
    double Seconds { get; }
}
