using Kestrix.Framework.Logging;
using Kestrix.Meta.Adverts;

namespace Kestrix.Meta.Offers;

/// <summary>The rewarded video behind a card, with a check that its placement is one the advert front knows.</summary>
internal static class OfferVideo
{
    /// <summary>Starts the video; an unknown placement is logged (a misspelt name or a missing definition) and still runs.</summary>
    public static void play(SpecialOffer card, string placement, Action onFail, Action<int> completion)
    {
        if (!isKnownPlacement(placement))
        {
            KDebug.LogError("[" + card.GetType().Name + "] " + card.name + ": the placement \"" + placement
                + "\" is not defined in the advert controller (a misspelt placement or a missing definition)");
        }
        OfferServices.showVideoAdWithWait(placement, onFail, completion);
    }

    public static bool isKnownPlacement(string placement)
    {
        foreach (var known in AdNetworkController.adPlacementsAll)
        {
            if (known == placement)
                return true;
        }
        return false;
    }

    /// <summary>"sometimes" when a video can be shown, else "never".</summary>
    public static SpecialOfferShowType sometimesWithVideo() =>
        OfferServices.isVideoAdAvailable() ? SpecialOfferShowType.sometimes : SpecialOfferShowType.never;
}
