using Kestrix.Framework.Notifications;
using Kestrix.Play.Axes;
using Kestrix.Play.Loot;
using Kestrix.Play.Session;
using Kestrix.Presentation.Particles;

namespace Kestrix.Play.Blocks;

/// <summary>
/// The treasure a block carries and the crate it makes of the block. When the block is destroyed the exploding
/// crates blast the blocks around them (which may set off further crates); every other treasure goes to the
/// treasure dropper.
/// </summary>
public sealed class BlockTreasure : Component
{
    /// <summary>Length of the row and column blasts: 15 units each way from the crate.</summary>
    public const float LineBlastLength = 30f;

    private static readonly Dictionary<string, BlockTreasureType> names = Enum.GetValues<BlockTreasureType>()
        .ToDictionary(t => t.ToString().ToLowerInvariant(), t => t, StringComparer.Ordinal);

    private static readonly List<BlockController> blasted = new(64);

    /// <summary>The layers a blast searches (scene value).</summary>
    public int bombLayerMask = 1 << PlayLayers.BlockLayer;

    /// <summary>Side of the box crate's blast.</summary>
    public float bombRadius = 2.8f;

    private BlockTreasureType treasure;

    /// <summary>Stores the treasure; returns the crate type the block becomes, <see cref="BlockType.none"/> for none.</summary>
    public BlockType setTreasure(BlockTreasureType theTreasure)
    {
        treasure = theTreasure;
        return crateFor(theTreasure);
    }

    public BlockTreasureType treasureType() => treasure;

    /// <summary>Hands the treasure on when the block is destroyed (the block is hidden by then), once.</summary>
    public void dropLoot()
    {
        var t = treasure;
        treasure = BlockTreasureType.none;
        switch (t)
        {
            case BlockTreasureType.none:
                return;
            case BlockTreasureType.exploding_box:
            case BlockTreasureType.exploding_row:
            case BlockTreasureType.exploding_column:
                detonateBomb(t);
                return;
            default:
                TreasureDropper.instance?.dropTreasure(t, transform);
                return;
        }
    }

    /// <summary>
    /// Counts the crate, plays its blast and gives every block the blast reaches delayed bomb damage. A block that
    /// the box meets through several colliders is damaged once; crates destroyed so drop their own loot in turn.
    /// </summary>
    public void detonateBomb(BlockTreasureType kind)
    {
        NotificationServer.instance.postNotification(PlayMessages.BombCrateWasExploded);
        var session = PlaytimeOverseer.instance;
        if (session != null)
            session.countBombCrate();
        var (key, size) = kind switch
        {
            BlockTreasureType.exploding_column => (LootKeys.ExplosionColumn, new Vector2(0f, LineBlastLength)),
            BlockTreasureType.exploding_row => (LootKeys.ExplosionRow, new Vector2(LineBlastLength, 0f)),
            _ => (LootKeys.ExplosionBox, new Vector2(bombRadius, bombRadius)),
        };
        var p = transform.position;
        // A row's blast runs the field's width, so its sparks are strewn from the centre line, between the walls.
        var effectAt = kind == BlockTreasureType.exploding_row ? new Vector3(0f, p.y, p.z) : p;
        var dropper = TreasureDropper.instance;
        if (dropper != null)
            dropper.playBlast(key, effectAt, transform);
        else
            ParticleController.instance?.playParticleEventAtSource(key, transform, 0f, null);
        BlockBlast.blocksInBox(new Vector2(p.x, p.y), size, bombLayerMask, blasted);
        for (var i = 0; i < blasted.Count; i++)
            blasted[i].delayedBombDamage();
        blasted.Clear();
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

    /// <summary>
    /// A treasure from its whole name in any letter case; <paramref name="defaultType"/> for any other text, so a
    /// name that only begins like one ("t:bogus", "megascopes") is no treasure.
    /// </summary>
    public static BlockTreasureType fastParseBlockTreasure(string? raw, BlockTreasureType defaultType) =>
        raw is not null && names.TryGetValue(raw.ToLowerInvariant(), out var t) ? t : defaultType;
}
