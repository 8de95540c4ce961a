using Kestrix.Meta.Adverts;
using Kestrix.Meta.Awards;

namespace Kestrix.Meta.Offers;

/// <summary>The loadout offer's video card; what a watched video gives is the extra life. The card stays after its press, which it takes once per showing.</summary>
public sealed class SpecialOfferFreeLoadout : SpecialOffer
{
    public const string placement = AdNetworkController.adPlacement_freeLoadoutBox;

    [NonSerialized] private Action? failed;
    [NonSerialized] private Action<int>? completed;

    public override SpecialOfferShowType canShowOffer() => OfferVideo.sometimesWithVideo();

    public override void offerWasShown() => OfferServices.logEventAdOffered?.Invoke(true, placement);

    public override void offerWasPressed()
    {
        if (!takePress())
            return;
        failed ??= adFailed;
        completed ??= AdWasCompleted;
        OfferVideo.play(this, placement, failed, completed);
    }

    public void AdWasCompleted(int amount)
    {
        LifeAwardPanel.awardLife(null);
        OfferServices.logEventPostAdAction?.Invoke(true, placement);
    }

    public void adFailed()
    {
    }
}
