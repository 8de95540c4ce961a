/*
 * Drives whole games through a GameSession and checks the game's state at each stage around its
 * picture. Each stage builds on the state the one before it left behind, so the steps of a test
 * cannot be reordered. A test sets a stage up by changing the static RowFactory and Overseer state
 * inside game.Step, acts with a throw or a menu call, and then waits with game.Until for a
 * condition. A turn is ready for the next throw only when DragInput waits for a drag and the rows
 * have stopped advancing.
 */
using Kestrix.Play.Aiming;
using Kestrix.Play.Session;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.Session;

/// <summary>
/// A game's look from start to end at both screen shapes: the start, a turn with its counters and a depth marker,
/// a screen clear's banner, low rows, the death, and the daily challenge's palette. Pictures are written when
/// KESTRIX_SCREENSHOTS names a folder; the states are checked always.
/// </summary>
public sealed class TurnScreenshotTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void AGameLooksRightFromItsStartToItsEnd(int width, int height)
    {
        // The size goes into each picture's name, so the 540x960 and 1280x720 runs do not
        // overwrite each other.
        var tag = width + "x" + height;
        using var game = new GameSession(TwoSquaresARow(), width: width, height: height);
        ToTitle(game);
        game.Tap("PlayButton");
        game.Until("the first row stands", () => RowFactory.activeBlocks.Count == 2 && DragInput.isActiveAndWaitingForDragInput() && !Overseer.rowsAreAdvancing, 240);
        game.Host.StepSeconds(0.5);
        game.Screenshot("game-start-" + tag);

        game.Step("a deeper game: three axes, sturdy blocks", () =>
        {
            Launcher.addAxe(Kestrix.Play.Axes.AxeType.gold);
            Launcher.addAxe(Kestrix.Play.Axes.AxeType.standard);
        });
        while (Overseer.depthThisSession < 5)
        {
            game.Step("keep the rows high", () =>
            {
                // A count below 20 is raised to 20 and a higher one is kept: 3 becomes 20, 35
                // stays 35. Blocks have to outlast the throws for the field to stay filled until
                // depth 5.
                foreach (var b in RowFactory.activeBlocks)
                    b.block!.setHitCount(Math.Max(b.block.hitCounter, 20));
            });
            ThrowAtLowest(game);
            game.Until("the volley's end", () => Overseer.turnHasReset, 2400);
            // Leaves at depth 5 without waiting for aiming, so the marker is pictured soon after
            // the volley ends.
            if (Overseer.depthThisSession == 5)
                break;
            game.Until("aiming", () => DragInput.isActiveAndWaitingForDragInput() && !Overseer.rowsAreAdvancing, 2400);
        }
        game.Host.StepSeconds(0.3);
        game.Check("a depth marker shows", () => Kestrix.Engine.Core.Object.FindObjectOfType<Kestrix.Play.Backdrop.DepthMarkerController>(true)!.depth1!.isShowing);
        game.Screenshot("turn-counters-marker-" + tag);

        game.Until("aiming", () => DragInput.isActiveAndWaitingForDragInput() && !Overseer.rowsAreAdvancing, 2400);
        game.Step("one block of one point left, at depth 6", () =>
        {
            // Keeps one block from the highest rowCounter. ToList finishes the filter before the
            // first return, because returnToPool changes activeBlocks, which the filter reads.
            // Single below throws unless exactly one block is left.
            foreach (var b in RowFactory.activeBlocks.Where(b => b != RowFactory.activeBlocks.OrderByDescending(x => x.rowCounter).First()).ToList())
                RowFactory.returnToPool(b);
            RowFactory.activeBlocks.Single().block!.setHitCount(1);
        });
        ThrowAtLowest(game);
        game.Until("the field is clear", () => RowFactory.activeBlocks.Count == 0, 2400);
        game.Host.StepSeconds(0.45);
        game.Check("the clear is counted", () => Overseer.screenWasCleared);
        game.Screenshot("screen-clear-" + tag);

        game.Until("aiming", () => DragInput.isActiveAndWaitingForDragInput() && !Overseer.rowsAreAdvancing, 2400);
        game.Step("rows down to row 6", () =>
        {
            foreach (var b in RowFactory.activeBlocks)
            {
                // The row number and the position are set together so that the game's logic and
                // the picture agree. Blocks from different rows all land in row 6.
                b.rowCounter = 6;
                b.transform.position = RowFactory.worldPosition(b.column, 6);
                b.block!.setHitCount(99);
            }
        });
        ThrowAtLowest(game);
        game.Until("aiming with low rows", () => DragInput.isActiveAndWaitingForDragInput() && !Overseer.rowsAreAdvancing, 2400);
        game.Host.StepSeconds(0.6);
        game.Check("the character hides", () => Overseer.character!.isHiding);
        game.Screenshot("low-rows-" + tag);

        ThrowAtLowest(game);
        game.Until("the death begins", () => !Overseer.gameIsRunning, 2400);
        game.Host.StepSeconds(0.8);
        game.Screenshot("death-" + tag);
        game.Until("the continue offer comes", () => Kestrix.UI.Menus.MenuController.panelIsShowing(ScreenNames.ContinuePanel), 600);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheDailyChallengePlaysInItsOwnPalette(int width, int height)
    {
        var tag = width + "x" + height;
        using var game = new GameSession(width: width, height: height);
        ToTitle(game);
        game.Step("a daily challenge", () =>
        {
            Overseer.gameShouldClear();
            Kestrix.UI.Menus.MenuController.switchMainGroup(ScreenNames.GameView);
            Kestrix.UI.Menus.MenuController.clearToMain();
            Overseer.blitzModeShouldStart();
        });
        game.Until("its rows stand", () => RowFactory.activeBlocks.Count > 0 && DragInput.isActiveAndWaitingForDragInput() && !Overseer.rowsAreAdvancing, 600);
        game.Host.StepSeconds(0.5);
        // All is also true for an empty list, so this relies on the wait above having seen at
        // least one block.
        game.Check("three rows in the daily palette", () => (RowFactory.rowCounter, RowFactory.activeBlocks.All(b => b.block!.thePalette == Kestrix.Play.Blocks.BlockPalette.dailyChallenge)), (3, true));
        game.Screenshot("daily-" + tag);
    }
}
