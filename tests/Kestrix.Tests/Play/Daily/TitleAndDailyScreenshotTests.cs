/*
 * Plays one session from the title through the collectables panel into a running daily challenge,
 * once in portrait and once in landscape. Each step leaves the game on the screen the next one
 * starts from, so the taps, waits and checks can't be reordered. The layout checks measure named
 * rectangles with OnScreen and compare the joined fault text with an empty one, so a failure
 * prints the faults themselves.
 */
using Kestrix.Engine.UI;
using Kestrix.Meta.Screens;
using Kestrix.Play.Collectables;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.Daily.DailySteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.Daily;

/// <summary>
/// The title with its three buttons, the collectables panel and a daily challenge under way, at both screen shapes.
/// Pictures are written when KESTRIX_SCREENSHOTS names a folder; the layouts are checked always.
/// </summary>
public sealed class TitleAndDailyScreenshotTests
{
    /// <summary>An interface rectangle on the screen, in pixels.</summary>
    private static Rect OnScreen(string name)
    {
        // Inactive objects are passed over, and First throws when no active one has the name, so
        // the part must be showing when this is called.
        var rt = (RectTransform)Kestrix.Engine.Core.Object.FindObjectsOfType<RectTransform>().First(t => t.name == name && t.gameObject.activeInHierarchy);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, which is enough for a rectangle that isn't
        // rotated.
        return Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheTitleTheCollectablesPanelAndTheDailyChallengeAtBothScreenShapes(int width, int height)
    {
        var tag = width + "x" + height;
        using var game = new GameSession(width: width, height: height);
        ToTitle(game);
        game.Host.StepSeconds(1);
        string[] buttons = ["PlayButton", "DailyButton", "CollectablesButton"];
        game.Check("the three buttons on the screen, apart and in a column under the tagline", () =>
        {
            // The tagline joins the off-screen and overlap tests only; the column test gets the
            // three buttons.
            var column = buttons.Select(b => (b, OnScreen(b))).ToList();
            List<(string, Rect)> parts = [.. column, ("Tagline", OnScreen("Tagline"))];
            return LayoutFaults.Join(LayoutFaults.OffScreen(width, height, parts).Concat(LayoutFaults.Overlapping(parts)).Concat(LayoutFaults.NotAColumn(column)));
        }, "");
        game.Screenshot("title-" + tag);

        game.Step("some collectables found", () =>
        {
            CollectableController.collectItem("collectable_glowcap", 2);
            CollectableController.collectItem("collectable_moonpetal", 1);
            CollectableController.collectItem("collectable_runeshard", 12);
        });
        game.Tap("CollectablesButton");
        // Waits for the panel to come to rest, since cells measured during the slide would give
        // false faults.
        game.Until("the panel is in", () => MenuController.instance!.panelWithName(ScreenNames.CollectablesPanel)!.panelState == PanelMoverState.onscreen, 120);
        // Cells are looked up again by name, so two sharing a name would be measured as one
        // rectangle.
        var cells = Kestrix.Engine.Core.Object.FindObjectOfType<CollectablesPanel>()!.allCollectables.Select(f => f.name).ToList();
        game.Check("every cell on the screen, apart from each other, the heading and the close button", () =>
        {
            var rects = cells.Select(c => (c, OnScreen(c))).ToList();
            return LayoutFaults.Join(LayoutFaults.OffScreen(width, height, rects)
                .Concat(LayoutFaults.Overlapping([.. rects, ("Heading", OnScreen("Heading")), ("CloseButton", OnScreen("CloseButton"))])));
        }, "");
        game.Screenshot("collectables-" + tag);
        game.Tap("CloseButton");
        game.Until("the title is back", () => MenuController.panelIsShowing(ScreenNames.MainMenu) && !MenuController.panelIsShowing(ScreenNames.CollectablesPanel), 120);

        game.Tap("DailyButton");
        UntilIn(game, ScreenNames.DailyChallengeInfoPanel);
        game.Screenshot("daily-card-" + tag);
        game.Tap("DailyPlayButton");
        game.Until("the card has gone", () => IsOut(ScreenNames.DailyChallengeInfoPanel), 240);
        // The drag needs both: rows to throw at and a launcher that accepts an aim.
        game.Until("the challenge's rows stand", () => RowFactory.activeBlocks.Count > 0 && IsAiming(), 600);
        AxesInHand(game, 12);
        var l = LauncherOnScreen();
        game.Drag("aim up and left", l + new Vector2(0f, 100f), l + new Vector2(-80f, 300f));
        game.Release("throw", l + new Vector2(-80f, 300f));
        // Long enough for axes to leave the hand, short enough that some are still in flight for
        // the check below.
        game.Host.StepSeconds(1.2);
        // The row count is compared too, because with no blocks the list of wrongly coloured ones
        // would be empty and prove nothing.
        game.Check("axes fly over the challenge's rows, in its palette (axes, rows, blocks in another palette)", () => (Launcher.axesInFlight.Count > 0, RowFactory.activeBlocks.Count > 0,
            string.Join(" ", RowFactory.activeBlocks.Where(b => b.block!.thePalette != Kestrix.Play.Blocks.BlockPalette.dailyChallenge).Select(b => b.name))), (true, true, ""));
        game.Screenshot("daily-" + tag);
    }
}
