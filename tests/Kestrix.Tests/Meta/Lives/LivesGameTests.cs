/*
 * Plays whole game sessions to check when a life is taken, what the title and the refill panel
 * show for it, and what comes back while no session runs. The tests drive the game through taps
 * and steps and read the result from the life controller, its saved record and the title's heart
 * row. The system clock is static, so the constructor pins it before each test and Dispose
 * releases it. The last test hands the first session's data folder to a second session and moves
 * the clock in between.
 */
using Kestrix.Framework.Notifications;
using Kestrix.Meta.Awards;
using Kestrix.Meta.Lives;
using Kestrix.Meta.Menus;
using Kestrix.Meta.Screens;
using Kestrix.Play.Session;
using Kestrix.State.Clock;
using Kestrix.State.GameState;
using Kestrix.Tests.Meta.Screens;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Awards.AwardSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Lives;

/// <summary>The lives in the whole game: a lost game costs one, the title's Play needs one, and they come back while the game is closed.</summary>
public sealed class LivesGameTests : IDisposable
{
    /// <summary>
    /// A fixed start makes the time away exact: only SystemClock.Advance moves it by the minutes a
    /// case asks for.
    /// </summary>
    private static readonly DateTime Start = new(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    public LivesGameTests() => SystemClock.Set(Start);

    public void Dispose() => SystemClock.Reset();

    /// <summary>
    /// Looked up on each use, so that after a second session starts it gives that session's
    /// controller and not one kept from the first.
    /// </summary>
    private static LifeController Lives => LifeController.readyInstance!;

    /// <summary>
    /// The saved text is elapsed seconds, standard lives and extra life, joined by commas, so
    /// Split(',')[1] is the lives.
    /// </summary>
    private static string? Record => GameStateController.playerStringForKey(LifeController.gameStateKey, null);

    private static LifeDisplayBar TitleRow() => Kestrix.Engine.Core.Object.FindObjectOfType<FitoutPanel>(true)!.lifeBar!;

    // A lost game meets the continue offer (declined here) or the statistics first, then the game over.
    private static void ToTheTitleThroughTheEndScreens(GameSession game)
    {
        game.Until("an end screen", () => ScreenSteps.IsIn(ScreenNames.ContinuePanel) || ScreenSteps.IsIn(ScreenNames.GameStatsPanel), 2400);
        ScreenSteps.ThroughEndScreensToTitle(game);
        game.Check("the game is over", () => !Overseer.gameIsRunning && MenuController.panelIsShowing(ScreenNames.MainMenu));
    }

    /// <summary>
    /// Reads as empty when the block or any parent is inactive, so a hidden countdown and one with
    /// no text compare alike.
    /// </summary>
    private static string Countdown(LifeDisplayBar bar) => bar.nextLifeBlock!.activeInHierarchy ? bar.nextLifeLabel!.myText!.text : "";

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void AGameLostByDeathTakesOneLifeAndWithNoneLeftPlayOpensTheRefillPanel(int width, int height)
    {
        var tag = width + "x" + height;
        using var game = new GameSession(TwoSquaresARow(), width: width, height: height);
        StartGame(game);
        game.Check("five lives at the start, none taken by the start", () => (Lives.livesLeft, Lives.extraLife), (5, 0));
        // With every block on the last row, the next throw ends in a loss instead of needing many
        // rounds.
        game.Step("the blocks stand on the last row", () =>
        {
            foreach (var b in RowFactory.activeBlocks)
                b.rowCounter = PlaytimeOverseer.LastRow;
        });
        ThrowAtLowest(game);
        ToTheTitleThroughTheEndScreens(game);
        game.Host.StepSeconds(1);
        game.Check("one life taken, the cycle started afresh and written", () => (Lives.livesLeft, Record!.Split(',')[1]), (4, "4"));
        // Only the tens of seconds are compared: a second or more of the 20-minute cycle has run,
        // so the last digit may differ between runs.
        game.Check("the title's row counts down from 20 minutes", () => Countdown(TitleRow()), t => t.StartsWith("Next heart in 19:5", StringComparison.Ordinal), "Next heart in 19:5x");
        game.Check("four full hearts and one empty", () => (TitleRow().full.Count, TitleRow().empties.Count), (4, 1));
        game.Screenshot("title-four-lives-" + tag);
        // 600 of 1200 seconds is a fill of about 0.5, which lies in the range from 0.4 up to 0.6
        // where Partial2 shows.
        game.Step("ten minutes of game clock", () => TimeController.instance!.incrementAllTimers(600f));
        // The first 17 characters are "Next heart in " and "09:", which leaves the running seconds
        // out. The heart that fills is the last of the empties, the one next to the full hearts.
        game.Check("half a heart back", () => (Countdown(TitleRow()).Substring(0, 17), TitleRow().empties[^1].partial2!.activeSelf), ("Next heart in 09:", true));
        game.Screenshot("title-half-a-heart-" + tag);

        game.Step("the other four lives go", () =>
        {
            for (var i = 0; i < 4; i++)
                LifeController.removeLife();
        });
        game.Check("none left, never below 0", () => (Lives.livesLeft, LifeController.hasLivesLeft()), (0, false));
        game.Step("one more taken", LifeController.removeLife);
        game.Check("still 0", () => Lives.livesLeft, 0);
        game.Tap("PlayButton");
        game.Host.StepSeconds(0.6);
        game.Check("Play opened the refill panel, not a game", () => (MenuController.panelIsShowing(ScreenNames.RefillPanel), Overseer.gameIsRunning), (true, false));
        // Kept for the second visit further down, where the same panel has to have switched from
        // the free offer to the plain one.
        var panel = Kestrix.Engine.Core.Object.FindObjectOfType<RefillPanel>()!;
        game.Check("the first refill is offered as free", () => (panel.refillFirstTime!.activeSelf, panel.refillNow!.activeSelf), (true, false));
        // Centring moves the row left by half its places: 0.5 * 65 * 5 = 162.5.
        game.Check("five empty hearts, centred", () => (panel.lifeBar!.empties.Count, panel.lifeBar.transform.localPosition.x), (5, -0.5f * 65f * 5));
        game.Screenshot("refill-panel-" + tag);

        game.Tap("RefillButton");
        Dismiss(game, ScreenNames.RefillAwardPanel);
        game.Host.StepSeconds(0.6);
        game.Check("every heart back, the free refill used, back on the title", () =>
            (Lives.livesLeft, GameStateController.itemIsUnlocked(GameStateLocks.lifeRefillFirstTime), MenuController.panelIsShowing(ScreenNames.MainMenu)),
            (5, true, true));
        game.Check("no countdown while full", () => Countdown(TitleRow()), "");
        game.Screenshot("title-full-" + tag);
        // removeLife spends an extra life before a standard one. Setting extraLife to 0 first
        // makes it take a standard life, and the last award then gives four of five plus the
        // extra.
        game.Step("an extra life and one life gone", () =>
        {
            LifeController.awardExtraLife();
            Lives.extraLife = 0;
            LifeController.removeLife();
            LifeController.awardExtraLife();
        });
        game.Host.StepSeconds(0.6);
        game.Check("the extra life's heart first, then one empty", () => (TitleRow().specials.Count, TitleRow().empties.Count, TitleRow().full.Count), (1, 1, 4));
        // The title's row is not centred, so its position stays at 0 however many hearts it holds.
        game.Check("six hearts, laid out in place (the row keeps its right edge)", () => TitleRow().transform.localPosition.x, 0f);
        game.Screenshot("title-extra-life-" + tag);

        // Four standard lives and the extra make five, so the sixth call finds nothing left and
        // must leave the count at 0.
        game.Step("all spent again", () =>
        {
            for (var i = 0; i < 6; i++)
                LifeController.removeLife();
        });
        game.Tap("PlayButton");
        game.Host.StepSeconds(0.6);
        game.Check("the plain refill offer now", () => (panel.refillFirstTime!.activeSelf, panel.refillNow!.activeSelf), (false, true));
        game.Screenshot("refill-panel-again-" + tag);
        game.Tap("CloseButton");
        game.Host.StepSeconds(0.6);
        game.Check("closed without a refill: the title, no lives", () => (MenuController.panelIsShowing(ScreenNames.MainMenu), Lives.livesLeft), (true, 0));
    }

    [Fact]
    public void AContinuedGameCostsNoSecondLife()
    {
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        // The life is taken here by hand, before the game goes on: 5 becomes 4. The later loss of
        // the same game must then leave 4.
        game.Step("continue as the continue panel would", () =>
        {
            LifeController.removeLife();
            Overseer.continueGame();
        });
        game.Host.StepSeconds(2);
        // Waits until the rows have stopped as well, since a row still advancing could move the
        // blocks after they are placed.
        game.Until("aiming again", () => Kestrix.Play.Aiming.DragInput.isActiveAndWaitingForDragInput() && !Overseer.rowsAreAdvancing, 2400);
        game.Step("the blocks stand on the last row", () =>
        {
            foreach (var b in RowFactory.activeBlocks)
                b.rowCounter = PlaytimeOverseer.LastRow;
        });
        // Guards the set-up: with no blocks the loop above would do nothing and the throw could
        // not lose the game.
        game.Check("some blocks stand", () => RowFactory.activeBlocks.Count, n => n > 0, "above 0");
        ThrowAtLowest(game);
        ToTheTitleThroughTheEndScreens(game);
        game.Check("only the life the continue took", () => Lives.livesLeft, 4);
    }

    // 2 of 5 lives, then the game closed: an hour brings three back (capped at five) in one post; 25 minutes one,
    // with the rest of the time carried into the next cycle; a clock set back an hour brings none and takes none.
    [Theory]
    [InlineData(60, 5, 1)]
    [InlineData(25, 3, 1)]
    [InlineData(-60, 2, 0)]
    public void LivesComeBackWhileTheGameIsClosed(int minutesAway, int lives, int posts)
    {
        string kept;
        float elapsed;
        // The first session is disposed at the end of this block, before the clock moves, so the
        // time passes with no game running.
        using (var first = new GameSession(TwoSquaresARow()))
        {
            ToTitle(first);
            first.Step("three games lost", () =>
            {
                for (var i = 0; i < 3; i++)
                    LifeController.removeLife();
            });
            first.Host.StepSeconds(30);
            var written = "";
            elapsed = 0f;
            // Pausing writes the record. The timer is read in the same step, so that no frame runs
            // in between and the two values agree exactly.
            first.Step("to the background", () =>
            {
                first.Host.Pause(true);
                elapsed = Lives.timer!.elapsed;
                written = Record!;
            });
            first.Check("2 lives and the cycle's progress written", () => written, elapsed.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",2,0");
            first.Check("half a minute into the cycle", () => elapsed, e => e is > 29f and < 31f, "30");
            kept = first.KeepData();
        }
        SystemClock.Advance(TimeSpan.FromMinutes(minutesAway));
        using var second = new GameSession(TwoSquaresARow(), keptData: kept);
        var updates = 0;
        // The observer is added before the title is reached, so that an update posted on the way
        // there is counted too.
        second.Step("count the rows' updates", () =>
            NotificationServer.instance.addObserver(GameObject.CreateTemplate("probe"), LifeController.LifeBarNeedsUpdate, () => updates++));
        ToTitle(second);
        second.Host.StepSeconds(1.5);
        second.Check("the lives after the time away", () => Lives.livesLeft, lives);
        second.Check("the rows were told once, or not at all", () => updates, posts);
        second.Check("the record holds them", () => Record!.Split(',')[1], lives.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // With 30 seconds elapsed, 60 minutes make 3630 seconds: three cycles and 30 left. 25
        // minutes make 1530: one cycle and 330 left. A clock set back leaves the 30 as it was.
        var carried = minutesAway > 0 ? (elapsed + minutesAway * 60) % 1200 : elapsed;
        // The five seconds of slack cover the time the second session itself has run by now.
        second.Check("the cycle carries the rest of the time", () => Lives.timer!.elapsed, e => Math.Abs(e - carried) < 5f, carried.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.Delete(kept, recursive: true);
    }
}
