/*
 * Drives the row generator through blitz and blitzRune turns in a booted game and compares placed
 * blocks, depth, phase flags and log lines with worked values. The tests boot a session, through
 * WithRows where they bring their own tables, pass the title, then call resetSession before the
 * first generated row. Generate returns the block count from before a row, and NewBlocks or a Skip
 * with that number picks out what the row added. The generator's state lasts from step to step
 * inside a test, so the steps depend on their order.
 */
using Kestrix.Framework.Notifications;
using Kestrix.Play.Blocks;
using Kestrix.Play.Rows;
using Kestrix.Play.Session;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Play.Rows.BlitzRowDefinitionTests;

namespace Kestrix.Tests.Play.Rows;

/// <summary>The daily challenge's rows in the row generator of the booted game, on challenge tables of each test.</summary>
public sealed class BlockRowFactoryBlitzTests
{
    /// <summary>
    /// Ends in a space because the result of Weights is appended straight to it.
    /// </summary>
    private const string Drawn = "defineBlitzRow daily 0 ";

    private static GameSession WithRows(string runeTable, params string[] lines)
    {
        // The lines are typed with spaces and turned into tab-separated fields here, so no field
        // in them can hold a space. The rune table's name is joined in untouched, which lets "no
        // such table" keep its spaces. The chunkedLootEntry lines serve the normal rows: one
        // square at column 2 without loot.
        var text = ":: bootstrap\tthe challenge rows of this test\n"
            + "setconfig\tmain challenge table\tDaily\n"
            + "setconfig\tmain challenge rune table\t" + runeTable + "\n"
            + "chunkedLootEntry\trow_generator_blockCount\t100\t1\t1\nchunkedLootEntry\trow_generator_columnindex\t100\t2\t1\n"
            + "chunkedLootEntry\trow_generator_blocktype\t100\tsquare\t1\nchunkedLootEntry\trow_generator_loot\t100\tnone\t1\n"
            + string.Join("\n", lines.Select(l => l.Replace(' ', '\t'))) + "\n";
        return new GameSession(new Dictionary<string, string> { ["config/configuration.txt"] = text });
    }

    /// <summary>
    /// A fixed row names its blocks cell by cell, from column -3 to column 3. The cells stand
    /// behind the weight fields in the line, so the default weights are written even though the
    /// blocks are named.
    /// </summary>
    private static string Fixed(string table, string cells) => "defineBlitzRow " + table + " 0 " + Weights() + " " + cells;

    /// <summary>The blocks placed by the last call, as "column:type:hit points".</summary>
    private static string NewBlocks(int before) =>
        string.Join(" ", RowFactory.activeBlocks.Skip(before).Select(b => b.column + ":" + b.block!.blockType + ":" + b.block.hitCounter));

    /// <summary>
    /// The returned count marks where the new row starts in activeBlocks. It is good only while new
    /// blocks are appended and none are removed between this call and the look at the row.
    /// </summary>
    private static int Generate(PlaytimeGameMode mode)
    {
        var before = RowFactory.activeBlocks.Count;
        RowFactory.generateRow(mode);
        return before;
    }

    /// <summary>
    /// Depth over the six challenge turns runs 1, 2, 3, 5, 7, 8: a turn that places a rune row
    /// counts twice, one with no rows left counts once. Daily, daily and DAILY name the same table,
    /// so there are two challenge rows.
    /// </summary>
    [Fact]
    public void ChallengeRowsComeInLineOrderThenOnlyCountUntilTheRuneRowsWhichCountTwice()
    {
        using var game = WithRows("runes",
            Fixed("daily", "square none none none none none none"),
            Fixed("DAILY", "none none none hard t:axe_standard none none"),
            Fixed("runes", "none none none none none none lootrunecenter"),
            Fixed("runes", "none none none veryhard none none none"));
        ToTitle(game);
        var posted = new List<object?>();
        var before = 0;
        game.Step("a new game, the first challenge row", () =>
        {
            RowFactory.resetSession();
            NotificationServer.instance.addObserver(RowFactory, "RowCountDidChange", posted.Add);
            before = Generate(PlaytimeGameMode.blitz);
        });
        game.Check("row 1: a square at -3", () => (NewBlocks(before), Overseer.depthThisSession), ("-3:square:1", 1));
        game.Step("the second", () =>
        {
            // Three axes are owed and the crate in the fixed row pays one, which leaves 2. On row
            // 2 the hard block gets 3 hit points and the crate 1, half the row number.
            RowFactory.axeCounter = 3f;
            before = Generate(PlaytimeGameMode.blitz);
        });
        game.Check("row 2: a hard block and a halved axe crate; the axe is paid", () => (NewBlocks(before), RowFactory.axeCounter), ("0:hard:3 1:axeCrate:1", 2f));
        game.Check("the challenge rows are done, the rune rows not", () => (RowFactory.blitzRowsCompleted(), RowFactory.blitzRuneRowsCompleted()), (true, false));
        game.Step("a turn with the rows used up", () => before = Generate(PlaytimeGameMode.blitz));
        game.Check("only counts", () => (NewBlocks(before), Overseer.depthThisSession), ("", 3));
        game.Step("the switch and the first rune row", () =>
        {
            RowFactory.switchToBigRuneMode();
            // Cleared after the switch, so only the posts of the rune row remain. The depth goes
            // from 3 to 5 and both steps are posted, which gives "4,5".
            posted.Clear();
            before = Generate(PlaytimeGameMode.blitzRune);
        });
        game.Check("depth 5, told twice, a loot rune from its pool", () => (NewBlocks(before), string.Join(",", posted), RowFactory.activeBlocks[^1].queueType), ("3:lootRuneCenter:5", "4,5", BlockQueueType.lootRune));
        game.Step("the second rune row", () => before = Generate(PlaytimeGameMode.blitzRune));
        // Hit points follow the depth after both counts: veryhard at depth 7 gives 2 x 7 = 14.
        game.Check("depth 7, the rune rows done", () => (NewBlocks(before), RowFactory.blitzRuneRowsCompleted()), ("0:veryhard:14", true));
        game.Step("a turn after them", () => before = Generate(PlaytimeGameMode.blitzRune));
        game.Check("only counts", () => (NewBlocks(before), Overseer.depthThisSession), ("", 8));
        // Single throws unless exactly one entry of a block's blocks is active, so a second one
        // left on would fail here as well.
        game.Check("every challenge block is in the challenge palette",
            () => RowFactory.activeBlocks.All(b => b.block!.thePalette == BlockPalette.dailyChallenge && b.block.blocks.Single(c => c.gameObject.activeSelf).blockDeathName == "BLOCK_death_dailyChallenge"));
        game.Step("a new game and a normal row", () =>
        {
            RowFactory.resetSession();
            before = Generate(PlaytimeGameMode.normal);
        });
        // The two challenge rows are still defined after the reset; only the progress through them
        // goes back, so blitzRowsCompleted is false again.
        game.Check("the phase is reset", () => (RowFactory.bigRuneMode, RowFactory.bigRuneRowCounter, RowFactory.blitzRowsCompleted(), RowFactory.blitzRows.Count), (false, 0, false, 2));
        game.Check("the normal row is in the standard palette", () => RowFactory.activeBlocks.Select(b => b.block!.thePalette).Distinct().Single(), BlockPalette.standard);
        game.Check("nothing failed", () => game.Log.Count("", LogType.Error) + game.Log.Count("", LogType.Exception), 0);
    }

    [Fact]
    public void AnEmptyRuneTableStillPlaysTheChallengeRowsAndEndsAtTheSwitch()
    {
        // The fixed row gives two blocks. For drawn rows the first count weight stands for two
        // blocks and the second for three, so a lone second weight gives three, and both rows
        // together five.
        using var game = WithRows("no such table",
            Fixed("daily", "hard none none none none none hard"),
            Drawn + Weights(counts: "0 1 0 0 0 0", types: "1 0 0 0 0 0 0 0 0"));
        ToTitle(game);
        var placed = 0;
        game.Step("a new game and its two rows", () =>
        {
            RowFactory.resetSession();
            Generate(PlaytimeGameMode.blitz);
            Generate(PlaytimeGameMode.blitz);
            placed = RowFactory.activeBlocks.Count;
        });
        // Although no rune row is defined, blitzRuneRowsCompleted has to stay false until the
        // switch, or the challenge would count as over while its own rows are in play.
        game.Check("both rows were placed; the challenge goes on", () => (placed, RowFactory.blitzRuneRowsCompleted()), (5, false));
        game.Step("the switch on a cleared field", () =>
        {
            // Runs from the end because returnToPool takes the block out of activeBlocks; a
            // forward loop would skip entries as the list shrinks.
            for (var i = RowFactory.activeBlocks.Count - 1; i >= 0; i--)
                RowFactory.returnToPool(RowFactory.activeBlocks[i]);
            RowFactory.switchToBigRuneMode();
        });
        game.Check("the rune rows are done at once", () => RowFactory.blitzRuneRowsCompleted(), true);
        game.Step("a rune turn", () => Generate(PlaytimeGameMode.blitzRune));
        // Two placed rows and one empty rune turn make 3: without a row to place, a rune turn
        // counts once, not twice.
        game.Check("only counts", () => (RowFactory.activeBlocks.Count, Overseer.depthThisSession), (0, 3));
        game.Step("another new game", () => RowFactory.resetSession());
        // Read after the second resetSession, so a warning repeated for every new game would fail
        // here.
        game.Check("the missing table is told once", () => game.Log.Count("\"no such table\" names no defineBlitzRow table", LogType.Warning), 1);
    }

    [Fact]
    public void OwedAxesOfADrawnRowArePaidByItsCrates()
    {
        // A lone third count weight means four blocks. How many become axe crates is up to the
        // generator, so the test counts them and derives the rest: with 2 crates, 0.4 axes stay
        // owed and 2 other blocks remain.
        using var game = WithRows("runes", Drawn + Weights(counts: "0 0 1 0 0 0", types: "0 0 0 0 1 0 0 0 0"));
        ToTitle(game);
        var crates = 0;
        game.Step("2.4 axes owed, then the row", () =>
        {
            RowFactory.resetSession();
            RowFactory.axeCounter = 2.4f;
            Generate(PlaytimeGameMode.blitz);
            crates = RowFactory.activeBlocks.Count(b => b.block!.blockType == BlockType.axeCrate);
        });
        // Compared with a tolerance because taking whole axes off 2.4f can leave a float rounding
        // error.
        game.Check("one owed axe less for each crate", () => RowFactory.axeCounter, a => Math.Abs(a - (2.4f - crates)) < 1e-4f, (2.4f - crates).ToString());
        game.Check("the other blocks are diamonds", () => RowFactory.activeBlocks.Count(b => b.block!.blockType is BlockType.diamond or BlockType.square), 4 - crates);
    }

    [Fact]
    public void TablesWithBadLinesStillGivePlayableRows()
    {
        // Of the five daily lines the first is too short and is dropped, which leaves four. The
        // second has a single positive count weight, worth four blocks, and a single positive type
        // weight, so the negative weights and the unreadable x must never be drawn.
        using var game = WithRows("runes",
            Drawn + Weights(counts: "0 0 0 5"),
            Drawn + Weights(counts: "-5 -5 10 -5 0 0", columns: "-10 1 1 -1 1 1 1", types: "-4 0 0 0 0 x 0 0 3", loot: "0 0 0 0 0 -7 0 0 9 0"),
            Fixed("daily", "t:bogus wobbly none t:nothing blobgreen blobgreen lootrunenorth"),
            Drawn + Weights(),
            Drawn + Weights(counts: "0 0 0 0 0 20", columns: "0 0 0 0 0 0 0", types: "0 0 0 0 0 0 0 1 0"),
            Fixed("runes", "angle"));
        ToTitle(game);
        game.Step("a new game and every row", () =>
        {
            RowFactory.resetSession();
            // Six turns for four rows: the last two run with the rows used up and must not fail
            // either.
            for (var i = 0; i < 6; i++)
            {
                var before = Generate(PlaytimeGameMode.blitz);
                var row = RowFactory.activeBlocks.Skip(before).ToList();
                Assert.Equal(row.Count, row.Select(b => b.column).Distinct().Count());
                // Overwrites rowCounter with the turn number as a tag, so the check on the rows
                // can group blocks by the turn that placed them.
                foreach (var b in row)
                    b.rowCounter = i + 1;
            }
        });
        game.Check("the short line is left out", () => RowFactory.blitzRows.Count, 4);
        // Names are sorted within a row because the drawn order varies. Row 2 gives six blocks for
        // its six cells other than none: unknown names become squares, and just one of the two
        // blobgreen cells stays blobGreen. Row 3 has the default weights and is empty. Row 4 has
        // only zero column weights and still fills all seven columns.
        game.Check("rows as meant", () => string.Join(" | ", Enumerable.Range(1, 4).Select(r => string.Join(",", RowFactory.activeBlocks.Where(b => b.rowCounter == r).Select(b => b.block!.blockType + (b.block.treasure!.treasureType() == BlockTreasureType.none ? "" : "+" + b.block.treasure.treasureType())).Order()))),
            "giftCrate+damage_x4,giftCrate+damage_x4,giftCrate+damage_x4,giftCrate+damage_x4"
            + " | blobGreen,leftRight,lootRuneNorth,square,square,square |  | leftRight,leftRight,leftRight,leftRight,leftRight,leftRight,leftRight");
        game.Check("every block has hit points", () => RowFactory.activeBlocks.All(b => b.block!.hitCounter >= 1));
        game.Check("nothing failed", () => game.Log.Count("", LogType.Error) + game.Log.Count("", LogType.Exception), 0);
    }

    [Fact]
    public void TheShippedChallengeIsTwentyRowsOfRisingHitPointsThenABigLootRune()
    {
        using var game = new GameSession();
        ToTitle(game);
        game.Check("20 challenge rows and 4 rune rows, fixed and drawn ones", () => (RowFactory.blitzRows.Count, RowFactory.blitzRuneRows.Count,
            RowFactory.blitzRows.Count(r => r.isFixed) is > 5 and < 15, RowFactory.blitzRuneRows.Count(r => r.isFixed)), (20, 4, true, 3));
        game.Check("every line is whole and clean", () => game.Log.Count("[BlitzRowDefinition]") + game.Log.Count("defineBlitzRow needs"), 0);
        var hitPoints = new List<int>();
        var runeParts = new HashSet<BlockType>();
        game.Step("the whole challenge, each row cleared before the next", () =>
        {
            RowFactory.resetSession();
            // Turns 0 to 19 place the challenge rows, turn 20 finds none left, turns 21 to 24
            // place the rune rows and turn 25 only counts.
            for (var turn = 0; turn < 26; turn++)
            {
                if (turn == 21)
                    RowFactory.switchToBigRuneMode();
                var before = Generate(turn <= 20 ? PlaytimeGameMode.blitz : PlaytimeGameMode.blitzRune);
                var row = RowFactory.activeBlocks.Skip(before).ToList();
                Assert.Equal(row.Count, row.Select(b => b.column).Distinct().Count());
                // An empty row is noted as 0 because Max throws on an empty sequence of ints; the
                // check for 20 rows with blocks then reports it.
                if (turn < 20)
                    hitPoints.Add(row.Count == 0 ? 0 : row.Max(b => b.block!.hitCounter));
                runeParts.UnionWith(row.Select(b => b.block!.blockType).Where(t => t.ToString().StartsWith("lootRune", StringComparison.Ordinal)));
                for (var i = RowFactory.activeBlocks.Count - 1; i >= 0; i--)
                {
                    var cleared = RowFactory.activeBlocks[i];
                    // The method is called by its name in a string, so the compiler won't notice
                    // if resetBlock is renamed.
                    cleared.SendMessage("resetBlock");
                    RowFactory.returnToPool(cleared);
                }
            }
        });
        game.Check("every row has blocks", () => hitPoints.Count(h => h > 0), 20);
        // Sets the average of rows 16 to 20 against that of rows 1 to 5, so the list must hold all
        // 20 turns in order.
        game.Check("the last rows are much harder than the first", () => hitPoints.Skip(15).Average() > 4 * hitPoints.Take(5).Average());
        game.Check("the rune rows make the whole big rune", () => runeParts.Count, 9);
        // 20 rows + 1 empty turn + 4 x 2 for the rune rows + 1 for the turn after them = 30.
        game.Check("the challenge is over: 20 rows, a counted turn, 4 rune rows of two", () => (RowFactory.blitzRuneRowsCompleted(), Overseer.depthThisSession), (true, 30));
        game.Check("nothing failed", () => game.Log.Count("", LogType.Error) + game.Log.Count("", LogType.Exception), 0);
        game.Step("the first seven rows as they would stand", () =>
        {
            RowFactory.resetSession();
            for (var turn = 0; turn < 7; turn++)
            {
                RowFactory.generateRow(PlaytimeGameMode.blitz);
                // Moves the whole field, not just the new row, so the first row has advanced seven
                // times by the end. The call advance(1f) covers the full way at once and belongs
                // between prepareAdvance and finishAdvance.
                foreach (var b in RowFactory.activeBlocks)
                {
                    b.prepareAdvance(RowFactory.blockSize, RowFactory.zeroPosition);
                    b.advance(1f);
                    b.finishAdvance();
                }
            }
            Kestrix.UI.Menus.MenuController.showUI(ScreenNames.GameView, null);
            BlockNumberParent.showBlockNumbers(true);
        });
        game.Host.StepSeconds(0.8);
        game.Screenshot("daily-challenge-first-rows");
        game.Step("the rune rows as they would stand", () =>
        {
            RowFactory.resetSession();
            // Set after resetSession, which puts the counter back, and before any row: 21 is the
            // depth after twenty rows and the empty turn, so the first rune row reaches 23 as in a
            // full challenge.
            RowFactory.rowCounter = 21;
            RowFactory.switchToBigRuneMode();
            for (var turn = 0; turn < 4; turn++)
            {
                RowFactory.generateRow(PlaytimeGameMode.blitzRune);
                foreach (var b in RowFactory.activeBlocks)
                {
                    b.prepareAdvance(RowFactory.blockSize, RowFactory.zeroPosition);
                    b.advance(1f);
                    b.finishAdvance();
                }
            }
        });
        game.Host.StepSeconds(0.2);
        game.Screenshot("daily-challenge-rune-rows");
    }
}
