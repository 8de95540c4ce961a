namespace Kestrix.Sdk.Analytics;

/// <summary>How the local service answers calls that no script covers. Times are real seconds; negative or NaN read as the default.</summary>
public sealed class LocalAnalyticsSettings
{
    /// <summary>Seconds from a call to its answer.</summary>
    public float AnswerDelay { get; set; } = 0.2f;

    /// <summary>Seconds after which a call scripted to time out is answered <see cref="AnalyticsResult.TimedOut"/>.</summary>
    public float Timeout { get; set; } = 10f;

    /// <summary>The file in the data folder that takes one JSON line per call.</summary>
    public string FileName { get; set; } = "analytics-events.jsonl";

    /// <summary>The most the file holds (2 MiB): past it, it is rewritten with its newest half; a longer line is dropped with a warning.</summary>
    public long MaxFileBytes { get; set; } = JsonLinesWriter.DefaultMaxBytes;

    /// <summary>The room the file leaves free on its disk for the player's saves (1 MiB): it does not grow into it.</summary>
    public long KeepFreeBytes { get; set; } = JsonLinesWriter.DefaultKeepFreeBytes;

    /// <summary>Whether the lines go to the file at all (the benchmark measures the calls without it).</summary>
    public bool WriteFile { get; set; } = true;

    /// <summary>How many recent calls <see cref="LocalAnalytics.Calls"/> keeps; 0 keeps none.</summary>
    public int KeptCalls { get; set; } = 10_000;
}
