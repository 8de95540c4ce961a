/*
 * Keeps weighted loot tables by name and routes loot commands and game code to them. Entries come
 * in through addLootEntry and addChunkedLootEntry, which check them, lower-case the table name and
 * create the table or holder on demand. Most draws and bag calls find their table through Bag,
 * Exact or Chunk, which log a miss and give null, and the caller turns that null into its default.
 * Bag contents and the last pick live in the tables, so they carry over between calls. Command
 * lines reach lootEntry and chunkedLootEntry only after registerConfigsMethods has run.
 */
using System.Globalization;
using Kestrix.Framework.Commands;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;

namespace Kestrix.Framework.Loot;

/// <summary>
/// The process-wide registry of named loot tables and chunked tables, filled by the "lootEntry" and
/// "chunkedLootEntry" command lines and by code. Table names are stored and looked up lower-cased.
/// Draws from a missing table give "none" with a log line; from an empty table the empty text.
/// </summary>
public sealed class LootDropTableController
{
    /// <summary>What a draw from a missing table gives.</summary>
    public const string None = "none";

    /// <summary>
    /// A new engine runtime gets a fresh registry here, so tables and bags never carry over from
    /// the runtime before it.
    /// </summary>
    private static readonly RuntimeLocal<LootDropTableController> sharedInstance = new(() => new LootDropTableController());

    private readonly Dictionary<string, LootDropTable> allTables = new(LowerInvariantComparer.Instance);
    /// <summary>
    /// Kept apart from allTables, so a plain and a chunked table can share one name without
    /// touching each other.
    /// </summary>
    private readonly Dictionary<string, LootDropTableChunkHolder> chunkedTables = new(LowerInvariantComparer.Instance);

    public static LootDropTableController instance => sharedInstance.Value;

    /// <summary>Empties every table, then registers the two loot commands with the dispatcher.</summary>
    public void registerConfigsMethods()
    {
        // Tables only ever append, so without this clearing a second load of the same command
        // lines would hold each entry twice.
        allTables.Clear();
        chunkedTables.Clear();
        CommandDispatch.dispatcher.registerFunction("lootEntry", lootEntry);
        CommandDispatch.dispatcher.registerFunction("chunkedLootEntry", chunkedLootEntry);
    }

    /// <summary>
    /// The null and missing-number checks only log and carry on; the entry is stopped by the test
    /// for points of 0 or less or by the later null test. Adding a key again appends a second
    /// entry, so its weights add up: gem 1, coin 2, gem 1 gives gem half of the total 4.
    /// </summary>
    public void addLootEntry(string? tableName, string? lootKey, int points)
    {
        if (tableName is null)
            KDebug.LogError("the tableName is NULL");
        if (lootKey is null)
            KDebug.LogError("the lootKey is NULL");
        if (points == Command.MissingInt)
            KDebug.LogError("the points are in error");
        // Entries added this way therefore have a positive weight, which keeps the total above
        // zero and each chance a real share.
        if (points <= 0)
        {
            KDebug.LogPurple("Low Loot Entry: " + tableName + " : " + lootKey + " : " + Text(points));
            return;
        }
        if (tableName is null || lootKey is null)
            return;
        var key = tableName.ToLowerInvariant();
        if (!allTables.TryGetValue(key, out var table))
            allTables[key] = table = new LootDropTable();
        table.addEntry(lootKey, points);
    }

    /// <summary>
    /// The chunkValue is the upper end of a band. With thresholds 10 and 20, a later draw for 10
    /// uses the first table, 11 the second, and 25, above both, the second as well.
    /// </summary>
    public void addChunkedLootEntry(string? tableName, int chunkValue, string? lootKey, int weight)
    {
        if (tableName is null)
            KDebug.LogError("the tableName is NULL");
        if (chunkValue == Command.MissingInt)
            KDebug.LogError("the chunkValue is in error");
        if (lootKey is null)
            KDebug.LogError("the lootKey is NULL");
        if (weight == Command.MissingInt)
            KDebug.LogError("the points is in error");
        if (weight <= 0)
        {
            KDebug.LogPurple("Low Loot Entry: " + tableName + " : " + lootKey + " : " + Text(chunkValue) + " : " + Text(weight));
            return;
        }
        if (tableName is null || lootKey is null)
            return;
        var key = tableName.ToLowerInvariant();
        if (!chunkedTables.TryGetValue(key, out var holder))
            chunkedTables[key] = holder = new LootDropTableChunkHolder();
        holder.addEntry(lootKey, weight, chunkValue);
    }

    /// <summary>
    /// The table's bag and last pick go with it; a chunked table of the same name stays.
    /// </summary>
    public void clearLootTable(string tableName) => allTables.Remove(tableName.ToLowerInvariant());

    /// <summary>
    /// Passing true redraws once on a repeat, which makes repeats rarer but still possible: with
    /// two equal entries the chance of repeating the last key falls from 1/2 to 1/4.
    /// </summary>
    public string dropLoot(string tableName)
    {
        if (allTables.TryGetValue(tableName, out var table))
            return table.dropLoot(true);
        KDebug.Log("syntax error. no table entries for table: " + tableName);
        return None;
    }

    /// <summary>
    /// An empty bag refills inside the table, so draws never run out. To stop after one pass, call
    /// resetBag first, since a new table's bag starts empty, then ask lootBagIsEmpty before each
    /// draw.
    /// </summary>
    public string dropLootFromBag(string tableName) =>
        Bag(tableName, "syntax error. no table entries for loot bag: ")?.dropLootFromBag() ?? None;

    public void resetBag(string tableName) => Bag(tableName, "syntax error. no table entries for bag: ")?.resetBag();

    /// <summary>
    /// Acts only on what the bag holds now: before the first draw or resetBag it removes nothing,
    /// and the next refill brings removed keys back.
    /// </summary>
    public void removeEntriesFromLootBag(string tableName, IEnumerable<string> keys) =>
        Bag(tableName, "syntax error. no table entries for loot bag: ")?.removeEntriesFromBag(keys);

    public bool lootBagIsEmpty(string tableName) => Bag(tableName, "syntax error. no table entries for loot bag: ")?.bagIsEmpty() ?? true;

    /// <summary>The table's key list; the name is taken exactly as given.</summary>
    public List<string>? allLootInTable(string tableName) => Exact(tableName)?.allEntries();

    /// <summary>The bag's remaining keys; the name is taken exactly as given.</summary>
    public List<string>? remainingLootInBag(string tableName) => Exact(tableName)?.remainingBagEntries();

    /// <summary>
    /// Hands out the live table, so entries added to it or draws made from it affect later calls.
    /// </summary>
    public LootDropTable? chunkedTableWithNameAndValue(string tableName, int chunkValue)
    {
        if (!chunkedTables.TryGetValue(tableName.ToLowerInvariant(), out var holder))
        {
            KDebug.Log("syntax error. no table entries for chunked table: " + tableName);
            return null;
        }
        var table = holder.tableForValue(chunkValue);
        if (table is null)
            KDebug.Log("syntax error. chunked table: " + tableName + " has no entries.");
        return table;
    }

    public string dropChunkedLoot(string tableName, int chunkValue) =>
        Chunk(tableName, chunkValue)?.dropLoot(true) ?? None;

    public string dropChunkedLootFromBag(string tableName, int chunkValue) =>
        Chunk(tableName, chunkValue)?.dropLootFromBag() ?? None;

    public void resetChunkedBag(string tableName, int chunkValue) => chunkedTableWithNameAndValue(tableName, chunkValue)?.resetBag();

    public List<string>? allLootInChunkedTable(string tableName, int chunkValue) =>
        chunkedTableWithNameAndValue(tableName, chunkValue)?.allEntries();

    /// <summary>"lootEntry", table name, loot key, points.</summary>
    public void lootEntry(Command command)
    {
        // The count includes the command name at index 0, so three arguments make 4.
        if (command.argCount < 4)
        {
            command.setError("syntax error. lootEntry <tableName> <lootKey> <chancePoints>");
            return;
        }
        addLootEntry(command[1], command[2], command.intForArg(3));
    }

    /// <summary>"chunkedLootEntry", table name, threshold, loot key, points.</summary>
    public void chunkedLootEntry(Command command)
    {
        if (command.argCount < 5)
        {
            command.setError("syntax error. chunkedLootEntry <tableName> <chunk> <lootKey> <chancePoints>");
            return;
        }
        addChunkedLootEntry(command[1], command.intForArg(2), command[3], command.intForArg(4));
    }

    /// <summary>Draws from a table into a configuration key; not bound to a command name.</summary>
    public void lootDrop(Command command)
    {
        if (command.argCount < 3)
        {
            command.setError("syntax error. lootDrop <tableName> <variableName>");
            return;
        }
        // The value goes first and the key second; a missing table stores "none" under the key.
        EnvironmentController.addEnvironmentValueForKey(dropLoot(command[1]!), command[2]!);
    }

    private LootDropTable? Bag(string tableName, string missing)
    {
        if (allTables.TryGetValue(tableName.ToLowerInvariant(), out var table))
            return table;
        KDebug.Log(missing + tableName);
        return null;
    }

    // Stored names are lower-cased, so only a name written in lower case matches exactly.
    private LootDropTable? Exact(string tableName)
    {
        // The dictionary's comparer would accept other casings, so the ordinal test is what turns
        // away "Gold" when "gold" is stored.
        if (string.Equals(tableName, tableName.ToLowerInvariant(), StringComparison.Ordinal) && allTables.TryGetValue(tableName, out var table))
            return table;
        KDebug.Log("syntax error. no table entries for table: " + tableName);
        return null;
    }

    /// <summary>
    /// A miss logs twice, once in the lookup and once here.
    /// </summary>
    private LootDropTable? Chunk(string tableName, int chunkValue)
    {
        var table = chunkedTableWithNameAndValue(tableName, chunkValue);
        if (table is null)
            KDebug.Log("There is no chunked table for " + tableName);
        return table;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
