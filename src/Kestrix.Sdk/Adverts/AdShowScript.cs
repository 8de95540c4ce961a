namespace Kestrix.Sdk.Adverts;

/// <summary>The course of one show.</summary>
public sealed record AdShowScript(AdShowOutcome Outcome)
{
    /// <summary>Seconds from the opening to the end (watched) or to the close (skipped); null takes <see cref="LocalAdNetworkSettings.AdvertLength"/> (half of it when skipped).</summary>
    public float? Length { get; init; }

    /// <summary>The player follows the advert out of the application halfway through.</summary>
    public bool LeavesApplication { get; init; }

    /// <summary>When set, the closing events (rewarded, closed) come a second time this many seconds after the first.</summary>
    public float? RepeatAfter { get; init; }
}
