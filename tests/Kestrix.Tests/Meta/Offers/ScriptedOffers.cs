using Kestrix.Meta.Offers;

namespace Kestrix.Tests.Meta.Offers;

/// <summary>
/// The advert front, the rate prompt and analytics as the offers see them, scripted for one test: whether a
/// video is available (and how often that was asked), the videos asked for with their pending answers, and
/// the events sent. Puts every service back, and the shared last-shown offer to none, when disposed.
/// </summary>
internal sealed class ScriptedOffers : IDisposable
{
    public ScriptedOffers()
    {
        SpecialOfferController.lastOfferShown = "";
        OfferServices.isVideoAdAvailable = () =>
        {
            AvailabilityAsks++;
            return VideoAvailable;
        };
        OfferServices.showVideoAdWithWait = (placement, onFail, completion) =>
        {
            Videos.Add(placement);
            pendingFail = onFail;
            pendingReward = completion;
        };
        OfferServices.canShowRatePanel = () => RatePanelAllowed;
        OfferServices.userAgreedToRate = () => Events.Add("agreed to rate");
        OfferServices.showRateMeSite = () => Events.Add("rate site");
        OfferServices.logEventAdOffered = (rewarded, placement) => Events.Add("offered " + placement);
        OfferServices.logEventPostAdAction = (rewarded, placement) => Events.Add("rewarded " + placement);
        OfferServices.logEventConsumableAcquired = (item, amount, balance, hard, source) => Events.Add($"{item} {amount} {source} -> {balance}");
        OfferServices.logEventStoreOpened = () => Events.Add("store opened");
    }

    private Action? pendingFail;
    private Action<int>? pendingReward;

    public bool VideoAvailable { get; set; } = true;

    public int AvailabilityAsks { get; set; }

    public bool RatePanelAllowed { get; set; }

    /// <summary>The placements of the videos asked for, in order.</summary>
    public List<string> Videos { get; } = [];

    public List<string> Events { get; } = [];

    public bool VideoPending => pendingReward != null || pendingFail != null;

    /// <summary>The pending video watched to its end (the reward of 1).</summary>
    public void Watch()
    {
        var reward = pendingReward;
        (pendingReward, pendingFail) = (null, null);
        reward?.Invoke(1);
    }

    /// <summary>The pending video skipped or never shown.</summary>
    public void Fail()
    {
        var fail = pendingFail;
        (pendingReward, pendingFail) = (null, null);
        fail?.Invoke();
    }

    public void Dispose()
    {
        OfferServices.reset();
        SpecialOfferController.lastOfferShown = "";
    }
}
