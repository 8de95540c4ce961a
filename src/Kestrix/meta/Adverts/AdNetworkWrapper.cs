namespace Kestrix.Meta.Adverts;

/// <summary>What the advert controller asks of an advert network; <see cref="AdMobWrapper"/> is the one in the game.</summary>
public abstract class AdNetworkWrapper
{
    /// <summary>Starts the network and begins loading adverts.</summary>
    public abstract void startAdNetwork();

    /// <summary>The application goes to (true) or comes back from (false) the background.</summary>
    public abstract void setApplicationPause(bool isPaused);

    /// <summary>An interstitial is loaded.</summary>
    public abstract bool isInterstitialAvailable();

    /// <summary>Loads an interstitial unless one is loaded.</summary>
    public abstract void loadInterstitial();

    /// <summary>Shows the interstitial; the completion hears whether it was shown and closed.</summary>
    public abstract void showInterstitial(Action<bool>? completion);

    /// <summary>A rewarded video is being shown.</summary>
    public abstract bool videoAdIsShowing();

    /// <summary>Answers the current video now.</summary>
    public abstract void forceVideoAdCompletion();

    /// <summary>Loads a rewarded video unless one is loaded or showing.</summary>
    public abstract void loadVideoAd();

    /// <summary>A rewarded video is loaded.</summary>
    public abstract bool isVideoAdAvailable();

    /// <summary>Shows the video; the completion hears the reward amount (1 watched, 0 not) when it has closed.</summary>
    public abstract void showVideoAd(string placementName, Action<int>? completion);
}
