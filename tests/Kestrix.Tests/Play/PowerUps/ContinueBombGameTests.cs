using Kestrix.Framework.Notifications;
using Kestrix.Play.Rows;
using Kestrix.Play.Session;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Play.PowerUps.PowerUpSteps;

namespace Kestrix.Tests.Play.PowerUps;

/// <summary>A lost game continued: the continue bombs clear the lowest rows while nothing scores, then aiming returns.</summary>
public sealed class ContinueBombGameTests
{
    /// <summary>
    /// Sturdy blocks on rows 7, 6 and 5, which the turn's advance takes to 8, 7 and 6: the game is lost. Rows 6
    /// and 5 are filled where the continue bombs reach (every column of row 6, columns −2 to 2 of row 5).
    /// </summary>
    private static List<BlockLayout> LoseAGame(GameSession game)
    {
        StartGame(game);
        var low = new List<BlockLayout>();
        var lost = false;
        var owner = new Kestrix.Engine.Core.GameObject("EndWatch");
        NotificationServer.instance.addObserver(owner, PlayMessages.SessionDidEnd, () => lost = true);
        game.Step("sturdy blocks low down", () =>
        {
            foreach (var b in RowFactory.activeBlocks)
            {
                b.rowCounter = PlaytimeOverseer.LastRow;
                b.block!.setHitCount(999);
                low.Add(b);
            }
            for (var column = -3; column <= 3; column++)
                low.Add(AddBlock(column, 6, 999));
            for (var column = -2; column <= 2; column++)
                low.Add(AddBlock(column, 5, 999));
        });
        ThrowAtLowest(game);
        game.Until("the game is lost", () => lost, 2400);
        NotificationServer.instance.removeObserver(owner, PlayMessages.SessionDidEnd);
        game.Check("blocks stand on the row past the last", () => RowFactory.activeBlocks.Count(b => b.rowCounter == PlaytimeOverseer.LastRow + 1), 2);
        // The continue panel takes the player back to the game view; it is not built yet.
        game.Step("the game view is the main group again", () => MenuController.switchMainGroup(ScreenNames.GameView));
        return low;
    }

    [Fact]
    public void TheContinueBombsClearTheirCellsNothingScoresAndAimingReturnsAfterTheLastDamage()
    {
        using var game = new GameSession(TwoSquaresARow());
        var low = LoseAGame(game);
        var high = RowFactory.activeBlocks.Where(b => b.rowCounter < 5).ToList();
        var (score, destroyed, hits) = (Overseer.scoreCount, Overseer.blocksDestroyedThisSession, Overseer.scoreThisTurn);
        var bombs = Thrower.continueBombs;
        var start = game.Frame;
        game.Step("continue", () => Overseer.continueGame());
        game.Check("the bombs are out and scores are ignored", () => (bombs.All(b => b.activeSelf), Overseer.ignoreAllScores), (true, true));
        game.Screenshot("continue-bombs-540x960");

        // Each bomb leaves as it strikes; the last block's damage may come up to 0.25 s after the last strike.
        var struck = new int[bombs.Count];
        var cleared = -1;
        var aiming = -1;
        var lastHit = -1;
        while (aiming < 0 && game.Frame - start < 180)
        {
            var standing = low.Count(Stands);
            game.Host.Step();
            for (var i = 0; i < bombs.Count; i++)
            {
                if (struck[i] == 0 && !bombs[i].activeSelf)
                    struck[i] = game.Frame;
            }
            if (low.Count(Stands) < standing)
                lastHit = game.Frame;
            if (cleared < 0 && !Overseer.ignoreAllScores)
                cleared = game.Frame;
            if (AimingIsOn)
                aiming = game.Frame;
        }
        var strikes = struck.Select(f => MathF.Round((f - start) / 60f, 2)).ToArray();
        game.Check("strikes 0.15 s after each blast at 0.45 + 0.15 k s", () => string.Join(",", strikes), "0.6,0.75,0.9,1.05,1.2");
        game.Check("every low block is gone", () => low.Count(Stands), 0);
        game.Check("scores were ignored past the last damage", () => cleared > lastHit);
        game.Check("until the last strike + 0.25 s + a frame, and little more", () => cleared - struck.Max(), f => f is >= 16 and <= 18, "16 to 18 frames");
        game.Check("aiming returns in that frame", () => aiming, cleared);
        game.Check("nothing scored or counted", () => (Overseer.scoreCount, Overseer.blocksDestroyedThisSession, Overseer.scoreThisTurn, Overseer.scoreMultiplier), (score, destroyed, hits, 1));
        game.Check("the rows above stand", () => high.All(Stands));
        game.Check("the power-ups may be pressed", () => Bar.bombButton!.myButton!.interactable);
    }

    [Fact]
    public void WithoutContinueBombsTheSequenceStillReturnsToAiming()
    {
        using var game = new GameSession(TwoSquaresARow());
        LoseAGame(game);
        game.Step("no continue bombs; continue", () =>
        {
            Thrower.continueBombs.Clear();
            Overseer.continueGame();
        });
        game.Until("aiming returns", () => AimingIsOn, 60);
        game.Check("scores count again", () => Overseer.ignoreAllScores, false);
    }

    [Fact]
    public void ContinueBombsThatEmptyTheFieldCompleteTheTurnWithoutAScreenClear()
    {
        using var game = new GameSession(TwoSquaresARow());
        LoseAGame(game);
        var (rows, score, clears) = (RowFactory.rowCounter, Overseer.scoreCount, 0);
        var owner = new Kestrix.Engine.Core.GameObject("ClearWatch");
        NotificationServer.instance.addObserver(owner, PlayMessages.ScreenWasCleared, () => clears++);
        game.Step("deep enough for a screen clear, only the blocks the bombs reach; continue", () =>
        {
            Overseer.depthThisSession = 10;
            foreach (var b in RowFactory.activeBlocks.Where(b => b.rowCounter < 5).ToList())
                RowFactory.returnToPool(b);
            Overseer.continueGame();
        });
        game.Until("the next row comes in and aiming returns", () => RowFactory.rowCounter == rows + 1 && AimingIsOn, 300);
        game.Host.StepSeconds(1);
        game.Check("no screen clear was made of it, nothing scored", () => (clears, Overseer.scoreCount), (0, score));
        NotificationServer.instance.removeObserver(owner, PlayMessages.ScreenWasCleared);
    }
}
