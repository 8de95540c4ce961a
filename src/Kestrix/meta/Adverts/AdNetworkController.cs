using Kestrix.Framework;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Timing;
using Kestrix.Meta.Economy;
using Kestrix.State.Clock;
using Kestrix.State.Segments;

namespace Kestrix.Meta.Adverts;

/// <summary>
/// The game's front for adverts, one per process: starts the network 10 s after its boot, gates the
/// interstitial between two games, and runs the rewarded-video flows of the eight placements (in
/// AdNetworkController.Video.cs). The network is reached only through <see cref="adNetwork"/>.
/// </summary>
public sealed partial class AdNetworkController
{
    public const string adPlacement_secondDaily = "SpecialOfferSecondCrate";
    public const string adPlacement_continueWithAd = "SpecialOfferAdContinue";
    public const string adPlacement_freeLife = "SpecialOfferFreeLife";
    public const string adPlacement_freeLoadoutBox = "SpecialOfferFreeLoadout";
    public const string adPlacement_freeBombs = "SpecialOfferFreeBombs";
    public const string adPlacement_freeAxes = "SpecialOfferFreeAxes";
    public const string adPlacement_freeScopes = "SpecialOfferFreeScopes";
    public const string adPlacement_startWithBoost = "StartWithBoost";

    /// <summary>Seconds from the boot step to the network's start.</summary>
    public const float NetworkStartDelay = 10f;

    public static readonly IReadOnlyList<string> adPlacementsAll =
    [
        adPlacement_secondDaily, adPlacement_continueWithAd, adPlacement_freeLife, adPlacement_freeLoadoutBox,
        adPlacement_freeBombs, adPlacement_freeAxes, adPlacement_freeScopes, adPlacement_startWithBoost,
    ];

    private static readonly RuntimeLocal<AdNetworkController> sharedInstance = new(() => new AdNetworkController());

    /// <summary>The network; always an <see cref="AdMobWrapper"/>.</summary>
    public AdNetworkWrapper adNetwork = new AdMobWrapper();

    public bool hasAdNetworkStarted;

    /// <summary>The caller's completion while an interstitial is under way.</summary>
    public Action<bool>? interstitialCompletion;

    // From the gate letting a request through to its answer (the completion itself may be null).
    private bool interstitialPending;
    private readonly Action<bool> interstitialDidCompleteAction;
    private readonly Action startNetworkAction;

    private AdNetworkController()
    {
        interstitialDidCompleteAction = interstitialDidComplete;
        startNetworkAction = startNetwork;
    }

    /// <summary>The one controller, made on first use.</summary>
    public static AdNetworkController instance => sharedInstance.Value;

    /// <summary>True from the gate letting an interstitial through until its answer.</summary>
    public bool interstitialIsPending => interstitialPending;

    /// <summary>Starts the network <see cref="NetworkStartDelay"/> seconds from now, unless "disableAds" is set.</summary>
    public void bootstrap()
    {
        if (EnvironmentController.boolForKey(AdvertKeys.DisableAds))
        {
            Debug.Log("[AdNetworkController] AD NETWORK DISABLED RUNNING IN DEMO MODE");
            return;
        }
        if (hasAdNetworkStarted)
            return;
        if (AnimationHelper.instance is not { } helper || helper == null)
            return;
        AnimationHelper.playAfterDelay(helper, NetworkStartDelay, startNetworkAction);
    }

    private void startNetwork()
    {
        if (hasAdNetworkStarted)
            return;
        adNetwork.startAdNetwork();
        hasAdNetworkStarted = true;
    }

    /// <summary>
    /// The interstitial gate between two games; the completion hears true when an interstitial was shown and
    /// closed. A request while another is under way answers false at once and leaves the first waiting.
    /// </summary>
    public void showInterstitial(Action<bool>? completion)
    {
        if (interstitialPending)
        {
            KDebug.LogWarning("[AdNetworkController] showInterstitial: an interstitial is under way; this request answers false");
            completion?.Invoke(false);
            return;
        }
        if (EnvironmentController.boolForKey(AdvertKeys.DemoMode)
            || SegmentController.isPlayerInSegment(PlayerSegment.buyer)
            || (EconomyController.instance?.durableItemIsUnlocked(DurableItemIDs.NoAds) ?? false)
            || !TimeController.shouldShowInterstitial())
        {
            completion?.Invoke(false);
            return;
        }
        interstitialCompletion = completion;
        interstitialPending = true;
        if (!hasAdNetworkStarted)
        {
            answerInterstitial(false);
            return;
        }
        if (adNetwork.isInterstitialAvailable())
        {
            KDebug.LogBlue("[AdNetworkController] show interstitial: Yes Please!");
            adNetwork.showInterstitial(interstitialDidCompleteAction);
            return;
        }
        adNetwork.loadInterstitial();
        answerInterstitial(false);
    }

    /// <summary>The network's answer: a shown interstitial stamps the game clock's interval; the stored completion hears it.</summary>
    public void interstitialDidComplete(bool success)
    {
        if (success)
            TimeController.didShowInterstitial();
        answerInterstitial(success);
    }

    private void answerInterstitial(bool success)
    {
        var completion = interstitialCompletion;
        interstitialCompletion = null;
        interstitialPending = false;
        completion?.Invoke(success);
    }
}
