using Kestrix.Meta.Awards;

namespace Kestrix.Meta.Offers;

/// <summary>Every heart filled: the card a screen shows when no other wants to.</summary>
public sealed class SpecialOfferBasicRefill : SpecialOfferIAP
{
    public override SpecialOfferShowType canShowOffer() => SpecialOfferShowType.fallback;

    public override void awardItems() => RefillAwardPanel.refillLives(null);
}
