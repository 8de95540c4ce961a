using Kestrix.Meta.Adverts;

namespace Kestrix.Meta.Offers;

/// <summary>
/// What the offer cards and the start boost ask of the adverts, the rate prompt and analytics. The rewarded video
/// goes through the advert front by default; the rate prompt and analytics register here when they exist, and
/// until then the rate card never shows and no event is sent. Tests script the video here.
/// </summary>
public static class OfferServices
{
    private static readonly Func<bool> NetworkHasVideo = static () => AdNetworkController.instance.isVideoAdAvailable();
    private static readonly Action<string, Action?, Action<int>?> NetworkVideo = AdNetworkController.showVideoAdWithWait;
    private static readonly Func<bool> NoRatePanel = static () => false;

    /// <summary>Whether a rewarded video can be shown now (asking may start a load).</summary>
    public static Func<bool> isVideoAdAvailable { get; set; } = NetworkHasVideo;

    /// <summary>The rewarded-video flow of a placement: the completion hears the reward, the failure action runs when none was watched.</summary>
    public static Action<string, Action?, Action<int>?> showVideoAdWithWait { get; set; } = NetworkVideo;

    /// <summary>Whether the rate prompt may be offered.</summary>
    public static Func<bool> canShowRatePanel { get; set; } = NoRatePanel;

    /// <summary>The player said yes to rating the game.</summary>
    public static Action? userAgreedToRate { get; set; }

    /// <summary>Opens the store page where the game is rated.</summary>
    public static Action? showRateMeSite { get; set; }

    /// <summary>The rate card was put in front of the player.</summary>
    public static Action? rateOfferWasShown { get; set; }

    /// <summary>Analytics: a rewarded (true) offer of a placement was shown.</summary>
    public static Action<bool, string>? logEventAdOffered { get; set; }

    /// <summary>Analytics: the reward of a placement's video was given.</summary>
    public static Action<bool, string>? logEventPostAdAction { get; set; }

    /// <summary>Analytics: item, amount, balance after the grant, hard currency, source ("gift", "paid", "promotion").</summary>
    public static Action<string, int, int, bool, string>? logEventConsumableAcquired { get; set; }

    /// <summary>Analytics: a store screen (the starter pack) was opened.</summary>
    public static Action? logEventStoreOpened { get; set; }

    /// <summary>Puts every service back to its default answer.</summary>
    public static void reset()
    {
        isVideoAdAvailable = NetworkHasVideo;
        showVideoAdWithWait = NetworkVideo;
        canShowRatePanel = NoRatePanel;
        userAgreedToRate = null;
        showRateMeSite = null;
        rateOfferWasShown = null;
        logEventAdOffered = null;
        logEventPostAdAction = null;
        logEventConsumableAcquired = null;
        logEventStoreOpened = null;
    }
}
