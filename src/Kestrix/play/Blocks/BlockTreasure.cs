
namespace Kestrix.Play.Blocks;

/// <summary>
/// The treasure a block carries and the crate it makes of the block. Until the treasure dropper (falling
/// pickups, bonuses, explosions) arrives, a destroyed axe crate hands its axe to the launcher at once and
/// other treasures drop nothing.
/// </summary>
public sealed class BlockTreasure : Component
{
    private static readonly Dictionary<string, BlockTreasureType> names = Enum.GetValues<BlockTreasureType>()
        .ToDictionary(t => t.ToString().ToLowerInvariant(), t => t, StringComparer.Ordinal);

    private BlockTreasureType treasure;

    /// <summary>Stores the treasure; returns the crate type the block becomes, <see cref="BlockType.none"/> for none.</summary>
    public BlockType setTreasure(BlockTreasureType theTreasure)
    {
        treasure = theTreasure;
        return crateFor(theTreasure);
    }

    public BlockTreasureType treasureType() => treasure;

    /// <summary>Hands the treasure on when the block is destroyed.</summary>
    public void dropLoot()
    {
        var axe = treasure switch
        {
            BlockTreasureType.axe_standard => Axes.AxeType.standard,
            BlockTreasureType.axe_gold => Axes.AxeType.gold,
            BlockTreasureType.axe_magic => Axes.AxeType.magic,
            _ => (Axes.AxeType)0,
        };
        treasure = BlockTreasureType.none;
        if (axe != 0)
            Session.PlaytimeOverseer.instance?.awardNewAxe(axe);
    }

    /// <summary>The crate a treasure makes.</summary>
    public static BlockType crateFor(BlockTreasureType t) => t switch
    {
        BlockTreasureType.axe_standard => BlockType.axeCrate,
        BlockTreasureType.exploding_box => BlockType.bombCrate,
        BlockTreasureType.exploding_row => BlockType.horizontalBombCrate,
        BlockTreasureType.exploding_column => BlockType.verticalBombCrate,
        BlockTreasureType.collectable or BlockTreasureType.key => BlockType.rareDropCrate,
        BlockTreasureType.axe_gold or BlockTreasureType.axe_magic or BlockTreasureType.extra_life or BlockTreasureType.bomb
            or BlockTreasureType.telescope or BlockTreasureType.life or BlockTreasureType.megaScope or BlockTreasureType.score_x2
            or BlockTreasureType.score_x4 or BlockTreasureType.damage_x2 or BlockTreasureType.damage_x4 => BlockType.giftCrate,
        _ => BlockType.none,
    };

    /// <summary>A treasure from its lower-case name; <paramref name="defaultType"/> for any other text.</summary>
    public static BlockTreasureType fastParseBlockTreasure(string? raw, BlockTreasureType defaultType) =>
        raw is not null && names.TryGetValue(raw.ToLowerInvariant(), out var t) ? t : defaultType;
}
