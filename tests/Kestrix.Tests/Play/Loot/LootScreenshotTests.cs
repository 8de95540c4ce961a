/*
 * Runs one long game per screen shape and takes pictures at chosen moments, with checks between
 * them. Field lays out 28 blocks by hand so that one broken crate starts a known chain, which the
 * test follows by counting explosion messages. When the chain is over and aiming is back, a large
 * volley makes chips while pickups fall, and a score bonus comes last. The steps build on each
 * other, so moving one changes the later pictures.
 */
using Kestrix.Play.Axes;
using Kestrix.Play.Blocks;
using Kestrix.Play.Loot;
using Kestrix.Play.Rows;
using Kestrix.Play.Session;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.Loot.LootSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.Loot;

/// <summary>
/// The treasure's look at both screen shapes: a chain of crates mid-blast, and pickups falling and paid with their
/// notes among the chips of a volley. Pictures are written when KESTRIX_SCREENSHOTS names a folder; the states are checked always.
/// </summary>
public sealed class LootScreenshotTests
{
    /// <summary>
    /// The order matters: the index sets where a pickup is dropped, so the first kinds land first
    /// and supply the notes in the picture.
    /// </summary>
    private static readonly BlockTreasureType[] Kinds =
    [
        BlockTreasureType.axe_standard, BlockTreasureType.axe_gold, BlockTreasureType.axe_magic, BlockTreasureType.extra_life,
        BlockTreasureType.life, BlockTreasureType.telescope, BlockTreasureType.megaScope, BlockTreasureType.bomb,
        BlockTreasureType.key, BlockTreasureType.collectable,
    ];

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void AChainMidBlastAndPickupsWithNotesAndChips(int width, int height)
    {
        var tag = width + "x" + height;
        // The rows carry no treasure of their own, and one collectable is defined so that the
        // collectable pickup has something to draw.
        using var game = new GameSession(TwoSquaresAndA("none", "defineCollectable\tcollectable_moonpetal\tmoonpetal\t10"), width: width, height: height);
        using var bus = new BusLog(PlayMessages.BombCrateWasExploded);
        StartGame(game);
        game.Step("a field of crates", () => Field());
        game.Host.StepFrames(2);
        game.Screenshot("crates-" + tag);
        // This is the left row crate laid by Field; the chain runs on from it.
        var first = RowFactory.activeBlocks.First(b => b.column == -2 && b.rowCounter == 3);
        game.Step("set off a row crate", () => first.block!.damage(first.block.hitCounter));
        // The thresholds use >= because several crates may go within one frame; the last wait asks
        // for exactly eight.
        game.Until("the row went", () => bus.Count(PlayMessages.BombCrateWasExploded) >= 2, 120);
        game.Host.StepFrames(2);
        game.Screenshot("chain-row-" + tag);
        game.Until("the column and the boxes go", () => bus.Count(PlayMessages.BombCrateWasExploded) >= 5, 120);
        game.Host.StepFrames(2);
        game.Screenshot("chain-mid-blast-" + tag);
        game.Until("every crate of the chain went", () => bus.Count(PlayMessages.BombCrateWasExploded) == 8, 300);
        game.Host.StepSeconds(2);

        game.Until("aiming is on", () => Kestrix.Play.Aiming.DragInput.isActiveAndWaitingForDragInput() && !Overseer.rowsAreAdvancing, 2400);
        // Nine axes join the starting one for a volley of ten, and 200 hit points let the blocks
        // take many hits and go on shedding chips.
        game.Step("nine more axes, high hit points", () =>
        {
            for (var i = 0; i < 9; i++)
                Launcher.addAxe(AxeType.standard);
            foreach (var b in RowFactory.activeBlocks)
                b.block!.setHitCount(200);
        });
        game.Until("aiming is on", () => Kestrix.Play.Aiming.DragInput.isActiveAndWaitingForDragInput(), 120);
        ThrowAtLowest(game);
        game.Host.StepSeconds(1.2);
        game.Step("every pickup, at heights from low to high", () =>
        {
            var dropper = TreasureDropper.instance!;
            // Drops run from (-7.2, -7.5) for index 0 to (7.2, 7.8) for index 9, so some pickups
            // are paid while others are still falling.
            for (var i = 0; i < Kinds.Length; i++)
                dropper.dropPickup(Kinds[i], new Vector3(-7.2f + (1.6f * i), -7.5f + (1.7f * i), 0f));
        });
        game.Until("the low ones are paid and noted", () => NotesShowing().Length >= 3, 300);
        game.Host.StepFrames(6);
        game.Check("chips fly from the hits", () => ChipsFlying().Length, n => n > 0, "some");
        game.Screenshot("pickups-notes-chips-" + tag);
        game.Step("a score bonus at the lowest block", () =>
            TreasureDropper.instance!.dropTreasure(BlockTreasureType.score_x4, RowFactory.activeBlocks.OrderByDescending(b => b.rowCounter).First().transform));
        // The popup is gone about 1.5 seconds after a bonus, so the picture has to be taken well
        // before that.
        game.Host.StepSeconds(0.45);
        game.Check("its popup shows, rising", () => Kestrix.Engine.Core.Object.FindObjectsOfType<BlockBonusUI>().Length, 1);
        game.Screenshot("bonus-popup-" + tag);
    }

    // Rows 1 to 4 full across: a row crate sets off its row, whose column crate sets off the column, whose box
    // crate sets off the boxes beside it; eight crates in all, squares between.
    private static void Field()
    {
        // The reset comes before the loop, so it can't touch the blocks added below.
        RowFactory.resetSession();
        for (var row = 1; row <= 4; row++)
        {
            for (var column = -3; column <= 3; column++)
            {
                var b = Kestrix.Engine.Core.Object.Instantiate(RowFactory.basicBlock, RowFactory.transform)!;
                b.transform.position = RowFactory.worldPosition(column, row);
                b.appearAtColumn(column);
                b.rowCounter = row;
                b.block!.setBlockType(BlockType.square, 12, BlockPalette.standard);
                // Two row crates, two column crates and four box crates make the eight explosions
                // the test waits for; a changed arm needs its thresholds changed too.
                var treasure = (row, column) switch
                {
                    (3, -2) or (3, 1) => BlockTreasureType.exploding_row,
                    (1, 0) or (3, 0) => BlockTreasureType.exploding_column,
                    (4, >= -2 and <= 1) => BlockTreasureType.exploding_box,
                    (1, -2) => BlockTreasureType.axe_gold,
                    (2, 3) => BlockTreasureType.collectable,
                    _ => BlockTreasureType.none,
                };
                b.block.setTreasure(treasure);
                // Set after the treasure, this replaces the 12 given above with 10 (row 1, column
                // -3) up to 19 (row 4, column 3).
                b.block.setHitCount(12 + row + column);
                // These blocks are made here and not by a deployed row, so they must be listed by
                // hand; the test finds its first crate through this list.
                RowFactory.activeBlocks.Add(b);
            }
        }
    }
}
