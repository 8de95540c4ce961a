using Kestrix.Meta.Awards;

namespace Kestrix.Meta.Offers;

/// <summary>A bundle of 5 bombs and 5 more as a promotion, offered while the player holds fewer than 6.</summary>
public sealed class SpecialOffer5Bombs : SpecialOfferIAP
{
    public const int fewerThan = 6;

    public override SpecialOfferShowType canShowOffer() => bombs() < fewerThan ? SpecialOfferShowType.sometimes : SpecialOfferShowType.never;

    public override void awardItems()
    {
        BombAwardPanel.awardBombs(10, transactionCompletion);
        acquired("Bombs", 5, bombs(), "paid");
        acquired("Bombs", 5, bombs(), "promotion");
    }
}
