/*
 * Trades a watched video for an extra life: a press hides the card and starts the video, whose
 * completion callback grants the life and reports it.
 */
using Kestrix.Meta.Adverts;
using Kestrix.Meta.Awards;

namespace Kestrix.Meta.Offers;

/// <summary>The extra life for a video, while none is held; the card goes as it is pressed.</summary>
public sealed class SpecialOfferFreeLife : SpecialOffer
{
    public const string placement = AdNetworkController.adPlacement_freeLife;

    [NonSerialized] private Action? failed;
    [NonSerialized] private Action<int>? completed;

    /// <summary>
    /// With no ready life controller, no life counts as held.
    /// </summary>
    public override SpecialOfferShowType canShowOffer() =>
        holdsExtraLife() ? SpecialOfferShowType.never : OfferVideo.sometimesWithVideo();

    public override void offerWasShown() => OfferServices.logEventAdOffered?.Invoke(true, placement);

    public override void offerWasPressed()
    {
        if (!takePress())
            return;
        // The controller records this card as last shown here, so the next draw skips it.
        askToHide();
        failed ??= adFailed;
        completed ??= AdWasCompleted;
        OfferVideo.play(this, placement, failed, completed);
    }

    public void AdWasCompleted(int amount)
    {
        LifeAwardPanel.awardLife(null);
        OfferServices.logEventPostAdAction?.Invoke(true, placement);
    }

    /// <summary>
    /// Nothing to undo, as the life is granted only on completion.
    /// </summary>
    public void adFailed()
    {
    }
}
