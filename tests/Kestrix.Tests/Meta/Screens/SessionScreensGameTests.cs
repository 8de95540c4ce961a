/*
 * Plays whole games on fixed row layouts until they are lost or completed, then taps through the
 * screens that follow. Four endings are covered: a continue used up, a continue refused, a daily
 * challenge lost and a daily challenge completed. The tests create Hooks before the GameSession
 * and install them only once the game has started, then read the lives taken from them. Game
 * counts come from SegmentController, and messages from the BusLogs opened before the start. The
 * panels must be passed in the order the game brings them, because the next tap needs its button
 * on the screen.
 */
using System.Globalization;
using Kestrix.Engine.UI;
using Kestrix.Meta.Rewards;
using Kestrix.Meta.Screens;
using Kestrix.Play.Session;
using Kestrix.State.Segments;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Awards.AwardSteps;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.Daily.DailySteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Screens;

/// <summary>Whole games through the screens that follow them: the continue offer, the statistics, the game over and the title.</summary>
public sealed class SessionScreensGameTests
{
    /// <summary>
    /// A running total over games, so a test either subtracts a value read before the loss or sets
    /// the total itself first.
    /// </summary>
    private static int GamesEnded => SegmentController.instance!.gamesEnded;

    /// <summary>
    /// Builds the text expected in a score label: digit groups and no decimals in the current
    /// culture, so 12345 reads "12,345" under en-US.
    /// </summary>
    private static string Shown(int value) => value.ToString("N0", CultureInfo.CurrentCulture);

    [Fact]
    public void ALostGameOffersOneContinueAndDyingAgainLeadsThroughTheStatisticsAndTheGameOverToTheTitle()
    {
        using var hooks = new Hooks();
        using var game = new GameSession(TwoSquaresARow());
        using var continues = new BusLog(PlayMessages.SessionDidContinue);
        using var ends = new BusLog(PlayMessages.SessionDidEnd);
        StartGame(game);
        hooks.Install();
        var ended = GamesEnded;
        LoseTheGame(game);
        UntilIn(game, ScreenNames.ContinuePanel, 900);
        // The end message has already gone out while the offer is up, yet gamesEnded has not
        // moved: a game that may still be continued is not counted.
        game.Check("the death took a life, and the game is not counted yet", () => (hooks.SessionLives, GamesEnded - ended, ends.Count(PlayMessages.SessionDidEnd)), (1, 0, 1));

        game.Tap("ContinueWithLifeButton");
        // Completes a double tap. A handler that ran for both taps would give two continue
        // messages and two lives, which the next check would read as (2, 2, true).
        game.Tap("ContinueWithLifeButton", atOnce: true);
        game.Check("a double tap continues once, for one life", () => (continues.Count(PlayMessages.SessionDidContinue), hooks.ContinueLives, Overseer.gameDidContinue), (1, 1, true));
        game.Until("the game goes on", IsAiming, 2400);
        game.Until("on the game view", () => IsIn(ScreenNames.GameViewBar) && !Showing(ScreenNames.ContinuePanel), 120);

        LoseTheGame(game);
        // Latched over the whole wait: the poll below ORs in the panel's state on each pass, so an
        // offer that came and went before the statistics is still caught.
        var offeredAgain = false;
        game.Until("the statistics", () =>
        {
            offeredAgain |= Showing(ScreenNames.ContinuePanel);
            return IsIn(ScreenNames.GameStatsPanel);
        }, 900);
        // Two deaths, but SessionLives stays at 1: the death after a continue takes nothing more
        // from the session, and only now does the total go up.
        game.Check("no second offer, no second life from the session, the game counted once", () => (offeredAgain, hooks.SessionLives, GamesEnded - ended), (false, 1, 1));
        var stats = Kestrix.Engine.Core.Object.FindObjectOfType<GameStatsPanel>()!;
        game.Check("this game's score and the best one", () => (stats.thisScore!.text, stats.highScore!.text), (Shown(Overseer.scoreCount), Shown(Overseer.highScore)));
        game.Check("two of the four statistic rows", () => stats.randomStats.Count(r => r.activeSelf), 2);
        game.Check("the share button, the score card being there", () => stats.shareButton!.activeSelf, true);

        game.Tap("SkipButton");
        UntilIn(game, ScreenNames.GameOverPanel);
        game.Tap("GameOverPlayButton");
        // The advert line is expected once further down, so a second tap that started the way out
        // again would show there as 2.
        game.Tap("GameOverPlayButton", atOnce: true);
        UntilIn(game, ScreenNames.MainMenu);
        game.Check("one advert asked for, none shown", () => game.Log.Count("INTERSTITIAL DID RETURN False"), 1);
        game.Check("counted once in all", () => GamesEnded - ended, 1);
    }

    [Fact]
    public void NoThanksCountsTheEndedGameAndGoesStraightToTheStatistics()
    {
        using var hooks = new Hooks();
        var reports = new List<(int Axes, int Bombs, int Scopes)>();
        var shares = new List<(int Score, Action? Completion)>();
        // Both services are replaced by recorders, so an empty list later proves that the service
        // was not called.
        ScreenServices.logEventGameCompleted = (axes, bombs, scopes) => reports.Add((axes, bombs, scopes));
        ScreenServices.showHighScoreShare = (score, completion) => shares.Add((score, completion));
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        hooks.Install();
        // With the total set to 2, the checks can expect exact numbers: 3 after this loss and 4
        // after the next.
        game.Step("two games ended before", () => SegmentController.instance!.gamesEnded = 2);
        LoseTheGame(game);
        UntilIn(game, ScreenNames.ContinuePanel, 900);

        // The delegate is swapped with the offer already open, so the refill comes only if the
        // continue button asks about lives at the tap.
        game.Step("no life left", () => ScreenLives.hasLivesLeft = static () => false);
        game.Tap("ContinueWithLifeButton");
        game.Check("the refill is asked for, returning here; nothing spent", () => (MenuController.instance!.callingPanelReturnUI, hooks.ContinueLives, Overseer.gameDidContinue),
            (ScreenNames.ContinuePanel, 0, false));
        UntilIn(game, ScreenNames.RefillPanel);
        game.Step("lives again", () => ScreenLives.hasLivesLeft = static () => true);
        game.Tap("CloseButton");
        UntilIn(game, ScreenNames.ContinuePanel);

        game.Tap("NoThanksButton");
        game.Tap("NoThanksButton", atOnce: true);
        UntilIn(game, ScreenNames.GameStatsPanel);
        game.Check("counted once, then the statistics without the end-of-game report or share", () => (GamesEnded, reports.Count, shares.Count), (3, 0, 0));

        ThroughEndScreensToTitle(game);
        game.Tap("PlayButton");
        game.Until("the next game", IsAiming, 600);
        // Covers a game that ties the best score, where the checks still expect no share before
        // the statistics.
        game.Step("a score as good as the best this game", () => Overseer.awardScore(Overseer.highScore));
        LoseTheGame(game);
        UntilIn(game, ScreenNames.ContinuePanel, 900);
        game.Tap("NoThanksButton");
        // Steps a fixed second instead of waiting for the panel, so the check shows both that the
        // statistics are in by then and that no share was called meanwhile.
        game.Host.StepSeconds(1);
        game.Check("three games ended before and a good score: still the statistics straight away", () => (shares.Count, IsIn(ScreenNames.GameStatsPanel), GamesEnded),
            (0, true, 4));
        // The list is empty until this tap, so entry 0 can only be the share made by the button,
        // which passes no completion.
        game.Tap("ShareButton");
        game.Check("the statistics' own share: this game's score", () => (shares.Count, shares[0].Score, shares[0].Completion), (1, Overseer.scoreCount, (Action?)null));
    }

    [Fact]
    public void ADailyChallengeLostByDeathGoesStraightToTheStatistics()
    {
        using var hooks = new Hooks();
        using var game = new GameSession(DailyRows(20));
        StartDaily(game);
        hooks.Install();
        var ended = GamesEnded;
        LoseTheGame(game);
        // A latch again, as a continue panel seen on a single poll must fail the check.
        var offered = false;
        game.Until("the statistics", () =>
        {
            offered |= Showing(ScreenNames.ContinuePanel);
            return IsIn(ScreenNames.GameStatsPanel);
        }, 900);
        // Unlike a first death in an ordinary game, this one is counted without any answer to an
        // offer.
        game.Check("no continue offer; one life; counted once", () => (offered, hooks.SessionLives, GamesEnded - ended), (false, 1, 1));
        ThroughEndScreensToTitle(game);
    }

    [Fact]
    public void ACompletedDailyChallengeShowsItsOwnEndScreenWhosePlayButtonLeadsToTheTitle()
    {
        using var hooks = new Hooks();
        using var game = new GameSession(DailyRows(1, "none none square none none none none"));
        StartDaily(game);
        hooks.Install();
        // Bounds the loop: the post-increment allows at most ten turns, so a challenge that never
        // completes cannot hang the test.
        var guard = 0;
        while (!Showing(ScreenNames.TreasureBoxAwardPanel) && guard++ < 10)
        {
            AxesInHand(game, 30);
            // Repeated on each turn because it reaches only the blocks active at that moment; a
            // count of 1 lets a single hit finish a block.
            game.Step("easy blocks", () =>
            {
                foreach (var b in RowFactory.activeBlocks)
                    b.block!.setHitCount(1);
            });
            ThrowAtLowest(game);
            // The winning turn ends in the award panel and not in aiming, so waiting for aiming
            // alone would run out of time there.
            game.Until("the turn's end", () => IsAiming() || Showing(ScreenNames.TreasureBoxAwardPanel), 3600);
        }
        ThroughTreasureBox(game);
        UntilIn(game, ScreenNames.BlitzCompletePanel);
        game.Check("no statistics, no life taken", () => (Showing(ScreenNames.GameStatsPanel), hooks.SessionLives), (false, 0));
        game.Tap("BlitzCompletePlayButton");
        UntilIn(game, ScreenNames.MainMenu);
        game.Check("through the advert's stand-in", () => game.Log.Count("INTERSTITIAL DID RETURN False"), 1);
    }
}
