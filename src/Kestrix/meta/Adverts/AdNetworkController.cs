namespace Kestrix.Meta.Adverts;

/// <summary>
/// The game's front for adverts, for now without a network: no interstitial is ever shown and no video is
/// available, so every rewarded flow fails at once.
/// </summary>
public sealed class AdNetworkController
{
    public const string adPlacement_secondDaily = "SpecialOfferSecondCrate";
    public const string adPlacement_continueWithAd = "SpecialOfferAdContinue";
    public const string adPlacement_freeLife = "SpecialOfferFreeLife";
    public const string adPlacement_freeLoadoutBox = "SpecialOfferFreeLoadout";
    public const string adPlacement_freeBombs = "SpecialOfferFreeBombs";
    public const string adPlacement_freeAxes = "SpecialOfferFreeAxes";
    public const string adPlacement_freeScopes = "SpecialOfferFreeScopes";
    public const string adPlacement_startWithBoost = "StartWithBoost";

    public static readonly IReadOnlyList<string> adPlacementsAll =
    [
        adPlacement_secondDaily, adPlacement_continueWithAd, adPlacement_freeLife, adPlacement_freeLoadoutBox,
        adPlacement_freeBombs, adPlacement_freeAxes, adPlacement_freeScopes, adPlacement_startWithBoost,
    ];

    private static AdNetworkController? sharedInstance;

    public static AdNetworkController instance => sharedInstance ??= new AdNetworkController();

    /// <summary>The interstitial gate: the completion hears whether one was shown; never, for now.</summary>
    public void showInterstitial(Action<bool>? completion) => completion?.Invoke(false);

    public bool isVideoAdAvailable() => false;

    /// <summary>A rewarded video for a placement: <paramref name="completion"/> hears the reward, <paramref name="onFail"/> runs when none was watched; for now always the latter, at once.</summary>
    public static void showVideoAdWithWait(string placementName, Action? onFail, Action<int>? completion) => onFail?.Invoke();
}
