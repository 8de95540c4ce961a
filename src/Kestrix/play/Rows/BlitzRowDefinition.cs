using System.Globalization;
using Kestrix.Framework.Commands;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Loot;
using Kestrix.Play.Blocks;

namespace Kestrix.Play.Rows;

/// <summary>
/// One row of a daily-challenge table, from one "defineBlitzRow" line: either seven fixed cells, or small
/// weight tables for the block count, the columns, the types and the loot of a drawn row.
/// </summary>
public sealed class BlitzRowDefinition
{
    /// <summary>Fields a line must have: the name, table, row number and 32 weights.</summary>
    public const int FieldCount = 35;

    /// <summary>The field of the first fixed cell (column -3).</summary>
    public const int FirstCell = 35;

    /// <summary>The type key of a square that carries a treasure drawn from the loot table.</summary>
    public const string LootKey = "loot";

    private const int CountField = 3;
    private const int ColumnField = 9;
    private const int TypeField = 16;
    private const int LootField = 25;
    private const int Columns = 7;

    private static readonly string[] countKeys = ["2", "3", "4", "5", "6", "7"];
    private static readonly string[] columnKeys = ["-3", "-2", "-1", "0", "1", "2", "3"];
    private static readonly string[] typeKeys = ["square", "angle", "hard", "veryhard", "diamond", "rotating", "leftright", "blobgreen", LootKey];
    private static readonly string[] lootKeys =
        ["telescope", "axe_gold", "exploding_box", "exploding_row", "exploding_column", "score_x2", "score_x4", "damage_x2", "damage_x4", "collectable"];

    // Keys back to values without parsing at draw time; the tables hand back these same texts.
    private static readonly Dictionary<string, int> numberOf = countKeys.Concat(columnKeys).Distinct(StringComparer.Ordinal)
        .ToDictionary(k => k, k => int.Parse(k, CultureInfo.InvariantCulture), StringComparer.Ordinal);
    private static readonly Dictionary<string, BlockType> typeOf = typeKeys.Where(k => k != LootKey)
        .ToDictionary(k => k, k => BlockController.fastParseBlockType(k, BlockType.square), StringComparer.Ordinal);
    private static readonly Dictionary<string, BlockTreasureType> lootOf = lootKeys
        .ToDictionary(k => k, k => BlockTreasure.fastParseBlockTreasure(k, BlockTreasureType.none), StringComparer.Ordinal);

    public string tableName = "";
    public int row;

    /// <summary>The fixed cells as written (trimmed); empty for a drawn row.</summary>
    public List<string> args = [];

    // The 32 weights as read (a negative one as 0); the four tables are made from them at their first use, so
    // a definition stays small and quick to read.
    private readonly int[] weights = new int[countKeys.Length + columnKeys.Length + typeKeys.Length + lootKeys.Length];
    private LootDropTable? _countTable;
    private LootDropTable? _positionTable;
    private LootDropTable? _typeTable;
    private LootDropTable? _lootTable;

    // The fixed cells parsed once: one entry per cell that is not "none", in cell order.
    private readonly BlockMeta[] cells = [];
    private readonly bool countHasWeight;
    private readonly bool typeHasWeight;
    private readonly bool lootHasWeight;

    /// <summary>
    /// Builds the row from a line that has all <see cref="FieldCount"/> fields (the row generator refuses shorter
    /// ones). Every weight enters its table as written, a negative one as 0; the draws then ignore weightless keys.
    /// </summary>
    public BlitzRowDefinition(Command command)
    {
        tableName = command[1] ?? "";
        row = command.intForArg(2);
        var unreadable = 0;
        for (var i = 0; i < weights.Length; i++)
        {
            if (!int.TryParse(command[CountField + i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var weight)
                && !int.TryParse(command[CountField + i], NumberStyles.Any, CultureInfo.InvariantCulture, out weight))
            {
                weight = 0;
                unreadable++;
            }
            // A negative weight would make its table's chances meaningless; it counts as none.
            weights[i] = Math.Max(0, weight);
        }
        countHasWeight = anyWeight(CountField, countKeys.Length);
        typeHasWeight = anyWeight(TypeField, typeKeys.Length);
        lootHasWeight = anyWeight(LootField, lootKeys.Length);
        args = command.slicedArgList(FirstCell);
        if (unreadable > 0)
            KDebug.LogWarning("[BlitzRowDefinition] " + unreadable + " weights that are no whole number count as 0 in: " + describe(command));
        if (args.Count > 0)
        {
            cells = parseCells(command);
            return;
        }
        if (!countHasWeight)
            KDebug.LogWarning("[BlitzRowDefinition] No block count has a weight, so this drawn row stays empty: " + describe(command));
        else if (!typeHasWeight)
            KDebug.LogWarning("[BlitzRowDefinition] No block type has a weight, so this drawn row is all squares: " + describe(command));
    }

    /// <summary>Weights of 2 to 7 blocks, keys "2" to "7".</summary>
    public LootDropTable countTable => _countTable ??= table(CountField, countKeys);

    /// <summary>Weights of the columns, keys "-3" to "3"; drawn from its bag.</summary>
    public LootDropTable positionTable => _positionTable ??= table(ColumnField, columnKeys);

    /// <summary>Weights of the type keys and of "loot".</summary>
    public LootDropTable typeTable => _typeTable ??= table(TypeField, typeKeys);

    /// <summary>Weights of the treasures a "loot" square may carry.</summary>
    public LootDropTable lootTable => _lootTable ??= table(LootField, lootKeys);

    /// <summary>Whether the row has fixed cells (its weights are then not used).</summary>
    public bool isFixed => args.Count > 0;

    /// <summary>The blocks of one row, given the owed axes (drawn rows only) and the generator's blob countdown.</summary>
    public List<BlockMeta> generateRow(int axeCount, int activeBlobCountdown)
    {
        var blocks = new List<BlockMeta>(Columns);
        generateRow(axeCount, activeBlobCountdown, blocks);
        return blocks;
    }

    /// <summary>The same into a list the caller reuses (cleared first), so a row allocates nothing.</summary>
    public void generateRow(int axeCount, int activeBlobCountdown, List<BlockMeta> into)
    {
        into.Clear();
        var blobCountdown = activeBlobCountdown;
        if (args.Count > 0)
        {
            foreach (var cell in cells)
                into.Add(new BlockMeta(cell.positionIndex, blobRule(cell.blockType, ref blobCountdown), cell.treasure));
            return;
        }
        positionTable.resetBag();
        var count = countHasWeight ? numberOf[countTable.dropLoot(true)] : 0;
        for (var i = 0; i < count; i++)
        {
            var column = numberOf[positionTable.dropLootFromBag()];
            if (axeCount > 0)
            {
                axeCount--;
                into.Add(Random.value > 0.5f ? new BlockMeta(column, BlockType.axeCrate, BlockTreasureType.axe_standard) : new BlockMeta(column));
                continue;
            }
            var key = typeHasWeight ? typeTable.dropLoot(true) : typeKeys[0];
            if (key == LootKey)
            {
                var treasure = lootHasWeight ? lootOf[lootTable.dropLoot(true)] : BlockTreasureType.none;
                into.Add(new BlockMeta(column, BlockType.square, treasure));
            }
            else
            {
                into.Add(new BlockMeta(column, blobRule(typeOf[key], ref blobCountdown)));
            }
        }
    }

    // A blob while the countdown runs becomes a sliding block; a blob placed starts the countdown again.
    private static BlockType blobRule(BlockType type, ref int blobCountdown)
    {
        if (type != BlockType.blobGreen)
            return type;
        if (blobCountdown > 0)
            return BlockType.leftRight;
        blobCountdown = 6;
        return type;
    }

    private BlockMeta[] parseCells(Command command)
    {
        if (args.Count > Columns)
            KDebug.LogWarning("[BlitzRowDefinition] Only seven cells fit a row; the rest are left out: " + describe(command));
        var parsed = new List<BlockMeta>(Columns);
        for (var k = 0; k < Math.Min(Columns, args.Count); k++)
        {
            var cell = args[k];
            if (cell == "none")
                continue;
            var column = k - 3;
            if (cell.StartsWith("t:", StringComparison.Ordinal))
            {
                var name = cell[2..].Trim();
                var treasure = BlockTreasure.fastParseBlockTreasure(name, BlockTreasureType.none);
                if (treasure == BlockTreasureType.none && name != "none")
                    KDebug.LogWarning("[BlitzRowDefinition] \"" + cell + "\" names no treasure; it is a plain square: " + describe(command));
                parsed.Add(new BlockMeta(column, BlockType.square, treasure));
                continue;
            }
            var type = BlockController.fastParseBlockType(cell, (BlockType)(-1));
            if ((int)type == -1)
            {
                KDebug.LogWarning("[BlitzRowDefinition] \"" + cell + "\" is no block type; it is a square: " + describe(command));
                type = BlockType.square;
            }
            parsed.Add(new BlockMeta(column, type));
        }
        return [.. parsed];
    }

    // Every key with its weight, 0 included: the column bag falls back on weightless columns once the others are
    // placed, so a row never puts two blocks in one cell.
    private LootDropTable table(int field, string[] keys)
    {
        var t = new LootDropTable();
        for (var i = 0; i < keys.Length; i++)
            t.addEntry(keys[i], weights[field - CountField + i]);
        return t;
    }

    private bool anyWeight(int field, int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (weights[field - CountField + i] > 0)
                return true;
        }
        return false;
    }

    private static string describe(Command command) => command.rawCommand.Replace('\t', ' ').Trim();
}
