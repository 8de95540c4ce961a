using Kestrix.Meta.Awards;
using Kestrix.State.GameState;
using Kestrix.State.Segments;

namespace Kestrix.Meta.Offers;

/// <summary>
/// The starter pack as a card, and the grant its panel makes: once the player has ended 4 games and while the
/// pack is on offer. The grant closes the offer for good at once, then gives 5 magic axes, 5 megascopes and
/// 5 bombs one award after another, and the bonus extra life when none is held.
/// </summary>
public sealed class SpecialOfferStarterPack : SpecialOfferIAP
{
    public const int minimumGamesEnded = 4;

    public const int amount = 5;

    [NonSerialized] private Action? scopes;
    [NonSerialized] private Action? bombsNext;

    public override SpecialOfferShowType canShowOffer()
    {
        StarterPackController.updateTimer();
        var segments = SegmentController.quietInstance;
        if (segments == null || segments.gamesEnded < minimumGamesEnded || !StarterPackController.canShowStarterPack())
            return SpecialOfferShowType.never;
        return SpecialOfferShowType.often;
    }

    public override void awardItems()
    {
        GameStateController.unlockItem(GameStateLocks.starterPackPurchasedOrExpired);
        scopes ??= awardScopes;
        AxeAwardPanel.awardMagicAxes(amount, scopes);
        acquired("MagicAxe", amount, magicAxes(), "paid");
    }

    private void awardScopes()
    {
        bombsNext ??= awardBombs;
        ScopeAwardPanel.awardMegascopes(amount, bombsNext);
        acquired("Megascope", amount, megascopes(), "paid");
    }

    private void awardBombs()
    {
        BombAwardPanel.awardBombs(amount, transactionCompletion);
        acquired("Bombs", amount, bombs(), "paid");
    }
}
