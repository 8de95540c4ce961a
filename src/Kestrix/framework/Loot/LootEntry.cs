namespace Kestrix.Framework.Loot;

/// <summary>One weighted key of a loot table.</summary>
public sealed class LootEntry(string lootKey, int lootPoints)
{
    public string lootKey { get; } = lootKey;

    public int lootPoints { get; } = lootPoints;

    /// <summary>The entry's share of the current total, written by recalculation and by bag draws.</summary>
    public float chance { get; set; }

    /// <summary>Points over the total as floats (a zero total gives NaN, which no draw ever selects).</summary>
    public void calculateChanceWithTotal(long total) => chance = (float)lootPoints / total;
}
