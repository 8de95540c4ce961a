/*
 * Checks normal-mode rows of the row generator on tables so small that the outcome is known or
 * narrowly bounded. WithTables boots a game on a test's own tables; after ToTitle the tests call
 * generateRow inside a step and read activeBlocks, the counters and the log. Setting rowCounter to
 * 2 first makes the next row the third, past rows 1 and 2, which place an axe crate of their own.
 * The last test generates nothing and lays out a field by hand to measure a box against the cell
 * grid.
 */
using Kestrix.Play.Blocks;
using Kestrix.Play.Session;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.Rows;

/// <summary>The row generator on configured tables in the booted game.</summary>
public sealed class BlockRowFactoryTests
{
    private static GameSession WithTables(params string[] lines)
    {
        // Spaces become the tabs between fields, so no value can contain one. The field after the
        // 100 is the drawn value, such as the 9 of a block count.
        var text = ":: bootstrap\tthe row tables of this test\n" + string.Join("\n", lines.Select(l => "chunkedLootEntry\t" + l.Replace(' ', '\t'))) + "\n";
        return new GameSession(new Dictionary<string, string> { ["config/configuration.txt"] = text });
    }

    [Fact]
    public void ATypeOfNoneOrUnknownGivesASquareAndTheCountIsCappedAtTheColumns()
    {
        // Nine blocks are asked for but only three columns are listed, so three blocks come out,
        // one per column.
        using var game = WithTables(
            "row_generator_blockCount 100 9 1",
            "row_generator_columnindex 100 -1 1", "row_generator_columnindex 100 0 1", "row_generator_columnindex 100 1 1",
            "row_generator_blocktype 100 none 1", "row_generator_blocktype 100 bogus 1");
        ToTitle(game);
        game.Step("row 3", () =>
        {
            RowFactory.rowCounter = 2;
            RowFactory.generateRow(PlaytimeGameMode.normal);
        });
        game.Check("three blocks, one per column", () => string.Join(",", RowFactory.activeBlocks.Select(b => b.column).OrderBy(c => c)), "-1,0,1");
        game.Check("all squares or crates", () => RowFactory.activeBlocks.All(b => b.block!.blockType is BlockType.square or BlockType.axeCrate));
        game.Check("the cap is logged", () => game.Log.Count("asks for 9 blocks but has 3 columns", LogType.Warning), 1);
        // Types are drawn at random: all three draws can give none, and then bogus is never met.
        // Drawn two or three times, it still has to be logged just once.
        game.Check("the unknown type is logged once", () => game.Log.Count("\"bogus\" is not a block type", LogType.Warning), n => n is 0 or 1, "once, or not when never drawn");
        game.Check("no type error", () => game.Log.Count("I Don't Know About"), 0);
    }

    [Fact]
    public void ACrateIsTakenFromThePoolThatHasItsArt()
    {
        // The type lootrunecenter alone would call for the lootRune pool, but the bomb turns the
        // block into a gift crate. The pool has to be chosen by the final type, or the crate would
        // come from one without its art.
        using var game = WithTables(
            "row_generator_blockCount 100 1 1", "row_generator_columnindex 100 2 1",
            "row_generator_blocktype 100 lootrunecenter 1", "row_generator_loot 100 bomb 1");
        ToTitle(game);
        game.Step("row 3, no axe owed", () =>
        {
            RowFactory.rowCounter = 2;
            RowFactory.generateRow(PlaytimeGameMode.normal);
        });
        var block = RowFactory.activeBlocks.Single();
        game.Check("a gift crate from the basic pool", () => (block.queueType, block.block!.blockType), (BlockQueueType.basic, BlockType.giftCrate));
        game.Check("no type error", () => game.Log.Count("I Don't Know About"), 0);
    }

    [Fact]
    public void TheFirstRowsOweAnAxeEachAndANewGameClearsTheField()
    {
        using var game = WithTables(
            "row_generator_blockCount 100 2 1", "row_generator_columnindex 100 -3 1", "row_generator_columnindex 100 3 1",
            "row_generator_blocktype 100 hard 1");
        ToTitle(game);
        game.Step("rows 1 and 2", () =>
        {
            RowFactory.generateRow(PlaytimeGameMode.normal);
            RowFactory.generateRow(PlaytimeGameMode.normal);
        });
        // Both rows place a crate although the counter owes nothing, and each crate takes one off:
        // 0 - 1 - 1 = -2.
        game.Check("one axe crate each row, the owed count below 0", () => (RowFactory.activeBlocks.Count(b => b.block!.blockType == BlockType.axeCrate), RowFactory.axeCounter), (2, -2f));
        game.Check("rows and depth", () => (RowFactory.rowCounter, Overseer.depthThisSession), (2, 2));
        // Last finds the hard block only because the row's crate enters the list before it.
        game.Check("row 2's hard block has 3 points", () => RowFactory.activeBlocks.Last().block!.hitCounter, 3);
        // ToList gathers the labels now, since resetSession empties activeBlocks and a lazy query
        // would find none afterwards.
        var labels = RowFactory.activeBlocks.Select(b => b.block!.myCountLabel!).ToList();
        game.Step("a new game", () => RowFactory.resetSession());
        game.Check("the field is empty and the labels hidden", () => (RowFactory.activeBlocks.Count, labels.Count(l => l.gameObject.activeSelf)), (0, 0));
        // The four blocks of the two rows must be among these 50 again.
        game.Check("the blocks are back in the pool, hidden", () => RowFactory.poolQueue.Count(b => !b.gameObject.activeSelf), 50);
        game.Check("nothing failed", () => game.Log.Count("", LogType.Exception) + game.Log.Count("", LogType.Error), 0);
        game.Step("a row after the reset", () => RowFactory.generateRow(PlaytimeGameMode.normal));
        game.Check("row 1, depth 1", () => (RowFactory.rowCounter, Overseer.depthThisSession), (1, 1));
    }

    [Fact]
    public void UnreadableCountsPlaceNothingButTheRowStillCounts()
    {
        // Neither lots nor many is a number, so both act as zero: no block and no owed axe. The
        // row must still raise the depth and post its number.
        using var game = WithTables("row_generator_blockCount 100 lots 1", "row_axe_increment 100 many 1", "row_generator_columnindex 100 0 1");
        ToTitle(game);
        var posted = new List<object?>();
        game.Step("listen and generate row 3", () =>
        {
            Kestrix.Framework.Notifications.NotificationServer.instance.addObserver(RowFactory, "RowCountDidChange", posted.Add);
            RowFactory.rowCounter = 2;
            RowFactory.generateRow(PlaytimeGameMode.normal);
        });
        game.Check("no block, nothing owed, row 3 told", () => (RowFactory.activeBlocks.Count, RowFactory.axeCounter, Overseer.depthThisSession, posted.LastOrDefault()), (0, 0f, 3, (object?)3));
        game.Step("another row", () => RowFactory.generateRow(PlaytimeGameMode.normal));
        // Both tables have been read for two rows by now, so a warning per row would show as 2.
        game.Check("each bad value is told once", () => (game.Log.Count("\"lots\" is not a number"), game.Log.Count("\"many\" is not a number")), (1, 1));
    }

    [Theory]
    [InlineData(2.5f)]
    [InlineData(2.8f)]
    public void ABoxCentredOnACellMeetsExactlyItsEightNeighbours(float side)
    {
        using var game = new GameSession();
        ToTitle(game);
        game.Step("a full 5 by 5 field", () =>
        {
            RowFactory.resetSession();
            for (var column = -2; column <= 2; column++)
            {
                for (var row = 1; row <= 5; row++)
                {
                    // Made straight from basicBlock without the generator, so position, column,
                    // row, type and hit points have to be set here before the block joins
                    // activeBlocks.
                    var b = Kestrix.Engine.Core.Object.Instantiate(RowFactory.basicBlock, RowFactory.transform)!;
                    b.transform.position = RowFactory.worldPosition(column, row);
                    b.appearAtColumn(column);
                    b.rowCounter = row;
                    b.block!.setBlockType(BlockType.square, row, BlockPalette.standard);
                    b.block.setHitCount(5);
                    RowFactory.activeBlocks.Add(b);
                }
            }
        });
        var centre = RowFactory.worldPosition(0, 3);
        // The box sits one block width beside column 0, so its ring of neighbours still lies
        // inside columns -2 to 2 and gives 1 + 8 = 9. Both side lengths must reach that ring
        // without touching the next one. The mask limits the query to the block layer.
        game.Check("the box meets the cell and its eight neighbours", () => Kestrix.Engine.Physics2D.Physics2D.OverlapBoxAll(new Vector2(centre.x + RowFactory.blockSize, centre.y), new Vector2(side, side), 0f, 1 << Kestrix.Play.Axes.PlayLayers.BlockLayer).Length, 9);
    }
}
