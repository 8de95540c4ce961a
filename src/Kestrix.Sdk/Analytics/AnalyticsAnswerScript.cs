namespace Kestrix.Sdk.Analytics;

/// <summary>The answer to one call.</summary>
public sealed record AnalyticsAnswerScript(AnalyticsOutcome Outcome)
{
    /// <summary>Seconds to the answer; null takes <see cref="LocalAnalyticsSettings.AnswerDelay"/> (the time-out for <see cref="AnalyticsOutcome.TimesOut"/>).</summary>
    public float? Delay { get; init; }

    /// <summary>The answer comes inside the call itself, before it returns.</summary>
    public bool AtOnce { get; init; }

    /// <summary>The result of a failing call.</summary>
    public AnalyticsResult FailsWith { get; init; } = AnalyticsResult.TooManyRequests;
}
