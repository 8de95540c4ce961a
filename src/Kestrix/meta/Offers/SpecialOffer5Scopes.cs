using Kestrix.Meta.Awards;

namespace Kestrix.Meta.Offers;

/// <summary>A bundle of 5 megascopes and 5 more as a promotion, offered while the player holds fewer than 6.</summary>
public sealed class SpecialOffer5Scopes : SpecialOfferIAP
{
    public const int fewerThan = 6;

    public override SpecialOfferShowType canShowOffer() => megascopes() < fewerThan ? SpecialOfferShowType.sometimes : SpecialOfferShowType.never;

    public override void awardItems()
    {
        ScopeAwardPanel.awardMegascopes(10, transactionCompletion);
        acquired("Megascope", 5, megascopes(), "paid");
        acquired("Megascope", 5, megascopes(), "promotion");
    }
}
