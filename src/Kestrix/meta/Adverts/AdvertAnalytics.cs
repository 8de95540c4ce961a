namespace Kestrix.Meta.Adverts;

/// <summary>
/// The analytics events of the advert flows. Analytics registers its operations here when it boots; until
/// then every event goes nowhere.
/// </summary>
public static class AdvertAnalytics
{
    /// <summary>A rewarded video failed: rewarded, placement, reason ("NoData", "skip").</summary>
    public static Action<bool, string, string>? logEventAdFailed { get; set; }

    /// <summary>A rewarded video was watched: rewarded, placement.</summary>
    public static Action<bool, string>? logEventAdCompleted { get; set; }

    /// <summary>A video came after a wait: rewarded, placement.</summary>
    public static Action<bool, string>? logEventAdStarted { get; set; }

    /// <summary>The player accepted a video for a placement.</summary>
    public static Action<string>? logEventAdOfferAccepted { get; set; }

    /// <summary>Every event back to nowhere.</summary>
    public static void reset()
    {
        logEventAdFailed = null;
        logEventAdCompleted = null;
        logEventAdStarted = null;
        logEventAdOfferAccepted = null;
    }
}
