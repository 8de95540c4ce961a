/*
 * Plays a whole game session up to the shop, lays the "please wait" cover over it and taps the
 * shared close button. The taps must do nothing while the cover is up, even after the button has
 * been shown again, and must close the shop once the cover has gone. That last tap proves that the
 * earlier ones failed because of the cover and not because the button was dead.
 */
using Kestrix.Meta.Menus;
using Kestrix.Tests.Testing;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.UI;

/// <summary>The "please wait" cover lies over the shared close button, so the screen under it cannot be closed while an answer is awaited.</summary>
public sealed class PleaseWaitCoverGameTests
{
    /// <summary>
    /// Among siblings the later one is drawn on top and takes the tap, so the order means something
    /// only when both have the same parent; hence the two conditions.
    /// </summary>
    private static bool CloseButtonUnderTheCover()
    {
        var close = CloseButton.instance!.closeButton!.transform;
        var cover = Kestrix.UI.Menus.MenuController.instance!.panelWithName(ScreenNames.PleaseWait)!.transform;
        return close.parent == cover.parent && close.GetSiblingIndex() < cover.GetSiblingIndex();
    }

    [Fact]
    public void ATapOnTheCloseButtonUnderTheCoverLeavesTheShopOpen()
    {
        using var game = new GameSession();
        ToTitle(game);
        game.Tap("ShopButton");
        UntilIn(game, ScreenNames.ShopPanel);
        game.Step("an outside service is asked: the cover comes", PleaseWaitPanel.show);
        UntilIn(game, ScreenNames.PleaseWait);
        game.Check("the close button shows, under the cover", () => CloseButton.instance!.closeButton!.activeInHierarchy && CloseButtonUnderTheCover());
        game.Screenshot("please-wait-over-the-shop-540x960");
        game.Tap("CloseButton");
        // Gives a wrongly accepted tap time to move the shop out before the check looks.
        game.Host.StepSeconds(0.5);
        game.Check("the shop stays under the cover", () => (IsIn(ScreenNames.ShopPanel), IsIn(ScreenNames.PleaseWait)), (true, true));

        // A screen that shows the close button while the cover is up keeps it beneath.
        game.Step("the close button shown again", () => CloseButton.show(true));
        game.Check("still under the cover", CloseButtonUnderTheCover);
        game.Tap("CloseButton");
        game.Host.StepSeconds(0.5);
        game.Check("the shop is still open", () => IsIn(ScreenNames.ShopPanel));

        game.Step("the answer came: the cover goes", PleaseWaitPanel.hide);
        game.Until("the cover has gone", () => IsOut(ScreenNames.PleaseWait), 120);
        game.Tap("CloseButton");
        game.Until("now the close button closes the shop", () => IsOut(ScreenNames.ShopPanel), 240);
    }
}
