namespace Kestrix.Meta.Tutorials;

/// <summary>
/// What the tutorials report to analytics. The analytics front registers here when it exists; until then each
/// report goes nowhere.
/// </summary>
public static class TutorialAnalytics
{
    /// <summary>A tutorial card came in: its content key.</summary>
    public static Action<string>? logEventTutorialStart { get; set; }

    /// <summary>A tutorial card was finished: its content key and the seconds it showed.</summary>
    public static Action<string, float>? logEventTutorialComplete { get; set; }

    /// <summary>Items were given: item, amount, the new count, hard currency, source.</summary>
    public static Action<string, int, int, bool, string>? logEventConsumableAcquired { get; set; }

    public static void reset()
    {
        logEventTutorialStart = null;
        logEventTutorialComplete = null;
        logEventConsumableAcquired = null;
    }
}
