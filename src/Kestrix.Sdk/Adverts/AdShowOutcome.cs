namespace Kestrix.Sdk.Adverts;

/// <summary>How a scripted show ends.</summary>
public enum AdShowOutcome
{
    /// <summary>Played to its end: a video is rewarded, then closed.</summary>
    Watched,

    /// <summary>Closed before its end: a video earns nothing.</summary>
    Skipped,

    /// <summary>Failed to show; nothing opens.</summary>
    FailsToShow,

    /// <summary>Opens (and a video starts) but never closes.</summary>
    NeverCloses,
}
