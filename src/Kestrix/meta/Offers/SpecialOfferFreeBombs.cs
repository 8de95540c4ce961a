using Kestrix.Meta.Awards;

namespace Kestrix.Meta.Offers;

/// <summary>2 bombs for a video, offered while the player holds 3 or fewer.</summary>
public sealed class SpecialOfferFreeBombs : SpecialOfferFreeStuff
{
    public const int amount = 2;

    public const int mostHeld = 3;

    public override SpecialOfferShowType canShowOffer() => bombs() > mostHeld ? SpecialOfferShowType.never : base.canShowOffer();

    public override void awardItems()
    {
        BombAwardPanel.awardBombs(amount, null);
        acquired("Bombs", amount, bombs(), "gift");
    }
}
