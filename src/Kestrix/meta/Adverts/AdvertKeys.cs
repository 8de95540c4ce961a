namespace Kestrix.Meta.Adverts;

/// <summary>The configuration keys of the adverts.</summary>
public static class AdvertKeys
{
    /// <summary>True: the advert network is never started.</summary>
    public const string DisableAds = "disableAds";

    /// <summary>True: no interstitials.</summary>
    public const string DemoMode = "demoMode";

    /// <summary>Seconds a rewarded flow waits for a video behind the waiting cover (0 to 60).</summary>
    public const string HowLongToWaitForAd = "how long to wait for ad";

    /// <summary>Seconds after a show with no closed event before the show counts as failed (120 when unset).</summary>
    public const string HowLongToWaitForAdToClose = "how long to wait for ad to close";

    /// <summary>The application's identifier on the advert network.</summary>
    public const string AdMobAppID = "adMobAppID";

    /// <summary>The network's unit for interstitials.</summary>
    public const string AdMobInterstitialAdUnitID = "adMobInterstitialAdUnitID";

    /// <summary>The network's unit for rewarded videos.</summary>
    public const string AdMobRewardedVideoAdUnitID = "adMobRewardedVideoAdUnitID";
}
