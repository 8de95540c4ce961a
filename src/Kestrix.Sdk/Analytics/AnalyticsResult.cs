namespace Kestrix.Sdk.Analytics;

/// <summary>The analytics service's answer to one call; only <see cref="Ok"/> is a success.</summary>
public enum AnalyticsResult
{
    Ok,
    NotInitialized,
    AnalyticsDisabled,
    TooManyItems,
    SizeLimitReached,
    TooManyRequests,
    InvalidData,
    UnsupportedPlatform,

    /// <summary>The service gave up waiting for its server.</summary>
    TimedOut,
}
