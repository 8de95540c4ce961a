using Kestrix.Play.Blocks;

namespace Kestrix.Play.Loot;

/// <summary>Sound, particle and text keys of the treasure, made once per treasure kind so no drop builds a key.</summary>
public static class LootKeys
{
    /// <summary>The effect a magic axe appears in before its pickup drops.</summary>
    public const string MagicAxeSpawn = "TREASURE_magicaxe_spawn";

    /// <summary>The blasts of the three exploding crates.</summary>
    public const string ExplosionBox = "BLOCK_bomb_explosion_large";

    /// <inheritdoc cref="ExplosionBox"/>
    public const string ExplosionRow = "BLOCK_bomb_explosion_row";

    /// <inheritdoc cref="ExplosionBox"/>
    public const string ExplosionColumn = "BLOCK_bomb_explosion_column";

    /// <summary>The character's cheer after a bonus or a collectable (made character-specific when it is played).</summary>
    public const string PositiveVoice = "VO_General_Positive";

    /// <summary>Text key prefix of a pickup's note: followed by the treasure's name.</summary>
    public const string NotePrefix = "lootpickup_";

    private static readonly string?[] dropSounds = ForEveryKind("EVENT_Treasure_Drop_");
    private static readonly string?[] pickupSounds = ForEveryKind("EVENT_Treasure_Pickup_");
    private static readonly string?[] noteKeys = ForEveryKind(NotePrefix);

    /// <summary>"EVENT_Treasure_Drop_" and the treasure's name; null for a value that names no treasure.</summary>
    public static string? dropSound(BlockTreasureType type) => lookup(dropSounds, type);

    /// <summary>"EVENT_Treasure_Pickup_" and the treasure's name; null for a value that names no treasure.</summary>
    public static string? pickupSound(BlockTreasureType type) => lookup(pickupSounds, type);

    /// <summary>"lootpickup_" and the treasure's name; null for a value that names no treasure.</summary>
    public static string? noteKey(BlockTreasureType type) => lookup(noteKeys, type);

    private static string? lookup(string?[] keys, BlockTreasureType type) =>
        (int)type >= 0 && (int)type < keys.Length ? keys[(int)type] : null;

    private static string?[] ForEveryKind(string prefix)
    {
        var max = Enum.GetValues<BlockTreasureType>().Max(t => (int)t);
        var keys = new string?[max + 1];
        foreach (var t in Enum.GetValues<BlockTreasureType>())
            keys[(int)t] = prefix + t;
        return keys;
    }
}
