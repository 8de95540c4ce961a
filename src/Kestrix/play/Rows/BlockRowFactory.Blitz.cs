using Kestrix.Framework.Commands;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;
using Kestrix.Play.Blocks;

namespace Kestrix.Play.Rows;

/// <summary>
/// The daily challenge's rows: the lines of one configured table played in order, then, once the turn cycle
/// has switched phases on a cleared field, the closing rune rows of a second table.
/// </summary>
public sealed partial class BlockRowFactory
{
    /// <summary>The command that defines one challenge row.</summary>
    public const string DefineBlitzRowCommand = "defineBlitzRow";

    /// <summary>Configuration: the name of the challenge table.</summary>
    public const string MainChallengeTableKey = "main challenge table";

    /// <summary>Configuration: the name of the closing rune table.</summary>
    public const string MainChallengeRuneTableKey = "main challenge rune table";

    public string blitzMapKey = "defaultTable";
    public string bigRuneMapKey = "lootRuneTable";
    public Dictionary<string, List<BlitzRowDefinition>> blitzTables = new(LowerInvariantComparer.Instance);
    public List<BlitzRowDefinition> blitzRows = [];
    public List<BlitzRowDefinition> blitzRuneRows = [];
    public bool bigRuneMode;
    public int bigRuneRowCounter;
    public BlitzRowDefinition? thisRow;

    [NonSerialized]
    private List<BlockMeta>? rowBlocks;

    /// <summary>Builds a row from a line and appends it to its table; a line short of any weight is refused.</summary>
    public void defineBlitzRow(Command command)
    {
        if (command.argCount < BlitzRowDefinition.FieldCount)
        {
            KDebug.LogWarning("[BlockRowFactory] defineBlitzRow needs " + BlitzRowDefinition.FieldCount + " fields (the name, table, row and 32 weights) but has "
                + command.argCount + "; line refused: " + command.rawCommand.Replace('\t', ' ').Trim());
            return;
        }
        var row = new BlitzRowDefinition(command);
        if (!blitzTables.TryGetValue(row.tableName, out var list))
            blitzTables[row.tableName] = list = [];
        list.Add(row);
    }

    /// <summary>Every row of the challenge table has been generated.</summary>
    public bool blitzRowsCompleted() => rowCounter >= blitzRows.Count;

    /// <summary>
    /// Every closing rune row has been generated. Only the rune phase can have completed them, so an empty rune
    /// table still lets the challenge rows play; it then ends the challenge at the switch.
    /// </summary>
    public bool blitzRuneRowsCompleted() => bigRuneMode && bigRuneRowCounter >= blitzRuneRows.Count;

    /// <summary>Begins the closing rune rows.</summary>
    public void switchToBigRuneMode()
    {
        bigRuneMode = true;
        bigRuneRowCounter = 0;
    }

    private void bootstrapBlitz()
    {
        blitzRows = [];
        blitzRuneRows = [];
        blitzTables.Clear();
        CommandDispatch.dispatcher.registerFunction(DefineBlitzRowCommand, defineBlitzRow);
    }

    // At every new game, normal ones too: the two tables are looked up again and the rune phase is off.
    private void resetBlitz()
    {
        blitzMapKey = EnvironmentController.stringForKey(MainChallengeTableKey) ?? "";
        bigRuneMapKey = EnvironmentController.stringForKey(MainChallengeRuneTableKey) ?? "";
        blitzRows = rowsOf(MainChallengeTableKey, blitzMapKey);
        bigRuneMode = false;
        bigRuneRowCounter = 0;
        blitzRuneRows = rowsOf(MainChallengeRuneTableKey, bigRuneMapKey);
        thisRow = null;
    }

    private List<BlitzRowDefinition> rowsOf(string key, string tableName)
    {
        if (blitzTables.TryGetValue(tableName, out var rows))
            return rows;
        // Normal games reset too, so a missing table is told once, not at every game.
        reportOnce(key, tableName.Length == 0 ? "(no value)" : tableName, "names no defineBlitzRow table; it has no rows");
        return [];
    }

    /// <summary>The next challenge row, a closing rune row, or, once a list is used up, only one more row counted.</summary>
    private void generateBlitzRow()
    {
        if (blitzRuneRowsCompleted())
        {
            nextRowCount();
            return;
        }
        BlitzRowDefinition row;
        if (blitzRowsCompleted())
        {
            nextRowCount();
            if (!bigRuneMode)
                return;
            row = blitzRuneRows[bigRuneRowCounter++];
        }
        else if (bigRuneMode)
        {
            row = blitzRuneRows[bigRuneRowCounter++];
        }
        else
        {
            row = blitzRows[rowCounter];
        }
        thisRow = row;
        // A rune row has counted once already: its depth, hit points and axe chunk move on by two.
        nextRowCount();
        addOwedAxes();
        rowBlocks ??= new List<BlockMeta>(7);
        row.generateRow((int)MathF.Floor(axeCounter), activeBlobCountdown, rowBlocks);
        foreach (var meta in rowBlocks)
        {
            placeBlock(meta.positionIndex, meta.blockType, meta.treasure, BlockPalette.dailyChallenge);
            if (meta.treasure == BlockTreasureType.axe_standard)
                axeCounter -= 1f;
        }
    }
}
