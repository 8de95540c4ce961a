using Kestrix.Framework.Configuration;
using Kestrix.Framework.Timing;
using Kestrix.Presentation.Sound;
using Kestrix.Sdk.Adverts;

namespace Kestrix.Meta.Adverts;

/// <summary>
/// Drives the advert network's SDK: one interstitial and one rewarded video kept loaded or loading from the
/// start, reloaded after each use (1 s after the answer) and after each failed load (30 s later), and the SDK's
/// events turned into one answer per show: true or false for an interstitial, 1 or 0 for a video. The answers
/// come from listeners that look at the flags every 0.1 s; a show that fails, or that has not closed after
/// "how long to wait for ad to close" seconds, is answered as failed, except a video that earned its reward: it
/// waits for its close however long. Events that come when no show waits for them are ignored. Every line goes straight to the engine's log. Events are in AdMobWrapper.Events.cs, the
/// listeners in AdMobWrapper.Listeners.cs.
/// </summary>
public sealed partial class AdMobWrapper : AdNetworkWrapper
{
    private const float ReloadAfterFailure = 30f;
    private const float ReloadAfterUse = 1f;
    private const float DefaultCloseTimeout = 120f;

    private static readonly string InterstitialLoadedLine = "[AdMobWrapper] isInterstitialAvailable - IsLoaded: " + bool.TrueString;
    private static readonly string InterstitialNotLoadedLine = "[AdMobWrapper] isInterstitialAvailable - IsLoaded: " + bool.FalseString;
    private static readonly string VideoLoadedLine = "[AdMobWrapper] isVideoAdAvailable - IsLoaded: " + bool.TrueString;
    private static readonly string VideoNotLoadedLine = "[AdMobWrapper] isVideoAdAvailable - IsLoaded: " + bool.FalseString;

    public Action<bool>? interstitialCompletionAction;
    public bool interstitialHasReturned;
    public Action<int>? videoAdCompletionAction;
    public bool videoAdHasLoaded;
    public bool videoAdHasReturned;
    public bool videoAdStarted;
    public bool videoAdRewarded;
    public string appID = "";
    public string interstitialAdUnitID = "";
    public string rewardedvideoAdUnitID = "";

    private readonly IAdNetwork? givenNetwork;
    private IAdNetwork? network;
    private IInterstitialAd? interstitial;
    private AdRequest? interstitialRequest;
    private IRewardedVideoAd? rewardBasedVideo;
    private AdRequest? videoRequest;

    // What the SDK's flags above cannot tell: a show under way (from the call to its answer), a show that
    // failed, and a reload already due after a failed load.
    private bool interstitialShowing;
    private bool interstitialFailedToShow;
    private bool videoFailedToShow;
    private bool interstitialReloadDue;
    private bool videoReloadDue;

    /// <summary>A wrapper of the SDK's network (<see cref="AdNetworkSdk.Network"/> at the start).</summary>
    public AdMobWrapper()
    {
        reloadInterstitialAction = reloadInterstitialAfterFailure;
        reloadVideoAction = reloadVideoAfterFailure;
        loadInterstitialAction = loadInterstitial;
        loadNewVideoAction = loadNewVideo;
    }

    /// <summary>A wrapper of a given network.</summary>
    public AdMobWrapper(IAdNetwork network) : this() => givenNetwork = network;

    /// <summary>True from the start of the network.</summary>
    public bool isStarted => network is not null;

    /// <summary>True while an interstitial has been shown and not yet answered.</summary>
    public bool interstitialIsShowing => interstitialShowing;

    public override void startAdNetwork()
    {
        if (network is not null)
        {
            Debug.LogWarning("[AdMobWrapper] startAdNetwork: already started");
            return;
        }
        Debug.Log("[AdMobWrapper] Starting AdMob mediation...");
        appID = EnvironmentController.stringForKey(AdvertKeys.AdMobAppID) ?? "";
        Debug.Log("[AdMobWrapper] AppID: " + appID);
        interstitialAdUnitID = EnvironmentController.stringForKey(AdvertKeys.AdMobInterstitialAdUnitID) ?? "";
        rewardedvideoAdUnitID = EnvironmentController.stringForKey(AdvertKeys.AdMobRewardedVideoAdUnitID) ?? "";
        network = givenNetwork ?? AdNetworkSdk.Network;
        // The local network's advert has no tables of its own: it speaks the game's language.
        if (network is LocalAdNetwork local)
            local.Words ??= AdPlaceholderWords.textFor;
        if (!network.IsStarted)
            network.Start(appID);

        interstitial = network.CreateInterstitial(interstitialAdUnitID);
        subscribeInterstitial(interstitial);
        interstitialRequest = new AdRequest();
        interstitial.Load(interstitialRequest);

        rewardBasedVideo = network.RewardedVideo;
        videoRequest = new AdRequest();
        subscribeVideo(rewardBasedVideo);
        rewardBasedVideo.Load(videoRequest, rewardedvideoAdUnitID);

        interstitialCompletionAction = null;
        interstitialHasReturned = false;
        videoAdCompletionAction = null;
        videoAdHasReturned = false;
        videoAdStarted = false;
        videoAdRewarded = false;
    }

    public override void setApplicationPause(bool isPaused)
    {
    }

    public override bool isInterstitialAvailable()
    {
        var loaded = interstitial?.IsLoaded ?? false;
        Debug.Log(loaded ? InterstitialLoadedLine : InterstitialNotLoadedLine);
        return loaded;
    }

    public override void loadInterstitial()
    {
        if (interstitial is not null && interstitialRequest is not null && !isInterstitialAvailable())
            interstitial.Load(interstitialRequest);
    }

    public override void showInterstitial(Action<bool>? completion)
    {
        if (interstitial is null)
        {
            Debug.LogWarning("[AdMobWrapper] showInterstitial: the network has not started");
            completion?.Invoke(false);
            return;
        }
        if (interstitialShowing)
        {
            Debug.LogWarning("[AdMobWrapper] showInterstitial: an interstitial is showing; this one answers false");
            completion?.Invoke(false);
            return;
        }
        interstitialCompletionAction = completion;
        interstitialHasReturned = false;
        interstitialFailedToShow = false;
        interstitialShowing = true;
        if (!listenForInterstitialCompletion())
            return;
        interstitial.Show();
    }

    public override bool videoAdIsShowing() => videoAdStarted;

    public override void loadVideoAd()
    {
        if (rewardBasedVideo is not null && videoRequest is not null && !videoAdStarted && !isVideoAdAvailable())
            rewardBasedVideo.Load(videoRequest, rewardedvideoAdUnitID);
    }

    public override bool isVideoAdAvailable()
    {
        var loaded = rewardBasedVideo?.IsLoaded ?? false;
        Debug.Log(loaded ? VideoLoadedLine : VideoNotLoadedLine);
        return videoAdHasLoaded && loaded;
    }

    public override void showVideoAd(string placementName, Action<int>? completion)
    {
        if (rewardBasedVideo is null)
        {
            Debug.LogWarning("[AdMobWrapper] showVideoAd: the network has not started");
            SoundController.instance?.turnUpVolumeAfterAd();
            completion?.Invoke(0);
            return;
        }
        if (videoAdStarted)
        {
            Debug.LogWarning("[AdMobWrapper] showVideoAd: a video is showing; this one answers 0");
            completion?.Invoke(0);
            return;
        }
        videoAdCompletionAction = completion;
        videoAdHasReturned = false;
        videoAdRewarded = false;
        videoFailedToShow = false;
        videoAdStarted = true;
        if (!listenForVideoAdCompletion())
            return;
        rewardBasedVideo.Show();
    }

    public override void forceVideoAdCompletion()
    {
        var success = videoAdStarted && videoAdRewarded;
        Debug.Log(success ? "[AdMobWrapper] forceVideoAdCompletion : success"
            : "[AdMobWrapper] forceVideoAdCompletion : fail : videoAdStarted = " + videoAdStarted + ", videoAdRewarded = " + videoAdRewarded);
        answerVideo(success ? 1 : 0);
    }

    private static float closeTimeout()
    {
        var seconds = EnvironmentController.floatForKey(AdvertKeys.HowLongToWaitForAdToClose);
        return seconds > 0f && float.IsFinite(seconds) ? seconds : DefaultCloseTimeout;
    }

    private static Component? host()
    {
        var helper = AnimationHelper.instance;
        return helper != null && helper!.isActiveAndEnabled ? helper : null;
    }
}
