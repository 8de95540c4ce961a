/*
 * Walks one game through the session screens in a single pass, run once in portrait and once in
 * landscape. At most stops it waits for the panel, steps a little time so that the movement
 * settles, has Laid check the named parts and takes a picture. Laid turns part names into pixel
 * rectangles through OnScreen and Pixels and expects an empty fault text from LayoutFaults. The
 * order of the stops matters, since most panels are reached by a button on the one before; the
 * daily card and the challenge's end are opened directly.
 */
using Kestrix.Engine.UI;
using Kestrix.Meta.Screens;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Screens;

/// <summary>
/// Every session screen at both screen shapes: the game view's pause button, the pause screen, the options and
/// the credits, the daily challenge's card, the continue offer, the statistics, the game-over screen and the
/// challenge's end. Pictures are written when KESTRIX_SCREENSHOTS names a folder; the layouts are checked always.
/// </summary>
public sealed class SessionScreensScreenshotTests
{
    /// <summary>An active interface rectangle of that name under the panel, on the screen in pixels.</summary>
    private static Rect OnScreen(string panel, string name)
    {
        // The counters stand on the top bar, which is no menu panel but a child of the canvas.
        var root = MenuController.instance!.panelWithName(panel)?.transform ?? MenuController.instance!.transform.Find(panel)!;
        // Only parts active in the hierarchy count, and First throws when there is none, so a
        // renamed or hidden part ends the test instead of dropping out of the layout check.
        var rt = root.gameObject.GetComponentsInChildren<RectTransform>().First(t => t.name == name && t.gameObject.activeInHierarchy);
        return Pixels(rt);
    }

    /// <summary>
    /// Takes two opposite corners, 0 at the bottom left and 2 at the top right, which describe the
    /// rectangle only while it is not rotated. Corners (10, 20) and (110, 60) give a rectangle 100
    /// wide and 40 high.
    /// </summary>
    private static Rect Pixels(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }

    /// <summary>
    /// LayoutFaults.Of describes what is wrong as text, so comparing with "" puts the faults
    /// themselves into the failure. The names serve both to find the parts and to label them.
    /// </summary>
    private static void Laid(GameSession game, string panel, int width, int height, params string[] parts) =>
        game.Check(panel + ": " + string.Join(", ", parts) + " on the screen and apart",
            () => LayoutFaults.Of(width, height, [.. parts.Select(p => (p, OnScreen(panel, p)))]), "");

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void EverySessionScreenAtBothScreenShapes(int width, int height)
    {
        // Goes into the picture names, so the two runs do not write over each other's files.
        var tag = width + "x" + height;
        using var hooks = new Hooks();
        using var game = new GameSession(TwoSquaresARow(), width: width, height: height);
        StartGame(game);
        game.Check("the pause button stands in the top-right corner, clear of the counters", () =>
        {
            var pause = ("PauseButton", OnScreen(ScreenNames.GameViewBar, "PauseButton"));
            // Measures the button's left and bottom edges: at 540x960 they must lie beyond about
            // 378 and 768, at 1280x720 beyond about 896 and 576. An empty array means no fault.
            var corner = pause.Item2.xMin > width * 0.7f && pause.Item2.yMin > height * 0.8f ? [] : new[] { "PauseButton not in the top-right corner at " + pause.Item2 };
            // Joins three kinds of fault into one text, off the screen, out of the corner and over
            // the score counter, so "" is reached only when none of them is found.
            return LayoutFaults.Join(LayoutFaults.OffScreen(width, height, [pause]).Concat(corner)
                .Concat(LayoutFaults.Overlapping(pause, [("ScoreCounter", OnScreen("TopBar", "ScoreCounter"))])));
        }, "");
        game.Screenshot("game-view-pause-button-" + tag);

        game.Tap("PauseButton");
        UntilIn(game, ScreenNames.PausePanel);
        game.Host.StepSeconds(0.5);
        Laid(game, ScreenNames.PausePanel, width, height, "Heading", "ResumeButton", "PauseShopButton", "OptionsButton", "MainMenuButton");
        game.Screenshot("pause-" + tag);

        game.Tap("OptionsButton");
        UntilIn(game, ScreenNames.OptionsMenu);
        // Switches the music for the layout check and the picture; the same tap after the picture
        // switches it back.
        game.Tap("MusicButton");
        game.Host.StepSeconds(0.5);
        Laid(game, ScreenNames.OptionsMenu, width, height, "Heading", "SoundButton", "MusicButton", "ShakeButton", "CreditsButton", "OptionsShopButton");
        // The close button hangs directly under the menu controller and not in the options panel,
        // so Laid cannot find it by that panel's name and it is compared separately.
        game.Check("the close button clear of the heading", () => !Pixels((RectTransform)MenuController.instance!.transform.Find("CloseButton")!).Overlaps(OnScreen(ScreenNames.OptionsMenu, "Heading")));
        game.Screenshot("options-" + tag);
        game.Tap("MusicButton");

        game.Tap("CreditsButton");
        UntilIn(game, ScreenNames.CreditsPanel);
        game.Host.StepSeconds(0.5);
        Laid(game, ScreenNames.CreditsPanel, width, height, "Heading", "CreditsText");
        game.Screenshot("credits-" + tag);
        // The one close button leads back a level at a time: credits to options here, then options
        // to pause with the next tap.
        game.Tap("CloseButton");
        UntilIn(game, ScreenNames.OptionsMenu);
        game.Tap("CloseButton");
        UntilIn(game, ScreenNames.PausePanel);
        game.Tap("ResumeButton");
        UntilIn(game, ScreenNames.GameViewBar);

        game.Step("the daily challenge's card", () => DailyChallengeInfoPanel.showDailyChallengePanel(null));
        UntilIn(game, ScreenNames.DailyChallengeInfoPanel);
        game.Host.StepSeconds(0.5);
        Laid(game, ScreenNames.DailyChallengeInfoPanel, width, height, "Heading", "Content", "DailyPlayButton");
        game.Screenshot("daily-info-" + tag);
        game.Tap("DailyPlayButton");
        // Waits for the card to leave, because LoseTheGame has to play on in the game view
        // underneath.
        game.Until("the card is gone", () => IsOut(ScreenNames.DailyChallengeInfoPanel), 120);

        // Set before the loss so that the statistics opened afterwards have a five-digit best
        // score to fit into their row.
        game.Step("a score to show", () => Overseer.updateHighScoreFromExternal(12345));
        LoseTheGame(game);
        UntilIn(game, ScreenNames.ContinuePanel, 900);
        game.Host.StepSeconds(0.5);
        Laid(game, ScreenNames.ContinuePanel, width, height, "Heading", "Message", "ContinueWithLifeButton", "NoThanksButton");
        game.Screenshot("continue-" + tag);

        game.Tap("NoThanksButton");
        UntilIn(game, ScreenNames.GameStatsPanel);
        game.Host.StepSeconds(0.6);
        // The active statistic rows are not fixed, so their names are read from the panel and
        // spliced into the parts to check.
        var rows = Kestrix.Engine.Core.Object.FindObjectOfType<GameStatsPanel>()!.randomStats.Where(r => r.activeSelf).Select(r => r.name).ToArray();
        Laid(game, ScreenNames.GameStatsPanel, width, height, ["Heading", "Avatar", "ScoreName", "Score", "BestRow", .. rows, "SkipButton"]);
        game.Screenshot("statistics-" + tag);

        game.Tap("SkipButton");
        UntilIn(game, ScreenNames.GameOverPanel);
        game.Host.StepSeconds(0.6);
        Laid(game, ScreenNames.GameOverPanel, width, height, "Heading", "Avatar", "GameOverPlayButton");
        game.Screenshot("game-over-" + tag);

        // Opened by name without a completed challenge, as only its layout matters here.
        game.Step("the daily challenge's end", () => MenuController.showUI(ScreenNames.BlitzCompletePanel, null));
        UntilIn(game, ScreenNames.BlitzCompletePanel);
        game.Host.StepSeconds(0.6);
        Laid(game, ScreenNames.BlitzCompletePanel, width, height, "Heading", "Message", "Avatar", "BlitzCompletePlayButton");
        game.Screenshot("blitz-complete-" + tag);
    }
}
