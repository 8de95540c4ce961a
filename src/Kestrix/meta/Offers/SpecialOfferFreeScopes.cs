using Kestrix.Meta.Awards;

namespace Kestrix.Meta.Offers;

/// <summary>2 megascopes for a video, offered while the player holds 3 or fewer.</summary>
public sealed class SpecialOfferFreeScopes : SpecialOfferFreeStuff
{
    public const int amount = 2;

    public const int mostHeld = 3;

    public override SpecialOfferShowType canShowOffer() => megascopes() > mostHeld ? SpecialOfferShowType.never : base.canShowOffer();

    public override void awardItems()
    {
        ScopeAwardPanel.awardMegascopes(amount, null);
        acquired("Megascope", amount, megascopes(), "gift");
    }
}
