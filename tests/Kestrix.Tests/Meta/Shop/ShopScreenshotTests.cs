/*
 * Checks the shop by pointer at a tall and a wide screen size: its three tabs, its texts after a
 * language switch, and the two ways in from the menu. The first test opens the shop directly and
 * taps through the tabs, taking a picture of each. The second makes sure the menu has its shop
 * button and heart row tap, measures the button against the screen and its neighbours in pixels,
 * then enters the shop by both. OnScreen finds an element by name and Pixels turns it into the
 * rectangle those measurements use.
 */
using Kestrix.Engine.UI;
using Kestrix.Meta.Menus;
using Kestrix.Meta.Shop;
using Kestrix.Scenes;
using Kestrix.Tests.Meta.Screens;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Shop.ShopSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Shop;

/// <summary>
/// The shop's three tabs at both screen shapes, and the menu's way in. Pictures are written when
/// KESTRIX_SCREENSHOTS names a folder; the layout is checked always.
/// </summary>
public sealed class ShopScreenshotTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheThreeTabsAtBothScreenShapes(int width, int height)
    {
        var tag = width + "x" + height;
        using var game = new GameSession(width: width, height: height);
        ToTitle(game);
        // With a box owned, the opener shows beneath the lists and so appears in the pictures.
        game.Step("three loadout boxes owned", () => Overseer.awardLoadoutBox(3, false));
        Open(game, ShopKeys.BombsTab);
        game.Screenshot("shop-bombs-" + tag);
        game.Tap("LivesTab");
        game.Host.StepSeconds(0.6);
        game.Screenshot("shop-lives-" + tag);
        game.Tap("BonusesTab");
        game.Host.StepSeconds(0.6);
        game.Screenshot("shop-bonuses-" + tag);
        game.Step("the language switched while the shop shows", () =>
            Kestrix.UI.Localisation.LocalizationController.instance!.userRequestLanguageChange(Kestrix.UI.Localisation.GameLanguage.Russian));
        // Read from the live button after the switch: a label filled only when the shop was built
        // would still hold the former language. Single also demands that exactly one such button
        // exists, hidden ones included.
        game.Check("the descriptions follow", () => Kestrix.Engine.Core.Object.FindObjectsOfType<MagicAxeShopButton>(true).Single().descriptionLabel!.text, "Магические топоры: 5");
        game.Screenshot("shop-bonuses-russian-" + tag);
    }

    // What the player reads or taps on the menu; the shop's button must stand whole on the screen, clear of them.
    private static readonly string[] MenuParts = ["Frame", "Title", "Tagline", "Avatar", "PlayButton", "DailyButton", "CollectablesButton", "OptionsButton"];

    /// <summary>
    /// Hidden objects may share a name, so only an active one counts. First throws when there is
    /// none, which makes a missing menu part fail the test.
    /// </summary>
    private static Rect OnScreen(string name) =>
        Pixels(Kestrix.Engine.Core.Object.FindObjectsOfType<RectTransform>().First(t => t.name == name && t.gameObject.activeInHierarchy));

    private static Rect Pixels(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // Corners 0 and 2 are the lower left and upper right, enough for an upright element. World
        // units are used as pixels here, which lets the result be compared with width and height.
        return Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheMenusShopButtonOpensTheBombsAndItsHeartRowTheLives(int width, int height)
    {
        var tag = width + "x" + height;
        using var game = new GameSession(width: width, height: height);
        ToTitle(game);
        game.Step("the menu's ways to the shop, built as the menu builds them (unless it has)", () =>
        {
            var menu = Kestrix.Engine.Core.Object.FindObjectOfType<FitoutPanel>(true)!;
            // Added only when absent, since a second button of the same name would make the
            // lookups by name ambiguous.
            if (menu.transform.Find("ShopButton") == null)
                ShopLayout.MenuButton((RectTransform)menu.transform, menu);
            if (menu.lifeBar!.GetComponent<Button>() == null)
                ShopLayout.HeartRowTap(menu.lifeBar, menu);
            // OptionsButton is among MenuParts, and OnScreen finds only active elements, so it has
            // to be on before the measuring.
            menu.optionsButton!.SetActive(true);
        });
        game.Host.StepSeconds(0.5);
        // The check yields text instead of a truth value: empty means passed, otherwise it carries
        // the rectangles that leave the screen and the names of the parts that are covered. The
        // caption is measured apart from the button because a child may reach beyond its parent's
        // rectangle.
        game.Check("the shop's button on the screen, clear of the menu", () =>
        {
            var button = OnScreen("ShopButton");
            var caption = Pixels((RectTransform)Kestrix.Engine.Core.Object.FindObjectsOfType<RectTransform>().First(t => t.name == "ShopButton").Find("Caption")!);
            var whole = new[] { button, caption }.All(r => r.xMin >= 0f && r.yMin >= 0f && r.xMax <= width && r.yMax <= height);
            var hit = MenuParts.Where(p => OnScreen(p).Overlaps(button) || OnScreen(p).Overlaps(caption));
            return (whole ? "" : "outside " + button + caption) + string.Join(" ", hit);
        }, "");
        game.Screenshot("menu-with-shop-" + tag);
        game.Tap("ShopButton");
        ScreenSteps.UntilIn(game, ScreenNames.ShopPanel);
        game.Check("the bombs tab", () => Panel.currentShowingPanel == Panel.bombPanelMover);
        // The shop is left on the bonuses, so the lives tab found at the end must come from the
        // heart row and not from the tab last shown.
        game.Tap("BonusesTab");
        game.Tap("CloseButton");
        ScreenSteps.UntilIn(game, ScreenNames.MainMenu);
        game.Tap("LifeBar");
        ScreenSteps.UntilIn(game, ScreenNames.ShopPanel);
        game.Check("the lives tab", () => Panel.currentShowingPanel == Panel.lifePanelMover);
    }
}
