using Kestrix.Engine.Controls;
using Kestrix.Meta.Screens;
using Kestrix.Play.Session;
using Kestrix.Services.Sharing;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Tests.Play.Daily.DailySteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Screens;

/// <summary>Steps the session screens' whole-game tests share: losing a game, waiting for a screen, walking the end screens.</summary>
internal static class ScreenSteps
{
    public static bool Showing(string panel) => MenuController.panelIsShowing(panel);

    /// <summary>The panel has finished moving in.</summary>
    public static bool IsIn(string panel) => MenuController.instance!.panelWithName(panel) is { } p && p.panelState == PanelMoverState.onscreen;

    /// <summary>The panel has finished moving out.</summary>
    public static bool IsOut(string panel) => MenuController.instance!.panelWithName(panel) is { } p && p.panelState == PanelMoverState.offscreen;

    public static void UntilIn(GameSession game, string panel, int maxFrames = 240) =>
        game.Until(panel + " is in", () => IsIn(panel), maxFrames);

    /// <summary>Sturdy blocks on the last row and one throw: the next advance takes them past it and the game is lost.</summary>
    public static void LoseTheGame(GameSession game)
    {
        // The continue offer catches touches until it has slid away.
        game.Until("aiming, the offer gone", () => IsAiming() && IsOut(ScreenNames.ContinuePanel), 2400);
        SturdyBlocksOnTheLastRow(game);
        ThrowAtLowest(game);
        game.Until("the game is lost", () => !Overseer.gameIsRunning, 2400);
    }

    /// <summary>The blocks put on the last row, too sturdy to break: the next advance loses the game.</summary>
    public static void SturdyBlocksOnTheLastRow(GameSession game) => game.Step("sturdy blocks on the last row", () =>
    {
        foreach (var b in RowFactory.activeBlocks)
        {
            b.rowCounter = PlaytimeOverseer.LastRow;
            b.block!.setHitCount(999);
        }
    });

    /// <summary>
    /// A game lost with no continue left: the continue offer, when it comes, is taken for a life and the game lost
    /// again, so the end of the game runs its report and share check on the way to the statistics.
    /// </summary>
    public static void LoseTheGameForGood(GameSession game)
    {
        LoseTheGame(game);
        game.Until("an end screen", () => IsIn(ScreenNames.ContinuePanel) || Showing(ScreenNames.GameStatsPanel) || Showing(ScreenNames.HighScorePanel), 900);
        if (!IsIn(ScreenNames.ContinuePanel))
            return;
        game.Tap("ContinueWithLifeButton");
        LoseTheGame(game);
    }

    /// <summary>The game left as a player leaves it: pause, "Main menu", yes; then the title is in.</summary>
    public static void LeaveTheGameFromThePauseScreen(GameSession game)
    {
        game.Tap("PauseButton");
        UntilIn(game, ScreenNames.PausePanel);
        game.Tap("MainMenuButton");
        UntilIn(game, ScreenNames.AreYouSure);
        game.Tap("YesButton");
        UntilIn(game, ScreenNames.MainMenu);
    }

    /// <summary>The back key (Escape), pressed and released once the screens stand (at once with <paramref name="atOnce"/>: a press made at a join).</summary>
    public static void PressBack(GameSession game, string step, bool atOnce = false) =>
        game.PressesAt(step, Hand.Key(KeyCode.Escape), [0], atOnce);

    /// <summary>From a lost game's first end screen to the title: no thanks (when offered), skip, and on.</summary>
    public static void ThroughEndScreensToTitle(GameSession game)
    {
        game.Until("an end screen", () => IsIn(ScreenNames.ContinuePanel) || IsIn(ScreenNames.GameStatsPanel), 900);
        if (IsIn(ScreenNames.ContinuePanel))
        {
            game.Tap("NoThanksButton");
            PastTheScoreCard(game);
        }
        game.Tap("SkipButton");
        UntilIn(game, ScreenNames.GameOverPanel);
        game.Tap("GameOverPlayButton");
        UntilIn(game, ScreenNames.MainMenu);
    }

    /// <summary>On to the statistics; a good game after three ended ones shows the score card first, which is closed.</summary>
    public static void PastTheScoreCard(GameSession game)
    {
        game.Until("the statistics or the score card", () => IsIn(ScreenNames.GameStatsPanel) || IsIn(ScreenNames.HighScorePanel), 240);
        if (IsIn(ScreenNames.HighScorePanel))
            game.Tap("HighScoreCloseButton");
        UntilIn(game, ScreenNames.GameStatsPanel);
    }

    /// <summary>
    /// Counts what the screens ask of the lives and the services for one test, and puts every hook back to its
    /// neutral answer afterwards.
    /// </summary>
    public sealed class Hooks : IDisposable
    {
        public Hooks() => Install();

        /// <summary>Counts in place of the booted lives' own hooks (the lives register theirs at boot).</summary>
        public void Install()
        {
            ScreenLives.removeLife = () => ContinueLives++;
            SessionScreens.removeLife = () => SessionLives++;
        }

        /// <summary>Lives the continue took.</summary>
        public int ContinueLives { get; private set; }

        /// <summary>Lives the session took at a game's end.</summary>
        public int SessionLives { get; private set; }

        public void Dispose()
        {
            ScreenLives.hasLivesLeft = static () => true;
            ScreenLives.removeLife = null;
            SessionScreens.removeLife = null;
            ScreenServices.reset();
        }
    }
}
