/*
 * Opens the screens one after another in a single game session, once for each screen shape, and
 * gathers layout faults instead of stopping at the first. Look waits for a panel, measures it with
 * ScreenShapes and takes a screenshot; BackToMenu returns to the main menu, so each screen opens
 * from the same place. The collected faults are judged in one check at the end, so a failing shape
 * names all its bad screens in one run.
 */
using Kestrix.Engine.UI;
using Kestrix.Meta.Awards;
using Kestrix.Meta.Rewards;
using Kestrix.Meta.Screens;
using Kestrix.Meta.Shop;
using Kestrix.Meta.Tutorials;
using Kestrix.Tests.Testing;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.UI;

/// <summary>
/// The screens reached from the menu at every screen shape: the options, the shop, the characters, an award, the
/// daily reward's crates and a tutorial card, each with every piece on the screen, no tappable piece under another
/// (the shared close button counted) and, where the arrows work, every button reached.
/// </summary>
public sealed class ScreensAtEveryShapeTests
{
    public static TheoryData<int, int> Shapes => ScreenShapes.All;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryScreenShowsWholeAndApart(int width, int height)
    {
        var tag = width + "x" + height;
        using var game = new GameSession(width: width, height: height);
        ToTitle(game);
        var faults = new List<string>();

        // Without a first button the arrow check is left out; here only the options screen names
        // one.
        void Look(string panel, string? firstButton = null)
        {
            UntilIn(game, panel);
            // The panel is measured after a further pause, so that pieces still settling are not
            // taken for misplaced ones.
            game.Host.StepSeconds(0.8);
            var root = MenuController.instance!.panelWithName(panel)!.transform;
            // The close button is shared and does not belong to the panel, so it is handed over
            // separately to be counted among the pieces that may overlap.
            var close = CloseButton.instance!.closeButton!.transform;
            var found = ScreenShapes.Faults(root, width, height, close);
            if (firstButton is not null)
            {
                var start = root.GetComponentsInChildren<Button>().First(b => b.name == firstButton);
                var unreached = ScreenShapes.Unreached(root, start, width, height);
                if (unreached.Length > 0)
                    found += "; not reached by the arrows: " + unreached;
            }
            if (found.Length > 0)
                faults.Add(panel + ": " + found);
            game.Screenshot("shape-" + panel + "-" + tag);
        }

        void BackToMenu()
        {
            game.Step("back to the menu", () => MenuController.showUI(ScreenNames.MainMenu, null));
            UntilIn(game, ScreenNames.MainMenu);
        }

        game.Step("the options", () => MenuController.callUIWithReturn(ScreenNames.OptionsGroup, null, ScreenNames.MainMenu, null));
        Look(ScreenNames.OptionsMenu, "SoundButton");
        BackToMenu();

        game.Step("the shop", () => MenuController.callUIWithReturn(ScreenNames.ShopPanel, "bombs", ScreenNames.MainMenu, null));
        Look(ScreenNames.ShopPanel);
        BackToMenu();

        game.Step("the characters", () => MenuController.showUI(ScreenNames.CharacterSelection, null));
        // The request names the same screen at every shape, but a wide one shows another panel,
        // and Look would wait in vain for the wrong name.
        var characters = ScreenShapes.IsWide(width, height) ? ScreenNames.CharacterSelectionWide : ScreenNames.CharacterSelection;
        Look(characters);
        BackToMenu();

        game.Step("an award", () => BombAwardPanel.awardBombs(5, null));
        Look(ScreenNames.BombAwardPanel);
        // The award is dismissed by its own steps rather than by calling up the menu over it.
        Kestrix.Tests.Meta.Awards.AwardSteps.Dismiss(game, ScreenNames.BombAwardPanel);

        game.Step("the daily reward", () => MenuController.showUI(ScreenNames.DailyRewardPanel, null));
        // The crates' entrance gets extra time on top of the pause in Look.
        game.Host.StepSeconds(2);
        Look(ScreenNames.DailyRewardPanel);
        BackToMenu();

        game.Step("a tutorial card", () => FullScreenTutorial.showGenericTutorial("tutorial_daily_challenge", null));
        Look(ScreenNames.FullScreenTutorial);

        // The fault texts go into the name of the check, so a failure reads as a list of screens
        // and not just as a false condition.
        game.Check(faults.Count + " faulty screens: " + string.Join("\n", faults), () => faults.Count == 0);
    }
}
