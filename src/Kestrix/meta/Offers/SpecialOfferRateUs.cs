using Kestrix.State.Segments;

namespace Kestrix.Meta.Offers;

/// <summary>A card that asks for a rating once the player has ended 6 games, while the rate prompt may ask and no extra life is held.</summary>
public sealed class SpecialOfferRateUs : SpecialOffer
{
    public const int minimumGamesEnded = 6;

    public override SpecialOfferShowType canShowOffer()
    {
        if (holdsExtraLife())
            return SpecialOfferShowType.never;
        var segments = SegmentController.quietInstance;
        if (segments == null || segments.gamesEnded < minimumGamesEnded)
            return SpecialOfferShowType.never;
        return OfferServices.canShowRatePanel() ? SpecialOfferShowType.sometimes : SpecialOfferShowType.never;
    }

    // Stamped when shown, so the card asks at most once per 36 hours whatever the player does with it.
    public override void offerWasShown() => OfferServices.rateOfferWasShown?.Invoke();

    public override void offerWasPressed()
    {
        if (!takePress())
            return;
        askToHide();
        OfferServices.userAgreedToRate?.Invoke();
        OfferServices.showRateMeSite?.Invoke();
    }
}
