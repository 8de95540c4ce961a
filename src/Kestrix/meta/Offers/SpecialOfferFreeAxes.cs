using Kestrix.Meta.Awards;

namespace Kestrix.Meta.Offers;

/// <summary>2 magic axes for a video, offered while the player holds 3 or fewer.</summary>
public sealed class SpecialOfferFreeAxes : SpecialOfferFreeStuff
{
    public const int amount = 2;

    // More than this many held, and the card does not even ask for a video.
    public const int mostHeld = 3;

    public override SpecialOfferShowType canShowOffer() => magicAxes() > mostHeld ? SpecialOfferShowType.never : base.canShowOffer();

    public override void awardItems()
    {
        AxeAwardPanel.awardMagicAxes(amount, null);
        acquired("MagicAxe", amount, magicAxes(), "gift");
    }
}
