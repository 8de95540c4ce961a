/*
 * Plays the daily challenge on small fixture tables: challenge rows first, then rune rows. One
 * test plays from the title's button to the end screen, one jumps close to the thirtieth row to
 * follow the counting across the switch, and one taps the button twice. The games are driven by
 * throwing at the lowest block and waiting until aiming is possible again, while a bus log
 * collects the messages whose number or order is checked.
 */
using Kestrix.Play.Blocks;
using Kestrix.Play.Session;
using Kestrix.Presentation.Sound;
using Kestrix.State.Clock;
using Kestrix.State.GameState;
using Kestrix.State.Segments;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Awards.AwardSteps;
using static Kestrix.Tests.Play.Daily.DailySteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.Daily;

/// <summary>The daily challenge from the title's Daily button to its end, on fixture rows.</summary>
public sealed class DailyChallengeGameTests
{
    /// <summary>
    /// Also true for an empty field, so it is asked only while blocks stand.
    /// </summary>
    private static bool AllInDailyPalette() => RowFactory.activeBlocks.All(b => b.block!.thePalette == BlockPalette.dailyChallenge);

    [Fact]
    public void ADailyChallengePlaysItsRowsThenItsRuneRowsOnceAndEndsCompletedOnTheTitle()
    {
        using var game = new GameSession(DailyRows(4, "none square none square none square none", "square none none none none none square"));
        using var ends = new BusLog(PlayMessages.SessionDidEnd);
        ToTitle(game);
        game.Check("today's challenge is open", () => TimeController.shouldShowDailyChallenge());
        // Taken before the start, because the check at the end compares differences and not
        // totals.
        var (started, ended) = (SegmentController.instance!.gamesStarted, SegmentController.instance!.gamesEnded);
        StartDaily(game);
        game.Check("the challenge's mode, palette and music", () => (Overseer.gameMode, AllInDailyPalette(), SoundController.instance!.currentMusicKey),
            (PlaytimeGameMode.blitz, true, PlaytimeOverseer.DailyMusic));
        // Only changes of mode are added, so "blitz,blitzRune" proves a single switch; a return to
        // the challenge rows would show as a third entry.
        var modes = new List<PlaytimeGameMode> { Overseer.gameMode };
        var turns = 0;
        // The limit of 30 turns lets a game that never ends fail at the checks below instead of
        // looping forever.
        while (ends.Count(PlayMessages.SessionDidEnd) == 0 && turns < 30)
        {
            turns++;
            AxesInHand(game, 30);
            ThrowAtLowest(game);
            // The last turn ends the session and never returns to aiming, so either one ends the
            // wait. The mode is noted inside the condition to catch a switch while the turn is
            // still running.
            game.Until("turn " + turns + " is over", () =>
            {
                if (Overseer.gameMode != modes[^1])
                    modes.Add(Overseer.gameMode);
                return ends.Count(PlayMessages.SessionDidEnd) > 0 || IsAiming();
            }, 3600);
        }
        game.Check("the rune rows came once, after the challenge rows", () => string.Join(",", modes), "blitz,blitzRune");
        game.Check("every row of both tables was played", () => (RowFactory.blitzRowsCompleted(), RowFactory.bigRuneRowCounter), (true, 2));
        // Leaves time for a second end message to arrive before they are counted.
        game.Host.StepSeconds(3);
        game.Check("\"SessionDidEnd\" once", () => ends.Count(PlayMessages.SessionDidEnd), 1);
        ThroughTreasureBox(game);
        game.Host.StepSeconds(0.6);
        game.Check("the challenge's own end screen, the game view gone", () => MenuController.panelIsShowing(ScreenNames.BlitzCompletePanel) && !MenuController.panelIsShowing(ScreenNames.GameViewBar));
        game.Check("the title no longer stands in for it", () => game.Log.Count("no daily challenge's game-over screen yet"), 0);
        game.Check("today's challenge is recorded completed", () => (TimeController.shouldShowDailyChallenge(), GameStateController.playerIntForKey(TimeController.challengeKey, 0)),
            (false, TimeController.instance!.GetTodayInt()));
        game.Check("a completed challenge asks for no life", () => game.Log.Count("No LifeController in the scenes"), 0);
        game.Check("one game started and ended", () => (SegmentController.instance!.gamesStarted - started, SegmentController.instance!.gamesEnded - ended), (1, 1));
        game.Check("nothing of a turn follows", () => (IsAiming(), Overseer.gameIsRunning), (false, false));
    }

    /// <summary>
    /// Starts at row 27 of 30, so three turns bring the last rows and the fourth finds none.
    /// Clearing the field then switches to the rune rows, whose counting is followed message by
    /// message.
    /// </summary>
    [Fact]
    public void AfterThirtyRowsTheNextTurnOnlyCountsAndEachRuneRowCountsTwice()
    {
        using var game = new GameSession(DailyRows(30, "none none square square square none none", "square none none none none none square"));
        using var rowCounts = new BusLog(PlayMessages.RowCountDidChange);
        StartDaily(game);
        game.Step("27 rows played, the field empty", () =>
        {
            // The list is copied first because returning a block to the pool takes it out of the
            // active ones.
            foreach (var b in RowFactory.activeBlocks.ToList())
                RowFactory.returnToPool(b);
            RowFactory.rowCounter = 27;
        });
        // Each turn, the depth and the hit points of the row that came in (a square's are its depth).
        var seen = new List<string>();
        while (Overseer.depthThisSession < 31)
        {
            // With 999 hit points no block falls, so the field can't clear and bring on the rune
            // rows early.
            game.Step("sturdy blocks", () =>
            {
                foreach (var b in RowFactory.activeBlocks)
                    b.block!.setHitCount(999);
            });
            ThrowAtLowest(game);
            game.Until("aiming", IsAiming, 2400);
            // The row that has just come in has a row counter of 1. Its two squares share their
            // hit points, so Distinct leaves one number, as in "28:28"; at depth 31 no such block
            // exists.
            var newest = RowFactory.activeBlocks.Where(b => b.rowCounter == 1).Select(b => b.block!.hitCounter).Distinct().ToList();
            seen.Add(Overseer.depthThisSession + ":" + (newest.Count == 0 ? "no row" : string.Join("/", newest)));
        }
        game.Check("rows 28 to 30 at their depths, then a turn that only counts", () => string.Join(",", seen), "28:28,29:29,30:30,31:no row");
        game.Check("the field is not clear yet: still the challenge rows", () => Overseer.gameMode, PlaytimeGameMode.blitz);

        game.Step("one weak block left, thirty axes", () =>
        {
            // The block with the highest row counter has come down furthest. It is left alone with
            // one hit point, so a single hit clears the field.
            var lowest = RowFactory.activeBlocks.OrderByDescending(b => b.rowCounter).First();
            foreach (var b in RowFactory.activeBlocks.Where(b => b != lowest).ToList())
                RowFactory.returnToPool(b);
            lowest.block!.setHitCount(1);
            for (var i = Launcher.currentAxeCount(); i < 30; i++)
                Launcher.addAxe(Kestrix.Play.Axes.AxeType.standard);
        });
        // Marks where this throw's messages begin, so the earlier counts can be skipped.
        var before = rowCounts.Count(PlayMessages.RowCountDidChange);
        ThrowAtLowest(game);
        game.Until("aiming after the clear", IsAiming, 2400);
        game.Check("the switch to the rune rows came at depth 31", () => Overseer.gameMode, PlaytimeGameMode.blitzRune);
        // From depth 31 the first rune row counts 32 and 33, the second 34 and 35, and the last
        // advance, with no row left, 36.
        game.Check("the clear brought three rows: two rune rows counting twice each, then one that only counts",
            () => string.Join(",", rowCounts.Payloads(PlayMessages.RowCountDidChange).Skip(before)), "32,33,34,35,36");
        // A rune block takes the depth after its row's second count: three squares at 33 from the
        // first row, two at 35 from the second.
        game.Check("the rune rows' blocks stand at depths 33 and 35", () => string.Join(",", RowFactory.activeBlocks.Select(b => b.block!.hitCounter).Order()), "33,33,33,35,35");
        game.Check("in the daily palette", () => AllInDailyPalette());
    }

    [Fact]
    public void ASecondTapOfDailyWhileTheTitleLeavesStartsOneChallenge()
    {
        using var game = new GameSession(DailyRows(4, "none square none none none square none"));
        using var rowCounts = new BusLog(PlayMessages.RowCountDidChange);
        ToTitle(game);
        game.Tap("DailyButton");
        game.Tap("DailyButton");
        game.Until("the rows stand", IsAiming, 600);
        game.Host.StepSeconds(1);
        // Three rows of two squares make six blocks. A second start would add further row counts
        // to "0,0,1,2,3".
        game.Check("three rows, once", () => (string.Join(",", rowCounts.Payloads(PlayMessages.RowCountDidChange)), RowFactory.rowCounter, RowFactory.activeBlocks.Count), ("0,0,1,2,3", 3, 6));
    }
}
