namespace Kestrix.Sdk.Adverts;

/// <summary>The answer to one load request.</summary>
public sealed record AdLoadScript(AdLoadOutcome Outcome)
{
    /// <summary>Seconds to the answer; null takes <see cref="LocalAdNetworkSettings.LoadDelay"/>.</summary>
    public float? Delay { get; init; }

    /// <summary>When set, the same answer comes a second time this many seconds after the first.</summary>
    public float? RepeatAfter { get; init; }
}
