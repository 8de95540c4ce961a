namespace Kestrix.Framework.Loot;

/// <summary>One loot table per threshold; a value selects the first threshold at or above it.</summary>
public sealed class LootDropTableChunkHolder
{
    private readonly List<int> chunkValues = [];
    private readonly Dictionary<int, LootDropTable> chunkMap = [];
    private bool dirty = true;

    public void addEntry(string itemKey, int points, int chunkValue)
    {
        if (!chunkMap.TryGetValue(chunkValue, out var table))
        {
            table = new LootDropTable();
            chunkMap[chunkValue] = table;
            chunkValues.Add(chunkValue);
            dirty = true;
        }
        table.addEntry(itemKey, points);
    }

    /// <summary>The table of the first threshold at or above the value, else of the largest; null without chunks.</summary>
    public LootDropTable? tableForValue(int value)
    {
        if (dirty)
        {
            chunkValues.Sort();
            dirty = false;
        }
        if (chunkValues.Count == 0)
            return null;
        foreach (var threshold in chunkValues)
        {
            if (threshold >= value)
                return chunkMap[threshold];
        }
        return chunkMap[chunkValues[^1]];
    }
}
