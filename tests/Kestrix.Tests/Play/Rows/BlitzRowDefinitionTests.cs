using Kestrix.Framework.Commands;
using Kestrix.Play.Blocks;
using Kestrix.Play.Rows;
using Kestrix.Tests.Testing;

namespace Kestrix.Tests.Play.Rows;

/// <summary>"defineBlitzRow" lines: their 35 fields, fixed cells, drawn rows and the weights that make no sense.</summary>
public sealed class BlitzRowDefinitionTests : IDisposable
{
    private const string NoCounts = "0 0 0 0 0 0";
    private const string AllColumns = "1 1 1 1 1 1 1";
    private const string NoTypes = "0 0 0 0 0 0 0 0 0";
    private const string NoLoot = "0 0 0 0 0 0 0 0 0 0";

    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Weights in field order: counts 2 to 7, columns -3 to 3, the nine types, the ten treasures.</summary>
    internal static string Weights(string counts = NoCounts, string columns = AllColumns, string types = NoTypes, string loot = NoLoot) =>
        counts + " " + columns + " " + types + " " + loot;

    private static Command Line(string weights, string cells = "", string table = "daily") =>
        new(("defineBlitzRow " + table + " 1 " + weights + " " + cells).Trim().Replace(' ', '\t'));

    private static BlitzRowDefinition Row(string weights, string cells = "") => new(Line(weights, cells));

    private static string Show(IEnumerable<BlockMeta> blocks) => string.Join(" ", blocks);

    [Theory]
    [InlineData("none square none t:exploding_box none none hard", "-2:square 0:square+exploding_box 3:hard")]
    [InlineData("t:bogus wobbly t:megascope t:axe_standard none none lootrunecenter", "-3:square -2:square -1:square+megaScope 0:square+axe_standard 3:lootRuneCenter")]
    [InlineData("none none none none none none none", "")]
    [InlineData("square square square square square square square hard", "-3:square -2:square -1:square 0:square 1:square 2:square 3:square")]
    public void FixedCellsGiveTheirBlocksWhateverTheWeightsAndOwedAxes(string cells, string blocks)
    {
        var row = Row(Weights(counts: "0 0 0 0 0 9", types: "0 0 9 0 0 0 0 0 0"), cells);
        Assert.True(row.isFixed);
        Assert.Equal(blocks, Show(row.generateRow(axeCount: 5, activeBlobCountdown: 0)));
    }

    [Fact]
    public void CellsThatAreNoTypeOrTreasureAreToldOnce()
    {
        Row(Weights(), "t:bogus wobbly square square square square square hard");
        Assert.Equal(1, world.Log.Count("\"t:bogus\" names no treasure; it is a plain square", LogType.Warning));
        Assert.Equal(1, world.Log.Count("\"wobbly\" is no block type; it is a square", LogType.Warning));
        Assert.Equal(1, world.Log.Count("Only seven cells fit a row", LogType.Warning));
    }

    [Theory]
    [InlineData("blobgreen none blobgreen", 0, "-3:blobGreen -1:leftRight")]
    [InlineData("blobgreen none blobgreen", 3, "-3:leftRight -1:leftRight")]
    [InlineData("blobgreen none blobgreen", -2, "-3:blobGreen -1:leftRight")]
    public void ASecondBlobInARowAndABlobWhileTheCountdownRunsSlideInstead(string cells, int countdown, string blocks)
    {
        Assert.Equal(blocks, Show(Row(Weights(), cells).generateRow(0, countdown)));
        var drawn = Row(Weights(counts: "0 1 0 0 0 0", types: "0 0 0 0 0 0 0 1 0"));
        Assert.Equal(countdown > 0 ? "leftRight leftRight leftRight" : "blobGreen leftRight leftRight",
            string.Join(" ", drawn.generateRow(0, countdown).Select(b => b.blockType)));
    }

    [Theory]
    [InlineData("0 0 0 1 0 0", "0 5 5 0 5 5 5", 5, "-2 -1 1 2 3")]
    [InlineData("0 0 0 0 0 1", "0 0 5 0 5 0 5", 7, "-3 -2 -1 0 1 2 3")]
    [InlineData("1 0 0 0 0 0", "0 0 0 7 0 0 0", 2, "")]
    public void ADrawnRowHasItsCountInCellsOfItsOwnDrawnByWeight(string counts, string columns, int count, string onlyColumns)
    {
        var row = Row(Weights(counts: counts, columns: columns, types: "0 0 1 0 0 0 0 0 0"));
        Assert.False(row.isFixed);
        for (var i = 0; i < 100; i++)
        {
            var blocks = row.generateRow(0, 0);
            Assert.Equal(count, blocks.Count);
            Assert.Equal(count, blocks.Select(b => b.positionIndex).Distinct().Count());
            Assert.All(blocks, b => Assert.Equal(BlockType.hard, b.blockType));
            if (onlyColumns.Length > 0)
                Assert.All(blocks, b => Assert.Contains(b.positionIndex.ToString(), onlyColumns.Split(' ')));
            else
                Assert.Contains(0, blocks.Select(b => b.positionIndex));
        }
    }

    [Fact]
    public void OwedAxesMakeTheFirstBlocksAxeCratesHalfTheTime()
    {
        var row = Row(Weights(counts: "0 0 1 0 0 0", types: "0 0 0 0 1 0 0 0 0"));
        var crates = 0;
        for (var i = 0; i < 400; i++)
        {
            var blocks = row.generateRow(axeCount: 2, activeBlobCountdown: 0);
            Assert.All(blocks.Take(2), b => Assert.True(b.ToString().EndsWith(":axeCrate+axe_standard", StringComparison.Ordinal) || b.ToString().EndsWith(":square", StringComparison.Ordinal), b.ToString()));
            Assert.All(blocks.Skip(2), b => Assert.Equal(BlockType.diamond, b.blockType));
            crates += blocks.Count(b => b.treasure == BlockTreasureType.axe_standard);
        }
        Assert.InRange(crates, 320, 480);
    }

    [Fact]
    public void ALootTypeIsASquareCarryingADrawnTreasure()
    {
        var row = Row(Weights(counts: "0 1 0 0 0 0", types: "0 0 0 0 0 0 0 0 1", loot: "0 0 0 4 0 0 0 0 0 0"));
        Assert.Equal("square+exploding_row square+exploding_row square+exploding_row", string.Join(" ", row.generateRow(0, 0).Select(b => b.ToString()[(b.ToString().IndexOf(':') + 1)..])));
    }

    [Theory]
    [InlineData("-100 0 0 0 0 10", "-50 0 10 0 0 0 0 0 0", NoLoot, "hard", 7)]
    [InlineData("0 -1 10 0 0 0", "-9 0 0 0 0 0 0 0 5", "-30 0 0 0 0 5 0 0 0 0", "square+score_x2", 4)]
    [InlineData("0 0 0 x 0 0", NoTypes, NoLoot, "", 0)]
    [InlineData("0 0 3 0 0 0", NoTypes, NoLoot, "square", 4)]
    [InlineData("0 0 3 0 0 0", "0 0 0 0 0 0 0 0 3", NoLoot, "square", 4)]
    public void NegativeWeightsCountAsNoneAndWeightlessTablesGiveTheNeutralBlock(string counts, string types, string loot, string kind, int count)
    {
        var row = Row(Weights(counts: counts, types: types, loot: loot));
        for (var i = 0; i < 50; i++)
        {
            var blocks = row.generateRow(0, 0);
            Assert.Equal(count, blocks.Count);
            Assert.All(blocks, b => Assert.Equal(kind, b.ToString()[(b.ToString().IndexOf(':') + 1)..]));
        }
    }

    [Fact]
    public void WeightlessAndUnreadableLinesAreTold()
    {
        Row(Weights(counts: "0 0 0 x 0 0"));
        Row(Weights(counts: "0 0 1 0 0 0"));
        Assert.Equal(1, world.Log.Count("1 weights that are no whole number count as 0", LogType.Warning));
        Assert.Equal(1, world.Log.Count("No block count has a weight, so this drawn row stays empty", LogType.Warning));
        Assert.Equal(1, world.Log.Count("No block type has a weight, so this drawn row is all squares", LogType.Warning));
    }

    [Fact]
    public void ALineShortOfAnyFieldIsRefusedAndTablesJoinInAnyLetterCase()
    {
        var factory = new GameObject("Rows").AddComponent<BlockRowFactory>();
        factory.preloadCountBasicBlock = factory.preloadCountLootRuneBlock = 0;
        factory.bootstrap();
        var full = "defineBlitzRow\tDaily\t1\t" + Weights().Replace(' ', '\t');
        var shortLine = full[..full.LastIndexOf('\t')];
        CommandDispatch.execute([full, shortLine, full.Replace("Daily", "DAILY", StringComparison.Ordinal) + "\tsquare", "defineBlitzRow\tdaily"]);
        Assert.Equal([false, true], factory.blitzTables["daily"].Select(r => r.isFixed));
        Assert.Single(factory.blitzTables);
        Assert.Equal(1, world.Log.Count("defineBlitzRow needs 35 fields (the name, table, row and 32 weights) but has 34; line refused: defineBlitzRow Daily 1 0 0", LogType.Warning));
        Assert.Equal(1, world.Log.Count("but has 2; line refused: defineBlitzRow daily", LogType.Warning));
    }
}
