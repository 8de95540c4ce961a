using Kestrix.Meta.Awards;

namespace Kestrix.Meta.Offers;

/// <summary>Every heart filled, then 5 bombs as a promotion once the refill's panel is dismissed; no bonus life.</summary>
public sealed class SpecialOfferRefillLives : SpecialOfferIAP
{
    public const int promotionBombs = 5;

    [NonSerialized] private Action? afterRefill;

    public override void awardItems()
    {
        afterRefill ??= awardPromotionBombs;
        RefillAwardPanel.refillLives(afterRefill);
    }

    private void awardPromotionBombs()
    {
        BombAwardPanel.awardBombs(promotionBombs, null);
        acquired("Bombs", promotionBombs, bombs(), "promotion");
    }
}
