using Kestrix.Meta.Awards;

namespace Kestrix.Meta.Offers;

/// <summary>A bundle of 5 magic axes and 5 more as a promotion, offered while the player holds fewer than 6.</summary>
public sealed class SpecialOffer5Axes : SpecialOfferIAP
{
    public const int fewerThan = 6;

    public override SpecialOfferShowType canShowOffer() => magicAxes() < fewerThan ? SpecialOfferShowType.sometimes : SpecialOfferShowType.never;

    public override void awardItems()
    {
        AxeAwardPanel.awardMagicAxes(10, transactionCompletion);
        acquired("MagicAxe", 5, magicAxes(), "paid");
        acquired("MagicAxe", 5, magicAxes(), "promotion");
    }
}
