
namespace Kestrix.Framework.Loot;

/// <summary>
/// A weighted random table of keys. Draws with replacement can avoid an immediate repeat; bag draws give
/// every entry once before the bag refills. Entries are never removed.
/// </summary>
public sealed class LootDropTable
{
    private readonly List<LootEntry> entries = [];
    private readonly List<LootEntry> bagEntries = [];
    private readonly List<string> lootList = [];
    private float[] _runningSums = [];
    private bool _sumsAscend;
    private bool tableIsDirty = true;
    private string? lastPick;

    /// <summary>
    /// The sum of the points of every entry ever added, kept wide so that weights adding past the 32-bit
    /// range neither wrap nor turn the chances negative.
    /// </summary>
    public long totalPoints { get; private set; }

    /// <summary>Appends the entry and recalculates; the bag sees it at its next refill.</summary>
    public void addEntry(LootEntry entry)
    {
        entries.Add(entry);
        totalPoints += entry.lootPoints;
        recalculatePercentages();
    }

    public void addEntry(string itemKey, int points) => addEntry(new LootEntry(itemKey, points));

    /// <summary>A weighted draw; with <paramref name="repickIfSameAsLast"/> a repeat of the last result draws once more.</summary>
    public string dropLoot(bool repickIfSameAsLast)
    {
        if (entries.Count == 0)
            return "";
        if (tableIsDirty)
            recalculatePercentages();
        var result = Pick();
        if (repickIfSameAsLast && result == lastPick)
            result = Pick();
        lastPick = result;
        return result;
    }

    /// <summary>Draws from the bag without replacement, refilling it when it is empty.</summary>
    public string dropLootFromBag()
    {
        if (entries.Count == 0)
            return "";
        if (bagEntries.Count == 0)
            resetBag();
        if (bagEntries.Count == 1)
        {
            var only = bagEntries[0];
            bagEntries.Clear();
            return only.lootKey;
        }
        tableIsDirty = true;
        long sum = 0;
        foreach (var e in bagEntries)
            sum += e.lootPoints;
        foreach (var e in bagEntries)
            e.calculateChanceWithTotal(sum);
        var r = Random.value;
        var running = 0f;
        for (var i = 0; i < bagEntries.Count; i++)
        {
            running += bagEntries[i].chance;
            if (r < running)
                return TakeFromBag(i);
        }
        return TakeFromBag(bagEntries.Count - 1);
    }

    public void resetBag()
    {
        bagEntries.Clear();
        bagEntries.AddRange(entries);
    }

    /// <summary>Removes the bag entries whose key is in the list (exact comparison).</summary>
    public void removeEntriesFromBag(IEnumerable<string> keys)
    {
        if (bagEntries.Count == 0)
            return;
        var set = new HashSet<string>(keys, StringComparer.Ordinal);
        bagEntries.RemoveAll(e => set.Contains(e.lootKey));
    }

    public List<string> remainingBagEntries() => [.. bagEntries.Select(e => e.lootKey)];

    /// <summary>The keys in entry order: the table's own list, not a copy.</summary>
    public List<string> allEntries()
    {
        if (tableIsDirty)
            recalculatePercentages();
        return lootList;
    }

    public bool tableIsEmpty() => entries.Count == 0;

    public bool bagIsEmpty() => bagEntries.Count == 0;

    public void recalculatePercentages()
    {
        lootList.Clear();
        if (_runningSums.Length != entries.Count)
            _runningSums = new float[entries.Count];
        var running = 0f;
        _sumsAscend = true;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            e.calculateChanceWithTotal(totalPoints);
            lootList.Add(e.lootKey);
            running += e.chance;
            _sumsAscend &= running >= (i > 0 ? _runningSums[i - 1] : 0f);
            _runningSums[i] = running;
        }
        tableIsDirty = false;
    }

    // The first entry whose running sum reaches r; the last one when rounding leaves r above every sum.
    // The sums are the same float additions in the same order as a walk, so a search finds the same entry.
    private string Pick()
    {
        var r = Random.value;
        if (_sumsAscend)
        {
            if (!(r <= _runningSums[^1]))
                return entries[^1].lootKey;
            int lo = 0, hi = _runningSums.Length - 1;
            while (lo < hi)
            {
                var mid = (lo + hi) >>> 1;
                if (r <= _runningSums[mid])
                    hi = mid;
                else
                    lo = mid + 1;
            }
            return entries[lo].lootKey;
        }
        var running = 0f;
        for (var i = 0; i < entries.Count; i++)
        {
            running += entries[i].chance;
            if (r <= running)
                return entries[i].lootKey;
        }
        return entries[^1].lootKey;
    }

    private string TakeFromBag(int index)
    {
        var e = bagEntries[index];
        bagEntries.RemoveAt(index);
        return e.lootKey;
    }
}
