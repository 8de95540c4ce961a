using Kestrix.Meta.Screens;
using Kestrix.Play.Axes;
using Kestrix.Play.Blocks;
using Kestrix.Play.Session;
using Kestrix.Tests.Testing;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.Daily.DailySteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Screens;

/// <summary>The pause screen in whole games: freezing and resuming the axes, the options on the way, the way out, and games that end beneath it.</summary>
public sealed class PausePanelGameTests
{
    private static PausePanel Pause => Kestrix.Engine.Core.Object.FindObjectOfType<PausePanel>(true)!;

    private static List<Vector3> AxePlaces() => Launcher.axesInFlight.Select(a => a.transform.position).ToList();

    /// <summary>Ten axes thrown at sturdy blocks on the last row: a turn that ends would end the game.</summary>
    private static void VolleyOverTheLastRow(GameSession game)
    {
        game.Step("sturdy blocks on the last row, and ten axes", () =>
        {
            foreach (var b in RowFactory.activeBlocks)
            {
                b.rowCounter = PlaytimeOverseer.LastRow;
                b.block!.setHitCount(999);
            }
            for (var i = 0; i < 9; i++)
                Launcher.addAxe(AxeType.standard);
        });
        ThrowAtLowest(game);
        game.Host.StepSeconds(1);
        game.Check("axes fly", () => Launcher.axesInFlight.Count, n => n > 0, "some");
    }

    [Fact]
    public void ThePauseAndItsOptionsLeadToTheShopAndBackWhileTheGameStaysPaused()
    {
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        game.Tap("PauseButton");
        UntilIn(game, ScreenNames.PausePanel);
        game.Tap("PauseShopButton");
        UntilIn(game, ScreenNames.ShopPanel);
        game.Tap("CloseButton");
        UntilIn(game, ScreenNames.PausePanel);

        game.Tap("OptionsButton");
        UntilIn(game, ScreenNames.OptionsMenu);
        game.Tap("OptionsShopButton");
        UntilIn(game, ScreenNames.ShopPanel);
        game.Tap("CloseButton");
        UntilIn(game, ScreenNames.OptionsMenu);
        game.Tap("CloseButton");
        UntilIn(game, ScreenNames.PausePanel);
        game.Check("the game waits, paused, with no menu over it", () => (Overseer.gameIsRunning, Pause.hasBeenPaused, Showing(ScreenNames.MainMenu)), (true, true, false));
        game.Tap("ResumeButton");
        UntilIn(game, ScreenNames.GameViewBar);
    }

    [Fact]
    public void ThePauseScreenFreezesTheAxesResumeMovesThemOnAndItsMainMenuButtonEndsTheGameOnce()
    {
        using var hooks = new Hooks();
        using var game = new GameSession(TwoSquaresARow());
        using var ends = new BusLog(PlayMessages.SessionDidEnd);
        using var shakes = new BusLog(PlayMessages.ShakeShake);
        using var rows = new BusLog(PlayMessages.RowCountDidChange);
        using var pauses = new BusLog(PlayMessages.AxesShouldPause);
        StartGame(game);
        hooks.Install();
        VolleyOverTheLastRow(game);

        game.Tap("PauseButton");
        UntilIn(game, ScreenNames.PausePanel);
        var frozen = AxePlaces();
        game.Host.StepSeconds(1);
        game.Check("the axes stand still", () => AxePlaces().SequenceEqual(frozen));
        game.Tap("ResumeButton");
        game.Tap("ResumeButton", atOnce: true);
        UntilIn(game, ScreenNames.GameViewBar);
        game.Host.StepSeconds(0.2);
        game.Check("the axes fly on", () => !AxePlaces().SequenceEqual(frozen));
        game.Check("paused once and, for a double tap, resumed once", () => string.Join(",", pauses.Payloads(PlayMessages.AxesShouldPause)), "True,False");

        game.Tap("PauseButton");
        UntilIn(game, ScreenNames.PausePanel);
        game.Tap("MainMenuButton");
        UntilIn(game, ScreenNames.AreYouSure);
        game.Tap("NoButton");
        UntilIn(game, ScreenNames.GameViewBar);
        game.Check("no: play resumes and the game goes on", () => (string.Join(",", pauses.Payloads(PlayMessages.AxesShouldPause)), Overseer.gameIsRunning, Pause.hasBeenPaused),
            ("True,False,True,False", true, false));

        game.Tap("PauseButton");
        UntilIn(game, ScreenNames.PausePanel);
        var rowsBefore = rows.Count(PlayMessages.RowCountDidChange);
        game.Tap("MainMenuButton");
        UntilIn(game, ScreenNames.AreYouSure);
        game.Check("the question", () => Kestrix.Engine.Core.Object.FindObjectOfType<AreYouSurePopup>()!.content!.key, PausePanel.ExitSessionQuestion);
        game.Tap("YesButton");
        game.Tap("YesButton", atOnce: true);
        game.Check("the game ended at once, for one life", () => (ends.Count(PlayMessages.SessionDidEnd), hooks.SessionLives, Overseer.gameIsRunning), (1, 1, false));
        game.Host.StepSeconds(8);
        game.Check("no death, no row and no second end after it", () => (shakes.Count(PlayMessages.ShakeShake), rows.Count(PlayMessages.RowCountDidChange) - rowsBefore, ends.Count(PlayMessages.SessionDidEnd)), (0, 0, 1));
        game.Check("the title, not the end screens", () => IsIn(ScreenNames.MainMenu) && !Showing(ScreenNames.ContinuePanel) && !Showing(ScreenNames.GameStatsPanel));
        game.Check("the axes released", () => Pause.hasBeenPaused, false);

        game.Tap("PlayButton");
        game.Until("the next game", IsAiming, 600);
        game.Tap("PauseButton");
        UntilIn(game, ScreenNames.PausePanel);
        game.Check("the next game's pause screen pauses", () => Pause.hasBeenPaused);
    }

    /// <summary>The blocks' numbers a player can see: the labels on the number layer that are drawn.</summary>
    private static List<string> BlockNumbersShown() =>
        Kestrix.Engine.Core.Object.FindObjectsOfType<BlockController>(true)
            .Select(b => b.myCountLabel).Where(l => l != null && l.isActiveAndEnabled).Select(l => l!.text).ToList();

    [Fact]
    public void AGameLeftFromThePauseScreenTakesItsBlockNumbersWithItUntilTheNextGame()
    {
        using var game = new GameSession();
        StartGame(game);
        game.Check("the first row's numbers show", () => string.Join(",", BlockNumbersShown()), s => s.Length > 0 && s.Split(',').All(n => n == "1"), "ones");
        LeaveTheGameFromThePauseScreen(game);
        game.Check("no number left on the title", () => BlockNumbersShown().Count, 0);
        game.UntilTheScreensStand();
        PressBack(game, "back on the title");
        UntilIn(game, ScreenNames.AreYouSure);
        game.Screenshot("quit-question-after-a-game-left");
        game.Check("none over the quit question", () => BlockNumbersShown().Count, 0);
        game.Tap("NoButton");
        UntilIn(game, ScreenNames.MainMenu);

        game.Tap("PlayButton");
        game.Until("the next game's row", () => RowFactory.activeBlocks.Count > 0 && IsAiming(), 600);
        game.Check("the next game shows its numbers again", () => BlockNumbersShown().Count, n => n > 0, "some");
    }

    [Fact]
    public void TheBackKeyPausesTheOptionsAndCreditsCloseBackToThePausedGameAndTheBackKeyResumes()
    {
        using var hooks = new Hooks();
        using var game = new GameSession(TwoSquaresARow());
        using var pauses = new BusLog(PlayMessages.AxesShouldPause);
        StartGame(game);
        hooks.Install();
        PressBack(game, "back on the game view");
        UntilIn(game, ScreenNames.PausePanel);
        game.Check("paused", () => (pauses.Count(PlayMessages.AxesShouldPause), pauses.Payloads(PlayMessages.AxesShouldPause)[^1]), (1, (object?)true));

        game.Tap("OptionsButton");
        UntilIn(game, ScreenNames.OptionsMenu);
        game.Tap("CreditsButton");
        UntilIn(game, ScreenNames.CreditsPanel);
        PressBack(game, "back on the credits");
        UntilIn(game, ScreenNames.OptionsMenu);
        PressBack(game, "back on the options");
        UntilIn(game, ScreenNames.PausePanel);
        game.Check("back on the pause screen, still paused, not paused again", () => (pauses.Count(PlayMessages.AxesShouldPause), Pause.hasBeenPaused), (1, true));
        game.Check("no close button over the pause screen", () => CloseButton.instance!.closeButton!.activeSelf, false);

        PressBack(game, "back on the pause screen");
        UntilIn(game, ScreenNames.GameViewBar);
        game.Check("resumed once", () => (pauses.Count(PlayMessages.AxesShouldPause), pauses.Payloads(PlayMessages.AxesShouldPause)[^1], Pause.hasBeenPaused), (2, (object?)false, false));
        game.Check("the game goes on", IsAiming);
    }

    [Fact]
    public void AGameThatEndsBeneathThePauseScreenOrItsQuestionEndsOnceAndTheNextPauseStillPauses()
    {
        using var hooks = new Hooks();
        using var game = new GameSession(TwoSquaresARow());
        using var ends = new BusLog(PlayMessages.SessionDidEnd);
        using var pauses = new BusLog(PlayMessages.AxesShouldPause);
        StartGame(game);
        hooks.Install();
        LoseTheGame(game);
        PressBack(game, "back during the death");
        UntilIn(game, ScreenNames.PausePanel);
        UntilIn(game, ScreenNames.ContinuePanel, 900);
        game.Check("the death went on beneath the pause screen: one end, the hold released", () => (ends.Count(PlayMessages.SessionDidEnd), Pause.hasBeenPaused, pauses.Payloads(PlayMessages.AxesShouldPause)[^1]), (1, false, (object?)false));

        game.Tap("ContinueWithLifeButton");
        game.Until("the game goes on", IsAiming, 2400);
        LoseTheGame(game);
        PressBack(game, "back during the second death");
        UntilIn(game, ScreenNames.PausePanel);
        game.Tap("MainMenuButton");
        UntilIn(game, ScreenNames.AreYouSure);
        game.Tap("YesButton");
        game.Check("a game already over is not ended again", () => (ends.Count(PlayMessages.SessionDidEnd), hooks.SessionLives, Showing(ScreenNames.MainMenu)), (1, 1, false));
        UntilIn(game, ScreenNames.GameStatsPanel, 900);
        game.Check("its own end follows: one more end, no more lives", () => (ends.Count(PlayMessages.SessionDidEnd), hooks.SessionLives, hooks.ContinueLives), (2, 1, 1));

        ThroughEndScreensToTitle(game);
        game.Tap("PlayButton");
        game.Until("the next game", IsAiming, 600);
        LoseTheGame(game);
        PressBack(game, "back during the next game's death");
        UntilIn(game, ScreenNames.PausePanel);
        game.Tap("MainMenuButton");
        UntilIn(game, ScreenNames.AreYouSure);
        UntilIn(game, ScreenNames.ContinuePanel, 900);
        game.Check("the death ended the game beneath the unanswered question", () => (ends.Count(PlayMessages.SessionDidEnd), Pause.hasBeenPaused), (3, false));

        ThroughEndScreensToTitle(game);
        game.Tap("PlayButton");
        game.Until("a third game", IsAiming, 600);
        game.Tap("PauseButton");
        UntilIn(game, ScreenNames.PausePanel);
        game.Check("its pause screen pauses", () => (Pause.hasBeenPaused, pauses.Payloads(PlayMessages.AxesShouldPause)[^1]), (true, (object?)true));
        game.Tap("MainMenuButton");
        UntilIn(game, ScreenNames.AreYouSure);
        game.Check("and its main-menu button asks again", () => Showing(ScreenNames.AreYouSure));
    }
}
