using Kestrix.Meta.Awards;
using Kestrix.Meta.Menus;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Awards;

/// <summary>An award panel covers the screen it comes over, that screen's close button too.</summary>
public sealed class AwardPanelCoverGameTests
{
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
