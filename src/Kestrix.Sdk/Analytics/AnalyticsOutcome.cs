namespace Kestrix.Sdk.Analytics;

/// <summary>How a scripted call is answered.</summary>
public enum AnalyticsOutcome
{
    /// <summary>Answered <see cref="AnalyticsResult.Ok"/>.</summary>
    Succeeds,

    /// <summary>Answered with the script's failure result.</summary>
    Fails,

    /// <summary>Answered <see cref="AnalyticsResult.TimedOut"/> after the settings' time-out.</summary>
    TimesOut,

    /// <summary>No answer ever.</summary>
    NeverAnswers,
}
