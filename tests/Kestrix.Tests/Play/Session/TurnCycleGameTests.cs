/*
 * Plays real turns in the headless host and checks how throwing, scoring, row advances and the end
 * of a game follow one another. A test starts a game on rows of two squares, arranges the blocks
 * by hand, throws, and then steps the host until a message or state shows that the next stage has
 * come. BusLog records the posted messages with their payload and frame, so tests can compare
 * counts, order and delays. It is opened before the game starts in most tests, so posts made by
 * the start are in its counts, and a test either takes a baseline or allows for them.
 */
using Kestrix.Engine.Rendering;
using Kestrix.Framework.Notifications;
using Kestrix.Play.Aiming;
using Kestrix.Play.Session;
using Kestrix.Presentation.Sound;
using Kestrix.State.GameState;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.Session;

/// <summary>Whole games on the headless host, turn by turn, on fixture rows of two squares.</summary>
public sealed class TurnCycleGameTests
{
    /// <summary>
    /// A larger row counter means lower on the screen. The -1 stands for an empty field, on which
    /// Max would throw.
    /// </summary>
    private static int LowestRow() => RowFactory.activeBlocks.Count == 0 ? -1 : RowFactory.activeBlocks.Max(b => b.rowCounter);

    /// <summary>Leaves only the block in column -1, with <paramref name="hitPoints"/>, so any throw at it clears the field.</summary>
    private static void OneBlockLeft(int hitPoints)
    {
        // ToList copies the matches first, because returning a block to the pool takes it out of
        // activeBlocks while the loop is running.
        foreach (var b in RowFactory.activeBlocks.Where(b => b.column != -1).ToList())
            RowFactory.returnToPool(b);
        // Single also guards the set-up: it throws if the column held no block or more than one.
        RowFactory.activeBlocks.Single().block!.setHitCount(hitPoints);
    }

    /// <summary>
    /// Both conditions are needed, since a throw made while the rows are still moving would meet
    /// blocks that are not yet in their places.
    /// </summary>
    private static void UntilAiming(GameSession game, string name = "aiming is back") =>
        game.Until(name, () => DragInput.isActiveAndWaitingForDragInput() && !Overseer.rowsAreAdvancing, 2400);

    [Fact]
    public void AWholeGameScoresEveryTurnEndsWhenABlockPassesTheLastRowAndKeepsItsHighScore()
    {
        string kept;
        int high;
        using (var game = new GameSession(TwoSquaresARow()))
        using (var bus = new BusLog(PlayMessages.SessionDidEnd, PlayMessages.ScoreThisTurnDidChange, PlayMessages.ScoreBonusDidChange, PlayMessages.RowCountDidChange))
        {
            ToTitle(game);
            game.Tap("PlayButton");
            game.Until("first row, score 0, rows 1", () => RowFactory.rowCounter == 1 && RowFactory.activeBlocks.Count == 2 && Overseer.scoreCount == 0
                && DragInput.isActiveAndWaitingForDragInput(), 120);
            var turns = 0;
            // The bound of 30 turns keeps a game that fails to end from looping for good; the
            // check for a block past row 7 then reports it.
            while (bus.Count(PlayMessages.SessionDidEnd) == 0 && turns < 30)
            {
                turns++;
                // Rows, score and hit points have to be taken before the throw, as the turn's
                // checks are all differences from them.
                var rows = RowFactory.rowCounter;
                var score = Overseer.scoreCount;
                var hitPoints = RowFactory.activeBlocks.ToDictionary(b => b, b => b.block!.hitCounter);
                var damage = -1;
                // The turn's damage is read as the next row comes in: destroyed blocks have left the field by then
                // and the new row's blocks are not placed yet.
                var generated = bus.Count(PlayMessages.RowCountDidChange);
                ThrowAtLowest(game);
                game.Until("the next row is asked for", () => bus.Count(PlayMessages.RowCountDidChange) > generated, 2400);
                // A block still on the field gives the points it lost, a block that is gone gives
                // all it had before the throw. With one block of 3 destroyed and another taken
                // from 5 to 3, the damage is 3 + 2 = 5.
                damage = hitPoints.Sum(kv => RowFactory.activeBlocks.Contains(kv.Key) ? kv.Value - kv.Key.block!.hitCounter : kv.Value);
                // Counted only now because the transfer follows the request for the next row; the
                // wait below then ends on this turn's transfer and not an earlier one.
                var transfers = bus.Count(PlayMessages.ScoreThisTurnDidChange);
                game.Until("the turn's score is transferred", () => bus.Count(PlayMessages.ScoreThisTurnDidChange) > transfers, 200);
                var multiplier = (int)bus.Last(PlayMessages.ScoreBonusDidChange)!;
                game.Check("turn " + turns + ": rows +1", () => RowFactory.rowCounter, rows + 1);
                // This holds because one hit point taken is worth one point. From a score of 10, a
                // multiplier of 2 and a damage of 5 lead to 20.
                game.Check("turn " + turns + ": score = old + multiplier × turn damage", () => Overseer.scoreCount, score + (multiplier * damage));
                game.Check("turn " + turns + ": \"pto\" saved", () => GameStateController.playerStringForKey("pto", "")!.Split(',')[0], Overseer.scoreCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
                // The last turn brings no further aim, so waiting for aiming alone would run into
                // the limit when the game ends.
                game.Until("the next aim, or the game's end", () => bus.Count(PlayMessages.SessionDidEnd) > 0 || (DragInput.isActiveAndWaitingForDragInput() && !Overseer.rowsAreAdvancing), 2400);
            }
            game.Check("a block passed row 7", () => LowestRow(), r => r >= 8, "8 or more");
            // Time for a second end message to arrive, or for a leftover step of the turn to bring
            // aiming back, before the checks that neither happens.
            game.Host.StepSeconds(3);
            game.Check("\"SessionDidEnd\" once", () => bus.Count(PlayMessages.SessionDidEnd), 1);
            game.Check("the continue offer", () => MenuController.panelIsShowing(ScreenNames.ContinuePanel));
            game.Check("the lives took the death: no warning", () => game.Log.Count("No LifeController in the scenes", LogType.Warning), 0);
            game.Check("nothing of a turn follows", () => (DragInput.isActiveAndWaitingForDragInput(), Overseer.gameIsRunning), (false, false));
            high = Overseer.highScore;
            // The game began without a stored high score, so its own final score has to be the
            // record that the second session reads back.
            game.Check("the high score is the game's score", () => high, Overseer.scoreCount);
            kept = game.KeepData();
        }
        using var again = new GameSession(TwoSquaresARow(), keptData: kept);
        ToTitle(again);
        again.Check("the high score is kept", () => Overseer.highScore, high);
    }

    [Fact]
    public void AForcedEndMidVolleyAbandonsTheTurnAndTheNextGameStartsClean()
    {
        using var game = new GameSession(TwoSquaresARow());
        using var bus = new BusLog(PlayMessages.SessionDidEnd, PlayMessages.RowCountDidChange);
        StartGame(game);
        game.Step("blocks on row 7, and ten axes", () =>
        {
            // On the last row, one more advance would end the game by itself. If the forced end
            // left the turn running, a row message would follow and give it away.
            foreach (var b in RowFactory.activeBlocks)
                b.rowCounter = PlaytimeOverseer.LastRow;
            // Nine are added to the one axe a game begins with. Ten axes keep the volley in the
            // air long enough to be interrupted after a second.
            for (var i = 0; i < 9; i++)
                Launcher.addAxe(Kestrix.Play.Axes.AxeType.standard);
        });
        ThrowAtLowest(game);
        game.Host.StepSeconds(1);
        game.Check("axes fly", () => Launcher.isWaitingForAxes);
        // The baseline is taken in mid-volley, so that only rows asked for after the forced end
        // are counted.
        var rows = bus.Count(PlayMessages.RowCountDidChange);
        game.Step("the pause screen's main-menu button", () =>
        {
            // Play is resumed before the session ends, so the timers left over from the volley are
            // free to run in the seconds that follow.
            Overseer.pauseGamePlay(false);
            Overseer.forceSessionEnd();
        });
        // Long enough for the abandoned volley's return, row advance and transfer to show
        // themselves if any of them were still scheduled.
        game.Host.StepSeconds(8);
        game.Check("one end, no death or row after it", () => (bus.Count(PlayMessages.SessionDidEnd), bus.Count(PlayMessages.RowCountDidChange) - rows), (1, 0));
        game.Check("no aiming, nothing out", () => (DragInput.isActiveAndWaitingForDragInput(), Launcher.isWaitingForAxes, Launcher.axesInFlight.Count), (false, false, 0));
        game.Check("the title screen", () => MenuController.panelIsShowing(ScreenNames.MainMenu));
        game.Tap("PlayButton");
        game.Until("a new game's first row", () => RowFactory.rowCounter == 1 && DragInput.isActiveAndWaitingForDragInput() && !Overseer.rowsAreAdvancing, 240);
        // The nine added axes and the blocks moved to the last row must not reach the new game,
        // which has its single axe and the first row's two blocks.
        game.Check("clean: one axe, two blocks, score 0", () => (Launcher.currentAxeCount(), RowFactory.activeBlocks.Count, Overseer.scoreCount), (1, 2, 0));
    }

    [Fact]
    public void LowRowsSwitchTheMusicWarnOnceHideTheCharacterAndTheNextGameBringsItOut()
    {
        using var game = new GameSession(TwoSquaresARow());
        using var bus = new BusLog(PlayMessages.IsHiding);
        StartGame(game);
        string? Music() => SoundController.instance!.currentMusicKey;
        // Each turn moves the blocks down by one, so three throws take them from row 5 to 6, 7 and
        // 8: music, warning, end. With 999 hit points they outlast all three, and no destroyed
        // block can spoil the count of rows.
        game.Step("the blocks stand on row 5, with plenty of hit points", () =>
        {
            foreach (var b in RowFactory.activeBlocks)
            {
                b.rowCounter = 5;
                b.block!.setHitCount(999);
            }
        });
        ThrowAtLowest(game);
        UntilAiming(game);
        game.Check("row 6: the low-block music", () => Music(), PlaytimeOverseer.LowBlockMusic);
        game.Check("no warning yet", () => SoundController.instance!.loopControllers.ContainsKey("EVENT_Low_Block_Warning_loop"), false);
        ThrowAtLowest(game);
        UntilAiming(game);
        // Kept as an object, because the later check compares the loop found then with this one. A
        // warning started anew would have put a different one under the same key.
        var warning = SoundController.instance!.loopControllers.GetValueOrDefault("EVENT_Low_Block_Warning_loop");
        game.Check("row 7: the warning loops", () => warning != null);
        game.Check("the character was told to hide", () => bus.Last(PlayMessages.IsHiding), true);
        game.Check("a further check does not start the warning again", () =>
        {
            Overseer.checkLowBlocks();
            return SoundController.instance!.loopControllers["EVENT_Low_Block_Warning_loop"];
        }, warning!);
        // The third advance carries the blocks past the last row, which ends the game and brings
        // up the continue offer.
        ThrowAtLowest(game);
        game.Until("the game is over", () => MenuController.panelIsShowing(ScreenNames.ContinuePanel), 2400);
        Kestrix.Tests.Meta.Screens.ScreenSteps.ThroughEndScreensToTitle(game);
        game.Check("the mode's music is back", () => Music(), PlaytimeOverseer.MainMusic);
        game.Tap("PlayButton");
        UntilAiming(game, "the next game's first aim");
        // The last hiding message of the first game was true, so a false here can only have been
        // posted after it, on the way to the new game's first aim.
        game.Check("the character is out again", () => bus.Last(PlayMessages.IsHiding), false);
    }

    [Fact]
    public void OneWatchdogAtATimeAndAPendingTransferRunsWhenTheNextVolleyStarts()
    {
        using var game = new GameSession(TwoSquaresARow());
        using var bus = new BusLog(PlayMessages.AxesShouldIncreaseGravity, PlayMessages.ScoreThisTurnDidChange, PlayMessages.turnDidComplete);
        StartGame(game);
        // The blocks must outlast the throw: a cleared field or a destroyed block could bring a
        // clear or a bonus and with it another transfer delay.
        game.Step("sturdy blocks", () =>
        {
            foreach (var b in RowFactory.activeBlocks)
                b.block!.setHitCount(999);
        });
        ThrowAtLowest(game);
        // The wait is for 2 because the start of the game already accounts for one post; the
        // second belongs to this throw.
        game.Until("the turn ends", () => bus.Count(PlayMessages.turnDidComplete) >= 2, 2400);
        // These are read in the gap between the turn's end and its delayed transfer, while the
        // points are still waiting in scoreThisTurn.
        var transfers = bus.Count(PlayMessages.ScoreThisTurnDidChange);
        var scoreThisTurn = Overseer.scoreThisTurn;
        game.Check("the turn scored", () => scoreThisTurn, s => s > 0, "above 0");
        int start = 0;
        game.Step("a volley at once, before the transfer, frozen in the air", () =>
        {
            // Launching directly skips the wait for aiming, so the volley begins while the
            // previous turn's transfer is still pending. The pause then holds the axes in the air,
            // so they cannot come back and end the volley before the watchdog acts.
            Launcher.startAxeLaunch();
            start = Time.frameCount;
            Overseer.pauseGamePlay(true);
        });
        // The start of the volley has to move the old points first; otherwise the new hits would
        // be added to them and multiplied with the wrong turn.
        game.Check("the pending transfer ran at the volley's start", () => (bus.Count(PlayMessages.ScoreThisTurnDidChange) - transfers, Overseer.scoreThisTurn), (1, 0));
        // A second is longer than the half second a turn without a bonus waits, so a timer that
        // had not been cancelled would have posted again by now.
        game.Host.StepSeconds(1);
        game.Check("and not again when its timer would have run", () => bus.Count(PlayMessages.ScoreThisTurnDidChange) - transfers, 1);
        game.Until("the first gravity raise", () => bus.Count(PlayMessages.AxesShouldIncreaseGravity) > 0, 900);
        // The bus stores frames, and 60 of them make a second of game time: a raise 450 frames
        // after the launch gives 7.5.
        var seconds = (bus.Posts(PlayMessages.AxesShouldIncreaseGravity)[0].Frame - start) / 60f;
        // 3.75 is half of 7.5, the time to expect if the previous volley's watchdog were still
        // counting beside the new one.
        game.Check("7.5 s after the volley began, not 3.75 s", () => seconds, s => Math.Abs(s - 7.5f) < 0.05f, "7.5");
        game.Step("let the axes go", () => Overseer.pauseGamePlay(false));
    }

    [Fact]
    public void HitsPostTheRunningTurnAndTheScoreIsPostedOnlyWhenTheTransferChangesIt()
    {
        using var game = new GameSession(TwoSquaresARow());
        using var bus = new BusLog(PlayMessages.RunningTurnScoreDidChange, PlayMessages.ScoreCountDidChange, PlayMessages.ScoreThisTurnDidChange, PlayMessages.turnDidComplete);
        StartGame(game);
        game.Step("sturdy blocks", () =>
        {
            foreach (var b in RowFactory.activeBlocks)
                b.block!.setHitCount(999);
        });
        // The start of the game posts some of these messages too, so the checks below compare with
        // these counts instead of with zero.
        var (turns, scores, transfers) = (bus.Count(PlayMessages.turnDidComplete), bus.Count(PlayMessages.ScoreCountDidChange), bus.Count(PlayMessages.ScoreThisTurnDidChange));
        var score = Overseer.scoreCount;
        ThrowAtLowest(game);
        game.Until("the turn ends", () => bus.Count(PlayMessages.turnDidComplete) > turns, 2400);
        // The payload is held as an object, hence the cast on the expected side. It must be the
        // plain sum of the turn, without the multiplier.
        game.Check("every hit posted the running turn", () => (bus.Count(PlayMessages.RunningTurnScoreDidChange) > 0, bus.Last(PlayMessages.RunningTurnScoreDidChange)), (true, (object)Overseer.scoreThisTurn));
        game.Check("hits left the score unposted", () => bus.Count(PlayMessages.ScoreCountDidChange) - scores, 0);
        // Worked out before the transfer, because the transfer empties scoreThisTurn and the
        // product would then be 0.
        var turn = Overseer.scoreThisTurn * Overseer.scoreMultiplier;
        game.Until("the transfer", () => bus.Count(PlayMessages.ScoreThisTurnDidChange) > transfers, 200);
        game.Check("the score is posted once, with its new total", () => (bus.Count(PlayMessages.ScoreCountDidChange) - scores, bus.Last(PlayMessages.ScoreCountDidChange)),
            (1, (object)(score + turn)));
        // Only frames are compared, so both messages may come in the same frame; the score just
        // must not be posted in an earlier one.
        game.Check("the transfer came first", () => bus.Posts(PlayMessages.ScoreCountDidChange)[^1].Frame >= bus.Posts(PlayMessages.ScoreThisTurnDidChange)[^1].Frame);
        // The turn's score is already 0, so the total cannot change and the count of score posts
        // has to stay at 1.
        game.Step("an empty transfer", Overseer.transferTurnScore);
        game.Check("posts no score", () => bus.Count(PlayMessages.ScoreCountDidChange) - scores, 1);
    }

    [Fact]
    public void ScoresSaturateAtTheLargestNumberAndNeverWrapIntoTheRecord()
    {
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        // The total starts 10 below the largest int and the turn 5 below it. The 100 points more
        // and the raised multiplier each would wrap to a negative number without a stop at the
        // top.
        game.Step("a huge score and a huge turn", () =>
        {
            Overseer.awardScore(int.MaxValue - 10);
            Overseer.awardScoreForThisTurn(int.MaxValue - 5);
            Overseer.awardScoreForThisTurn(100);
            Overseer.addBonusMultiplier(3);
            Overseer.transferTurnScore();
        });
        game.Check("score and high score stop at the largest number", () => (Overseer.scoreCount, Overseer.highScore), (int.MaxValue, int.MaxValue));
        // The text is int.MaxValue in full. A wrapped sum would show here as a minus sign, which
        // the record's reader turns into 0.
        game.Check("\"pto\" holds it", () => GameStateController.playerStringForKey("pto", "")!.Split(',')[0], "2147483647");
    }

    [Fact]
    public void AScreenClearAtDepthFiveGivesItsBannerAndTheMultiplierCountsTheBlocksTwice()
    {
        using var game = new GameSession(TwoSquaresARow());
        using var bus = new BusLog(PlayMessages.ScreenWasCleared, PlayMessages.ScoreThisTurnDidChange, PlayMessages.ShakeShake, PlayMessages.turnDidComplete);
        StartGame(game);
        // Both the row factory and the session keep a depth, so both are set to 5, the least at
        // which a clear counts. Nineteen axes added to the first make twenty, plenty to take the
        // block's two points in one volley.
        game.Step("depth 5, one block of two points, twenty axes", () =>
        {
            RowFactory.rowCounter = 5;
            Overseer.depthThisSession = 5;
            OneBlockLeft(2);
            for (var i = 0; i < 19; i++)
                Launcher.addAxe(Kestrix.Play.Axes.AxeType.standard);
        });
        ThrowAtLowest(game);
        game.Until("the field is clear", () => RowFactory.activeBlocks.Count == 0, 2400);
        // One block destroyed gives 1, and the clear counts it again, giving 2. It is read as soon
        // as the field is empty, well before the turn ends.
        game.Check("the multiplier counts the block twice", () => Overseer.scoreMultiplier, 2);
        game.Until("the clear is posted", () => bus.Count(PlayMessages.ScreenWasCleared) == 1, 30);
        game.Check("the camera is told to shake", () => bus.Last(PlayMessages.ShakeShake) is Kestrix.Play.Framing.ShakeParams { strength: 0.75f, duration: 1f });
        game.Until("the turn ends", () => bus.Count(PlayMessages.turnDidComplete) >= 2, 2400);
        // The frame is noted when the turn completes, because the delay checked below runs from
        // there and not from the clear.
        var end = Time.frameCount;
        game.Until("the transfer", () => bus.Count(PlayMessages.ScoreThisTurnDidChange) >= 2, 200);
        // A turn-end bonus would hold the transfer back for 1.5 seconds, so a half second shows
        // that the clear kept any bonus from being added on top.
        game.Check("no turn-end bonus after a clear: transfer 0.5 s after the turn's end", () => (Time.frameCount - end) / 60f, s => Math.Abs(s - 0.5f) < 0.05f, "0.5");
        // Two hit points make two points, and the multiplier of 2 makes 4.
        game.Check("the transfer is the multiplier times the two points", () => (int)bus.Last(PlayMessages.ScoreThisTurnDidChange)!, 4);
    }

    /// <summary>A turn set up for one turn-end bonus, or for none: the field and the game before it, what happens in flight, and what follows.</summary>
    internal sealed record BonusTurn(Action Arrange, Action InFlight, float Delay, int Multiplier, int Shakes);

    /// <summary>
    /// With 999 hit points no block falls during the turn, so the multiplier holds only what a
    /// bonus adds, or its lowest value of 1.
    /// </summary>
    private static void SturdyField()
    {
        foreach (var b in RowFactory.activeBlocks)
            b.block!.setHitCount(999);
    }

    /// <summary>
    /// The great shot destroys 1 of 1 block after 5 earlier ones, giving 1 + 7; the game is too
    /// shallow for that to be a screen clear. In the bounce case 1000 bounces over 20 axes average
    /// 50, far above the bar of 6, and with no block destroyed the multiplier is the bonus of 6
    /// alone. The base of 1 is a lower limit and is not added to it.
    /// </summary>
    private static readonly Dictionary<string, BonusTurn> BonusTurns = new()
    {
        // Five blocks of the game destroyed before: the great shot needs them.
        ["great shot"] = new(() => { OneBlockLeft(1); SessionState.blocksDestroyedThisSession(Overseer, 5); }, static () => { }, 1.5f, 1 + 7, 1),
        ["bounce count"] = new(SturdyField, () => Overseer.incrementAxeBounceCount(1000), 1.5f, 6, 1),
        ["none"] = new(SturdyField, static () => { }, 0.5f, 1, 0),
    };

    [Theory]
    [InlineData("great shot")]
    [InlineData("bounce count")]
    [InlineData("none")]
    public void ATurnEndBonusPutsTheTransferAtOneAndAHalfSeconds(string bonus)
    {
        // The theory passes just a name and finds the set-up here, since its actions can only run
        // once a game is going.
        var turn = BonusTurns[bonus];
        using var game = new GameSession(TwoSquaresARow());
        using var bus = new BusLog(PlayMessages.ScoreThisTurnDidChange, PlayMessages.turnDidComplete, PlayMessages.ShakeShake);
        StartGame(game);
        game.Step("set up the turn", () =>
        {
            turn.Arrange();
            for (var i = 0; i < 19; i++)
                Launcher.addAxe(Kestrix.Play.Axes.AxeType.standard);
        });
        ThrowAtLowest(game);
        // The bounces are added after the throw, so that they belong to the volley now in the air
        // and are divided among its axes.
        game.Step("in flight", turn.InFlight);
        game.Until("the turn ends", () => bus.Count(PlayMessages.turnDidComplete) >= 2, 2400);
        var end = Time.frameCount;
        // Read at the turn's end, when the bonus is already in the multiplier but the transfer has
        // not yet run.
        var multiplier = Overseer.scoreMultiplier;
        // As with the turn's end, one post comes from the start of the game, so the second is this
        // turn's transfer.
        game.Until("the transfer", () => bus.Count(PlayMessages.ScoreThisTurnDidChange) >= 2, 200);
        game.Check("the transfer's delay", () => (Time.frameCount - end) / 60f, s => Math.Abs(s - turn.Delay) < 0.05f, turn.Delay.ToString(System.Globalization.CultureInfo.InvariantCulture));
        game.Check("the multiplier", () => multiplier, turn.Multiplier);
        game.Check("a shake only with a bonus", () => bus.Count(PlayMessages.ShakeShake), turn.Shakes);
    }

    [Fact]
    public void AMegascopeShowsTheBouncesForFiveVolleysAndTheSixthHasOneSegment()
    {
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        game.Step("sturdy blocks and a megascope", () =>
        {
            foreach (var b in RowFactory.activeBlocks)
                b.block!.setHitCount(9999);
            // Collecting switches the scope on by itself: no separate use follows, and the very
            // first volley already shows its bounces.
            Overseer.collectMegascope();
        });
        for (var volley = 1; volley <= 6; volley++)
        {
            var l = LauncherOnScreen();
            // The aim leans 60 to the left over a rise of 300, so the path meets something it can
            // bounce off instead of going straight up and back.
            var to = l + new Vector2(-60f, 300f);
            game.Drag("aim " + volley, l + new Vector2(0f, 100f), to);
            var segments = 0;
            // The path is a linked chain whose nodes may be present with their line switched off,
            // so only enabled lines count as segments shown.
            for (var n = PathRoot(); n != null; n = n.nextNode)
                segments += n.theLine!.enabled ? 1 : 0;
            // The scope lasts for volleys 1 to 5 and shows at least two segments in each. On the
            // sixth only the first stretch is left.
            game.Check("volley " + volley + ": bounces shown", () => segments, n => volley <= 5 ? n >= 2 : n == 1, volley <= 5 ? "2 or 3" : "1");
            game.Release("throw " + volley, to);
            UntilAiming(game, "aiming after volley " + volley);
            // Every volley brings a new row with ordinary hit points, so the blocks are refilled
            // each time and not just once at the start.
            game.Step("keep the blocks up", () =>
            {
                foreach (var b in RowFactory.activeBlocks)
                {
                    b.block!.setHitCount(9999);
                }
            });
        }
    }

    [Fact]
    public void DepthMarkersComeEveryFifthRowOnAlternateRecordsAndTheBackdropChangesOnceAtThirty()
    {
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        // The argument true includes inactive objects, so a marker controller or backdrop that is
        // not showing at the start is found as well.
        var markers = Kestrix.Engine.Core.Object.FindObjectOfType<Kestrix.Play.Backdrop.DepthMarkerController>(true)!;
        var backdrop = Kestrix.Engine.Core.Object.FindObjectOfType<Kestrix.Play.Backdrop.PlayfieldBackdropController>(true)!;
        // One entry for each turn, so the check at the end can see on which depth the backdrop
        // changed and not merely that it did.
        var seen = new List<(int Depth, int BackdropIndex)>();
        void Turn()
        {
            // An empty field: the throw flies up and back, and the turn's end brings the next row.
            game.Step("clear the field", () =>
            {
                foreach (var b in RowFactory.activeBlocks.ToList())
                    RowFactory.returnToPool(b);
            });
            // With no block in the way and none left to fall, the field can be run to any depth
            // without the game ending.
            ThrowAtLowest(game);
            UntilAiming(game);
            seen.Add((Overseer.depthThisSession, backdrop.backdropIndex));
        }
        // Each turn adds one row, so the loop stops right at depth 10, after the markers of 5 and
        // 10 have been placed.
        while (Overseer.depthThisSession < 10)
            Turn();
        string Text(Kestrix.Play.Backdrop.DepthMarker? m) => m?.markers[0]?.text ?? "none";
        game.Check("depth 5 on the first record, 10 on the second", () => (Text(markers.depth1), Text(markers.depth2)), ("Depth 5", "Depth 10"));
        game.Check("both show", () => (markers.depth1!.isShowing, markers.depth2!.isShowing), (true, true));
        // The marker comes in with the advance to depth 5 and moves with those to 6, 7, 8, 9 and
        // 10, which makes six.
        game.Check("the depth-5 marker travels with its row: six advances by depth 10", () => markers.depth1!.rowCounter, 6);
        // Skips the turns between 10 and 28. The session's depth follows the row factory at the
        // next advance, so the loop below plays only the depths 29, 30 and 31.
        game.Step("28 rows deep", () => RowFactory.rowCounter = 28);
        while (Overseer.depthThisSession < 31)
            Turn();
        // The filter leaves out the turns up to depth 10. A backdrop that changed on every row
        // from 30 on would show 2 at depth 31.
        game.Check("the backdrop changed once, at 30", () => string.Join(",", seen.Where(s => s.Depth >= 29).Select(s => s.Depth + ":" + s.BackdropIndex)), "29:0,30:1,31:1");
        // The jump left out the markers of 15, 20 and 25, so 30 is the third one placed: first
        // record, second record, first again.
        game.Check("the marker of 30 came on the first record again", () => Text(markers.depth1), "Depth 30");
    }

    [Fact]
    public void OnAWideScreenTheFloorStandsAtTheWideAnchorUnderACameraOfSizeThirteen()
    {
        // A landscape window, which makes the game choose its wide layout with the camera size and
        // floor anchor tested here.
        using var game = new GameSession(TwoSquaresARow(), width: 1280, height: 720);
        StartGame(game);
        var cam = Camera.main!;
        var bar = Kestrix.Play.Hud.BottomBar.instance!;
        // The anchor belongs to the bar and is given in screen points, so the camera has to turn
        // it into world units before it can be compared with the floor.
        var wide = cam.ScreenToWorldPoint(bar.screenPointOf(bar.wideScreenFloorAnchor!)).y;
        var collector = Kestrix.Engine.Core.Object.FindObjectOfType<Kestrix.Play.Axes.LowerEdgeCollector>()!.transform;
        game.Check("orthographic size 13", () => cam.orthographicSize, 13f);
        game.Check("the floor at the wide anchor", () => MathF.Round(collector.position.y, 3), MathF.Round(wide, 3));
        // The character's position lies above its lower edge, so standing on the floor means being
        // higher than it by exactly that offset. Rounding to three decimals absorbs the float
        // error of the conversion.
        game.Check("the character stands on it", () => MathF.Round(Launcher.characterTransform!.position.y - collector.position.y, 3), MathF.Round(Overseer.characterLowerEdgeYOffset, 3));
        // Gives the floor check its weight: if the two anchors nearly coincided, a floor placed at
        // the wrong one would pass as well.
        game.Check("the tall screen's anchor is elsewhere", () => Math.Abs(cam.ScreenToWorldPoint(bar.screenPointOf(bar.floorAnchor!)).y - wide), d => d > 1f, "more than a unit away");
    }
}
