using Kestrix.Meta.Awards;
using Kestrix.Meta.Menus;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Awards;

/// <summary>
/// An award panel covers the screen it comes over, that screen's close button too, and the second click of a double
/// click that brought it, landing on it as it comes, leaves it to be seen.
/// </summary>
public sealed class AwardPanelCoverGameTests
{
    // Each button that brings an award, and the way a mouse player comes to it.
    private static readonly Dictionary<string, Action<GameSession>> ToTheButton = new()
    {
        ["StarterPackBuyButton"] = game =>
        {
            Kestrix.Tests.Meta.Offers.OffersGameTests.ToTitleWithTheStarterButton(game);
            game.Tap("StarterPackButton");
            UntilIn(game, ScreenNames.StarterPack);
        },
        ["CollectButton"] = game =>
        {
            ToTitle(game);
            game.Step("an achievement's first level completed", () =>
                Kestrix.Services.Achievements.AchievementController.instance!.activeHandlers.First(h => h.isStarted && !h.isCollected).isCompleted = true);
            game.Tap("OptionsButton");
            UntilIn(game, ScreenNames.OptionsMenu);
            game.Tap("AchievementsButton");
            UntilIn(game, ScreenNames.AchievementPanel);
        },
        ["Heart6Button"] = game =>
        {
            ToTitle(game);
            Kestrix.Tests.Meta.Shop.ShopSteps.Open(game, "lives");
        },
        ["RefillButton"] = game =>
        {
            ToTitle(game);
            game.Step("every heart spent", () => (Kestrix.Meta.Lives.LifeController.instance!.livesLeft, Kestrix.Meta.Lives.LifeController.instance.extraLife) = (0, 0));
            game.Tap("PlayButton");
            UntilIn(game, ScreenNames.RefillPanel);
        },
    };

    [Theory]
    [InlineData("StarterPackBuyButton", 0.25)]
    [InlineData("StarterPackBuyButton", 0.3)]
    [InlineData("CollectButton", 0.25)]
    [InlineData("CollectButton", 0.3)]
    [InlineData("Heart6Button", 0.25)]
    [InlineData("Heart6Button", 0.3)]
    [InlineData("RefillButton", 0.25)]
    [InlineData("RefillButton", 0.3)]
    public void ADoubleClickOnAButtonThatBringsAnAwardLeavesTheAwardStanding(string button, double gap)
    {
        using var game = new GameSession();
        ToTheButton[button](game);
        var watch = AwardWatch.Start(game);
        game.DoubleClick(button, gap);
        game.Host.StepSeconds(0.6);
        game.Check("the award the first click brought stands; the second closed nothing (" + watch.Seen() + ")",
            () => (AwardPanels.isShowingAward, watch.Gone.Count), (true, 0));
    }

    // The object of the interface canvas's top level that holds the transform.
    private static Transform UnderCanvas(Transform t)
    {
        while (t.parent != null && t.parent.GetComponent<Kestrix.Engine.UI.Canvas>() == null)
            t = t.parent;
        return t;
    }

    [Fact]
    public void AnAwardOverTheShopHidesTheShopAndItsCloseButtonAndATapThereOnlyDismissesTheAward()
    {
        using var game = new GameSession();
        ToTitle(game);
        game.Tap("ShopButton");
        UntilIn(game, ScreenNames.ShopPanel);
        game.Step("five bombs awarded over the shop", () => BombAwardPanel.awardBombs(5, null));
        UntilIn(game, ScreenNames.BombAwardPanel);
        game.Host.StepSeconds(0.8);
        var panel = MenuController.instance!.panelWithName(ScreenNames.BombAwardPanel)!;
        game.Check("the backdrop is opaque", () => panel.GetComponent<Kestrix.Engine.UI.Image>()!.color.a, 1f);
        game.Check("the award is drawn over the close button", () =>
            UnderCanvas(panel.transform).GetSiblingIndex() > UnderCanvas(Kestrix.UI.Dialogs.CloseButton.instance!.closeButton!.transform).GetSiblingIndex());
        game.Screenshot("award-over-the-shop-540x960");
        game.Tap("CloseButton");
        game.Until("the award has gone", () => IsOut(ScreenNames.BombAwardPanel), 240);
        game.Host.StepSeconds(0.5);
        game.Check("the shop is still there", () => IsIn(ScreenNames.ShopPanel));
    }
}
