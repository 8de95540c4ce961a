/*
 * Checks weighted loot draws at three levels: a single table with its bag, a holder that picks a
 * table by threshold, and the controller that fills named tables from text commands. A plain draw
 * leaves the table as it was, while a bag draw uses entries up until the bag refills. Draws are
 * random, so the weight tests count many of them and accept a range around the expected share. The
 * controller is a shared instance, and registerConfigsMethods both hooks up the commands and
 * empties its tables.
 */
using Kestrix.Framework.Commands;
using Kestrix.Framework.Loot;
using Kestrix.Testing;

namespace Kestrix.Tests.Framework.Loot;

public sealed class LootDropTableTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static LootDropTable Table(params (string Key, int Points)[] entries)
    {
        var t = new LootDropTable();
        foreach (var (key, points) in entries)
            t.addEntry(key, points);
        return t;
    }

    [Fact]
    public void ChancesAreSharesOfTheTotal()
    {
        var t = Table(("a", 1), ("b", 3));
        Assert.Equal(["a", "b"], t.allEntries());
        Assert.Equal(4, t.totalPoints);
    }

    [Fact]
    public void DrawsFollowTheWeights()
    {
        var t = Table(("a", 1), ("b", 3));
        var counts = Enumerable.Range(0, 4000).Select(_ => t.dropLoot(false)).GroupBy(k => k).ToDictionary(g => g.Key, g => g.Count());
        // The weight of a is 1 of 4, so about 1000 of 4000 draws should be a; the range leaves 150
        // either way for chance.
        Assert.InRange(counts["a"], 850, 1150);
    }

    [Fact]
    public void WeightsPastTheIntegerRangeDoNotWrap()
    {
        // Two weights of int.MaxValue already overflow a 32-bit sum, so the total has to be kept
        // as a long: 2 * 2147483647 + 1 = 4294967295.
        var t = Table(("a", int.MaxValue), ("b", int.MaxValue), ("c", 1));
        Assert.Equal(2L * int.MaxValue + 1, t.totalPoints);

        var drawn = Enumerable.Range(0, 2000).Select(_ => t.dropLoot(false)).ToList();
        Assert.InRange(drawn.Count(k => k == "a"), 850, 1150);
        // With 1 point in 4294967295, c is so unlikely that seeing it in 2000 draws would point to
        // wrong weighing.
        Assert.DoesNotContain("c", drawn);

        // The bag weighs a and b against each other as well, not against a wrapped negative sum.
        var firsts = Enumerable.Range(0, 2000).Select(_ =>
        {
            // Each round starts from a full bag and takes c out, so the first draw is a straight
            // choice between a and b, about 1000 of 2000 each.
            t.resetBag();
            t.removeEntriesFromBag(["c"]);
            return t.dropLootFromBag();
        }).ToList();
        Assert.InRange(firsts.Count(k => k == "a"), 850, 1150);
    }

    [Fact]
    public void RepeatAvoidanceDrawsOnceMore()
    {
        var t = Table(("a", 1), ("b", 1));
        var repeats = 0;
        var last = t.dropLoot(true);
        for (var i = 0; i < 2000; i++)
        {
            var next = t.dropLoot(true);
            repeats += next == last ? 1 : 0;
            last = next;
        }
        // A repeat needs both the first draw and the single redraw to match the last key: 1/2 *
        // 1/2 = 1/4, about 500 of 2000. Without the redraw it would be about 1000.
        Assert.InRange(repeats, 350, 650); // a quarter, not a half
        // With one entry the redraw gives the same key again and that key is accepted, so
        // avoidance cannot loop forever.
        Assert.Equal("solo", Table(("solo", 5)).dropLoot(true));
    }

    [Fact]
    public void EmptyTableGivesTheEmptyText()
    {
        Assert.Equal("", new LootDropTable().dropLoot(true));
        Assert.Equal("", new LootDropTable().dropLootFromBag());
    }

    [Fact]
    public void AllZeroTableGivesItsLastEntry()
    {
        // No points means no share to draw by; the table and the bag then both fall through to the
        // last entry instead of the empty text.
        var t = Table(("a", 0), ("b", 0));
        Assert.Equal("b", t.dropLoot(false));
        Assert.Equal("b", t.dropLootFromBag());
    }

    [Fact]
    public void BagGivesEveryEntryOnceThenRefills()
    {
        var t = Table(("a", 1), ("b", 5), ("c", 1));
        var cycle = new[] { t.dropLootFromBag(), t.dropLootFromBag(), t.dropLootFromBag() };
        // The order of the draws is random, so the keys are sorted before comparing; the heavy b
        // may not come twice within one cycle.
        Assert.Equal(["a", "b", "c"], cycle.Order());
        Assert.True(t.bagIsEmpty());
        // The bag is empty here, so this draw refills it with three entries and takes one, which
        // leaves two.
        Assert.NotEqual("", t.dropLootFromBag());
        Assert.Equal(2, t.remainingBagEntries().Count);
    }

    [Fact]
    public void NewEntriesReachTheBagAtItsNextRefill()
    {
        var t = Table(("a", 1), ("b", 1));
        var first = t.dropLootFromBag();
        // The bag is a copy made at its last fill, so even a weight of 100 cannot bring c into the
        // current cycle.
        t.addEntry("c", 100);
        Assert.Equal(["a", "b"], t.remainingBagEntries().Append(first).Order());
        t.resetBag();
        Assert.Equal(["a", "b", "c"], t.remainingBagEntries());
        // Keys are compared with letter case at this level: "A" removes nothing and a stays.
        // Lower-casing is the work of the controller's commands.
        t.removeEntriesFromBag(["A", "b"]);
        Assert.Equal(["a", "c"], t.remainingBagEntries());
    }

    [Theory]
    [InlineData(3, "t5")]
    [InlineData(5, "t5")]
    [InlineData(10, "t10")]
    [InlineData(11, "t20")]
    [InlineData(50, "t20")]
    public void ChunksSelectTheFirstThresholdAtOrAboveTheValue(int value, string expected)
    {
        var holder = new LootDropTableChunkHolder();
        // Thresholds go in out of order, so the choice cannot depend on the order of adding. 11 is
        // above 10 and gets t20; 50 is above every threshold and falls back to the highest, t20.
        foreach (var threshold in new[] { 20, 5, 10 })
            holder.addEntry("t" + threshold, 1, threshold);
        Assert.Equal(expected, holder.tableForValue(value)!.dropLoot(true));
        Assert.Null(new LootDropTableChunkHolder().tableForValue(1));
    }

    [Fact]
    public void CommandsFillTheRegistryUnderLowerCasedNames()
    {
        // The commands must be registered before execute, or the dispatcher has no lootEntry to
        // run.
        LootDropTableController.instance.registerConfigsMethods();
        CommandDispatch.execute(["lootEntry\tTreasure\tGold\t5", "chunkedLootEntry\tRow Blocks\t10\tSquare\t5"]);
        var loot = LootDropTableController.instance;

        Assert.Equal("gold", loot.dropLoot("Treasure"));
        Assert.Equal(["gold"], loot.allLootInTable("treasure"));
        // dropLoot lower-cases the table name it is given, but allLootInTable looks it up as it
        // stands, so only "treasure" is found.
        Assert.Null(loot.allLootInTable("Treasure"));
        Assert.Equal("square", loot.dropChunkedLoot("ROW BLOCKS", 3));
        // 99 is above the only threshold, 10, so the highest chunk answers here too.
        Assert.Equal("square", loot.dropChunkedLootFromBag("row blocks", 99));
    }

    /// <summary>
    /// Each line is refused with a log entry that names it or the fault. Text that is not a number,
    /// such as "lots", is logged as 0 and refused like a written 0. A null column means that kind
    /// of log entry is not checked for the case.
    /// </summary>
    [Theory]
    [InlineData("lootEntry\tt\tk\t0", "Low Loot Entry: t : k : 0", null)]
    [InlineData("lootEntry\tt\tk\tlots", "Low Loot Entry: t : k : 0", null)]
    [InlineData("lootEntry\tt\tk\t-99999", "Low Loot Entry: t : k : -99999", "the points are in error")]
    [InlineData("chunkedLootEntry\tt\t-99999\tk\t1", null, "the chunkValue is in error")]
    [InlineData("chunkedLootEntry\tt\t5\tk\t0", "Low Loot Entry: t : k : 5 : 0", null)]
    [InlineData("lootEntry\tt\tk", "syntax error. lootEntry <tableName> <lootKey> <chancePoints> :: lootEntry\tt\tk", null)]
    [InlineData("chunkedLootEntry\tt\t5\tk", "syntax error. chunkedLootEntry <tableName> <chunk> <lootKey> <chancePoints>", null)]
    public void BadEntriesAreRefusedWithTheirLine(string line, string? info, string? error)
    {
        LootDropTableController.instance.registerConfigsMethods();
        CommandDispatch.execute(line);
        if (info is not null)
            Assert.Equal(1, _world.Log.Count(info));
        if (error is not null)
            Assert.Equal(1, _world.Log.Count(error, Kestrix.Engine.Logging.LogType.Error));
        // A refused line must leave no plain table t behind, so the draw answers "none" as for an
        // unknown name.
        Assert.Equal("none", LootDropTableController.instance.dropLoot("t"));
    }

    [Fact]
    public void MissingTablesGiveNoneWithALogLine()
    {
        var loot = LootDropTableController.instance;
        Assert.Equal("none", loot.dropLoot("Gone"));
        Assert.Equal("none", loot.dropLootFromBag("Gone"));
        // A missing bag counts as empty, so callers may ask without first checking that the table
        // exists.
        Assert.True(loot.lootBagIsEmpty("Gone"));
        Assert.Equal("none", loot.dropChunkedLoot("Gone", 1));
        Assert.True(_world.Log.Contains("syntax error. no table entries for table: Gone"));
        Assert.True(_world.Log.Contains("syntax error. no table entries for loot bag: Gone"));
        Assert.True(_world.Log.Contains("There is no chunked table for Gone"));
    }

    [Fact]
    public void RegisteringAgainEmptiesEveryTable()
    {
        var loot = LootDropTableController.instance;
        loot.addLootEntry("t", "k", 1);
        loot.addChunkedLootEntry("c", 1, "k", 1);
        // Both the plain and the chunked tables are emptied, so entries from an earlier
        // configuration cannot mix with the next one.
        loot.registerConfigsMethods();
        Assert.Equal("none", loot.dropLoot("t"));
        Assert.Equal("none", loot.dropChunkedLoot("c", 1));
    }
}
