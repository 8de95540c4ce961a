using Kestrix.Engine.Rendering;
using Kestrix.Play.Rows;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.Session;

/// <summary>
/// The rows that end a game, at both screen shapes: row 7 stands just above the character, row 8 (the end) on
/// the floor beside it, both in sight above the bottom buttons. Pictures when KESTRIX_SCREENSHOTS names a folder.
/// </summary>
public sealed class LastRowScreenshotTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheRowThatEndsTheGameMeetsTheCharactersLine(int width, int height)
    {
        var tag = width + "x" + height;
        using var game = new GameSession(TwoSquaresARow(), width: width, height: height);
        StartGame(game);
        game.Step("the blocks stand on row 6, with plenty of hit points", () =>
        {
            foreach (var b in RowFactory.activeBlocks)
            {
                b.rowCounter = 6;
                b.transform.position = RowFactory.worldPosition(b.column, 6);
                b.block!.setHitCount(999);
            }
        });
        ThrowAtLowest(game);
        game.Until("aiming, row 7 lowest", () => Kestrix.Play.Aiming.DragInput.isActiveAndWaitingForDragInput() && !Overseer.rowsAreAdvancing, 2400);
        game.Screenshot("row-7-" + tag);
        ThrowAtLowest(game);
        game.Until("the last advance is over", () => RowFactory.activeBlocks.Any(b => b.rowCounter >= 8) && !Overseer.rowsAreAdvancing, 2400);
        game.Host.StepFrames(20);
        game.Screenshot("row-8-" + tag);
        var cam = Camera.main!;
        var floor = Overseer.lowerCollector!.position.y;
        var half = RowFactory.blockSize / 2f;
        var lowest = RowFactory.activeBlocks.Max(b => b.rowCounter);
        var bottom8 = RowFactory.worldPosition(0, 8).y - half;
        var bottom7 = RowFactory.worldPosition(0, 7).y - half;
        game.Check("the game ended at row 8", () => (lowest, Overseer.gameIsRunning), (8, false));
        game.Check("row 8 stands on the floor", () => Math.Abs(bottom8 - floor), d => d < 0.05f, "under 0.05");
        game.Check("row 7 stands just above the character's head", () => bottom7 - floor, h => h >= CharacterHeight && h < CharacterHeight + 0.5f, "a head's height above the floor");
        game.Check("the end row is seen: its cell lies on the screen", () => cam.WorldToScreenPoint(new Vector3(0f, bottom8, 0f)).y, y => y > 0f && y < height, "inside the screen");
    }

    // The character's art is 2.3 units tall from its feet.
    private const float CharacterHeight = 2.3f;
}
