namespace Kestrix.Meta.Offers;

/// <summary>
/// Base of the cards that grant items for a rewarded video of <see cref="adPlacement"/> (set by the scene): the
/// card goes as it is pressed, the video runs, and a watched video grants <see cref="awardItems"/>. The base
/// grants nothing.
/// </summary>
public class SpecialOfferFreeStuff : SpecialOffer
{
    public string adPlacement = "SpecialOfferFreeStuff";

    [NonSerialized] private Action? failed;
    [NonSerialized] private Action<int>? completed;

    public override SpecialOfferShowType canShowOffer() => OfferVideo.sometimesWithVideo();

    public override void offerWasShown() => OfferServices.logEventAdOffered?.Invoke(true, adPlacement);

    public override void offerWasPressed()
    {
        if (!takePress())
            return;
        askToHide();
        failed ??= adFailed;
        completed ??= AdWasCompleted;
        OfferVideo.play(this, adPlacement, failed, completed);
    }

    public virtual void awardItems()
    {
    }

    public void AdWasCompleted(int amount)
    {
        awardItems();
        OfferServices.logEventPostAdAction?.Invoke(true, adPlacement);
    }

    public void adFailed()
    {
    }
}
