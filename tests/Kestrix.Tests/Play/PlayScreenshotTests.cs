using Kestrix.Play.Axes;
using Kestrix.Play.Blocks;
using Kestrix.Play.Rows;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play;

/// <summary>
/// The playfield's look at both screen shapes: first aim, ten axes in flight, the megascope path and every block
/// type with its number. Pictures are written when KESTRIX_SCREENSHOTS names a folder; the states are checked always.
/// </summary>
public sealed class PlayScreenshotTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void ThePlayfieldShowsItsAxesPathsAndEveryBlockType(int width, int height)
    {
        var tag = width + "x" + height;
        using var game = new GameSession(width: width, height: height);
        StartGame(game);
        var l = LauncherOnScreen();
        game.Drag("aim up and left", l + new Vector2(0f, 100f), l + new Vector2(-90f, 300f));
        game.Screenshot("first-aim-" + tag);
        game.Release("release", l + new Vector2(-90f, 300f));
        game.Until("the volley is over", () => Overseer.turnHasReset && !Overseer.rowsAreAdvancing, 2400);

        game.Step("nine more axes", () =>
        {
            for (var i = 0; i < 9; i++)
                Launcher.addAxe(i % 3 == 0 ? AxeType.gold : i % 3 == 1 ? AxeType.magic : AxeType.standard);
        });
        game.Until("aiming is on", () => Kestrix.Play.Aiming.DragInput.isActiveAndWaitingForDragInput(), 120);
        l = LauncherOnScreen();
        game.Drag("aim up and right", l + new Vector2(0f, 100f), l + new Vector2(70f, 300f));
        game.Release("release", l + new Vector2(70f, 300f));
        game.Until("ten axes fly", () => Launcher.axesInFlight.Count >= 10 || Overseer.axesLaunchedThisSession >= 11, 600);
        game.Host.StepSeconds(0.4);
        game.Screenshot("ten-axes-" + tag);
        game.Until("the volley is over", () => Overseer.turnHasReset && !Overseer.rowsAreAdvancing, 3600);

        game.Step("a megascope", () => Overseer.collectMegascope());
        game.Until("aiming is on", () => Kestrix.Play.Aiming.DragInput.isActiveAndWaitingForDragInput(), 120);
        l = LauncherOnScreen();
        game.Drag("aim at the wall", l + new Vector2(0f, 100f), l + new Vector2(-200f, 150f));
        game.Check("the bounce segments show", () => PathRoot().nextNode!.theLine!.enabled);
        game.Screenshot("megascope-" + tag);
        game.Release("release", l + new Vector2(-200f, 150f));
        game.Until("the volley is over", () => Overseer.turnHasReset && !Overseer.rowsAreAdvancing, 3600);

        game.Step("every block type", () => PlaceEveryType());
        game.Host.StepFrames(2);
        game.Check("each type shows its number", () => RowFactory.activeBlocks.All(b => b.block!.myCountLabel != null && b.block.myCountLabel.gameObject.activeSelf));
        game.Screenshot("block-types-" + tag);
    }

    private static void PlaceEveryType()
    {
        RowFactory.resetSession();
        var types = Enum.GetValues<BlockType>().Where(t => t != BlockType.none).ToArray();
        for (var i = 0; i < types.Length; i++)
        {
            var basic = RowFactory.basicBlock!.GetComponent<BlockController>()!.supportsType(types[i]);
            var b = Kestrix.Engine.Core.Object.Instantiate(basic ? RowFactory.basicBlock : RowFactory.threeXthreeBlock, RowFactory.transform)!;
            var column = (i % 7) - 3;
            var row = 1 + (i / 7);
            b.transform.position = RowFactory.worldPosition(column, row);
            b.appearAtColumn(column);
            b.rowCounter = row;
            b.block!.setBlockType(types[i], 10, BlockPalette.standard);
            b.block.setHitCount(10 + i);
            RowFactory.activeBlocks.Add(b);
        }
    }
}
