/*
 * Follows a player through the menu, a lost game, its end screens and the return of hearts, with
 * the clock held at a fixed start by the base class. Tests read the same life count in three
 * places, the menu's row of hearts, LifeController and the saved record, to prove that they agree.
 * Time passes only as a test moves it: by stepping frames, by running the game's timers, or by
 * advancing SystemClock while the game is in the background.
 */
using System.Globalization;
using Kestrix.Framework.Notifications;
using Kestrix.Meta.Lives;
using Kestrix.Meta.Menus;
using Kestrix.Meta.Screens;
using Kestrix.Play.Session;
using Kestrix.State.Clock;
using Kestrix.State.GameState;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.Daily.DailySteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta;

/// <summary>A player's round of the whole game: the menu, a game, its end screens and the lives over time.</summary>
public sealed class WholeLoopGameTests : ClockedGameTests
{
    private static readonly DateTime Start = new(2026, 12, 18, 12, 0, 0, DateTimeKind.Utc);

    public WholeLoopGameTests() : base(Start)
    {
    }

    private static LifeController Lives => LifeController.readyInstance!;

    /// <summary>
    /// The saved lives as raw text, read afresh on each call, or null if none were written. Its
    /// second comma-separated field is the number of lives.
    /// </summary>
    private static string? Record => GameStateController.playerStringForKey(LifeController.gameStateKey, null);

    private static LifeDisplayBar MenuRow() => Kestrix.Engine.Core.Object.FindObjectOfType<FitoutPanel>(true)!.lifeBar!;

    /// <summary>
    /// Empty when the countdown is hidden, so stale label text is not mistaken for a running
    /// countdown.
    /// </summary>
    private static string Countdown(LifeDisplayBar bar) => bar.nextLifeBlock!.activeInHierarchy ? bar.nextLifeLabel!.myText!.text : "";

    private static GameStatsPanel Stats => Kestrix.Engine.Core.Object.FindObjectOfType<GameStatsPanel>(true)!;

    private static string[] ShownStatRows() => [.. Stats.randomStats.Where(r => r.activeSelf).Select(r => r.name)];

    [Fact]
    public void TheGameQuitsWithoutAnErrorLine()
    {
        using var game = new GameSession(TwoSquaresARow());
        ToTitle(game);
        // Quits the game by hand before the using does, so that the log can still be read for
        // errors written on the way out.
        game.Host.Dispose();
        Assert.Empty(game.Log.AtLeast(LogType.Error).Select(e => e.Message));
    }

    [Fact]
    public void ALostGameCostsAHeartShowsItsStatisticsAndTwoTapsAskOneAdvert()
    {
        using var game = new GameSession(TwoSquaresARow());
        var interstitials = 0;
        ToTitle(game);
        game.Check("the menu with five hearts and no countdown", () => (MenuRow().full.Count, Countdown(MenuRow())), (5, ""));
        // Stands in for the advert and answers at once that none was shown, so the flow goes on
        // while the calls are counted.
        game.Step("adverts counted", () => ScreenServices.showInterstitial = done =>
        {
            interstitials++;
            done(false);
        });
        game.Tap("PlayButton");
        game.Until("a game runs", () => Overseer.gameIsRunning && IsAiming(), 600);
        // Blocks already on the last row make the next turn's end lose the game.
        game.Step("the rows reach the bottom", () =>
        {
            foreach (var b in RowFactory.activeBlocks)
                b.rowCounter = PlaytimeOverseer.LastRow;
        });
        ThrowAtLowest(game);
        game.Until("the continue offer", () => IsIn(ScreenNames.ContinuePanel), 2400);
        game.Tap("NoThanksButton");
        UntilIn(game, ScreenNames.GameStatsPanel);
        var session = Overseer;
        game.Check("two statistic rows", () => ShownStatRows().Length, 2);
        // Formatted with the current culture, as the labels are, so the test holds on machines
        // with other digit separators.
        game.Check("this game's numbers", () => (Stats.thisScore!.text, Stats.allBlocksBroken!.text, Stats.depthAchieved!.text),
            (session.scoreCount.ToString("N0", CultureInfo.CurrentCulture), session.blocksDestroyedThisSession.ToString("N0", CultureInfo.CurrentCulture),
                session.depthThisSession.ToString("N0", CultureInfo.CurrentCulture)));
        game.Tap("SkipButton");
        UntilIn(game, ScreenNames.GameOverPanel);
        game.Tap("GameOverPlayButton");
        // Sent without waiting, while the panel is still there, so a second advert would be asked
        // for if the first tap did not block it.
        game.Tap("GameOverPlayButton", atOnce: true);
        UntilIn(game, ScreenNames.MainMenu);
        game.Host.StepSeconds(1);
        game.Check("one advert asked for, the menu back", () => (interstitials, MenuController.panelIsShowing(ScreenNames.GameOverPanel)), (1, false));
        // Five hearts less one leaves four. Some seconds of the 20 minutes have passed by now, so
        // only the 19:5 prefix is fixed.
        game.Check("four hearts, counting down from 20:00", () => (MenuRow().full.Count, Countdown(MenuRow())),
            t => t.Item1 == 4 && t.Item2.StartsWith("Next heart in 19:5", StringComparison.Ordinal), "(4, Next heart in 19:5x)");
        game.Check("the lives written", () => Record!.Split(',')[1], "4");
        game.Screenshot("menu-four-lives");
    }

    /// <summary>
    /// One heart returns per 20 minutes: 4 plus one makes 5, and 2 plus three in an hour makes 5 as
    /// well, told in a single update. With the clock set back two hours nothing changes and nothing
    /// is written.
    /// </summary>
    [Theory]
    [InlineData(4, 20, 5, 1)]
    [InlineData(2, 60, 5, 1)]
    [InlineData(2, -120, 2, 0)]
    public void LivesComeBackWithTimePlayedOrAwayAndNoneWhenTheClockGoesBack(int livesAtStart, int minutesAway, int livesAfter, int updates)
    {
        using var game = new GameSession(TwoSquaresARow());
        ToTitle(game);
        game.Step(livesAtStart + " of 5", () =>
        {
            for (var i = livesAtStart; i < 5; i++)
                LifeController.removeLife();
        });
        // Lets the writes caused by removing lives finish before counting starts.
        game.Host.StepSeconds(1);
        var posts = 0;
        var writes = 0;
        var last = Record;
        game.Step("count the rows' updates", () =>
            NotificationServer.instance.addObserver(GameObject.CreateTemplate("probe"), LifeController.LifeBarNeedsUpdate, () => posts++));
        // The 20-minute case is spent playing, 1200 s on the game's timers; the others pass in the
        // background on the system clock.
        if (minutesAway == 20)
        {
            game.Step("1200 s of play on the game clock", () => TimeController.instance!.incrementAllTimers(1200f));
        }
        else
        {
            game.Step("to the background", () => game.Host.Pause(true));
            // Read again because pausing may itself write the record, and that write must not be
            // counted.
            last = Record;
            game.Step("the clock moves " + minutesAway + " minutes", () => SystemClock.Advance(TimeSpan.FromMinutes(minutesAway)));
            game.Step("back to the foreground", () => game.Host.Pause(false));
        }
        for (var frame = 0; frame < 120; frame++)
        {
            game.Host.Step();
            // Compared after every frame, so hearts given back one by one over several frames
            // would count as several writes.
            if (Record != last)
            {
                writes++;
                last = Record;
            }
        }
        game.Check("the lives", () => Lives.livesLeft, livesAfter);
        game.Check("the rows told and the record written once, or not at all", () => (posts, writes), (updates, updates));
        game.Check("the record holds them", () => Record!.Split(',')[1], livesAfter.ToString(CultureInfo.InvariantCulture));
        game.Check("never a negative countdown", () => Countdown(MenuRow()), t => !t.Contains('-', StringComparison.Ordinal), "no minus sign");
        // At five hearts no next heart is due, so the fraction is checked only below that.
        if (livesAfter < 5)
            game.Check("the next heart at most 20 minutes away", () => Lives.nextLifePercent(), p => p is >= 0f and <= 1f, "0 to 1");
    }

    /// <summary>
    /// The panel shows at most two rows, so four available rows still give 2, while one or none
    /// gives just what there is.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(4, 2)]
    public void TheStatisticsShowNoMoreRowsThanThereAre(int rows, int shown)
    {
        using var game = new GameSession(TwoSquaresARow());
        using var hooks = new Hooks();
        StartGame(game);
        hooks.Install();
        // Cuts the panel's own list before it is shown; RemoveRange throws if it holds fewer rows
        // than asked for.
        game.Step(rows + " statistic rows", () => Stats.randomStats.RemoveRange(rows, Stats.randomStats.Count - rows));
        game.Step("the statistics", () => MenuController.showUI(ScreenNames.GameStatsPanel, null));
        UntilIn(game, ScreenNames.GameStatsPanel);
        game.Check("rows shown", () => ShownStatRows().Distinct().Count(), shown);
        if (rows == 1)
            game.Check("in the first place", () => ((RectTransform)Stats.randomStats[0].transform).anchoredPosition, Stats.statRowPlaces[0]);
    }
}
