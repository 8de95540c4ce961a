/*
 * Runs a block from set-up to destruction. The art is chosen by setBlockType, which setTreasure
 * may replace with a crate, and setHitCount belongs after both because its formula reads the type.
 * Contacts on the art children arrive at childCollision and bombs at bombDamage; both end in
 * damage, which lowers hitCounter and lets updateDisplay destroy the block at 0. Destruction only
 * hides the object, so its child list, type map and label stay with it for the next use.
 */
using Kestrix.Engine.Physics2D;
using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Loot;
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Timing;
using Kestrix.Play.Axes;
using Kestrix.Play.Loot;
using Kestrix.Play.Rows;
using Kestrix.Play.Session;
using Kestrix.Presentation.Particles;
using Kestrix.Presentation.Sound;

namespace Kestrix.Play.Blocks;

/// <summary>
/// One numbered rune: its type and art, its hit points and their label, damage from axes and bombs, its
/// destruction, and the axes a blob holds.
/// </summary>
public sealed partial class BlockController : Component
{
    private static readonly Dictionary<string, BlockType> blockTypeMap = Enum.GetValues<BlockType>()
        .ToDictionary(t => t.ToString().ToLowerInvariant(), t => t, StringComparer.Ordinal);

    /// <summary>
    /// Indexed by the numeric value of the type, like destroyedSoundKeys below, which works only
    /// while BlockType counts up from 0 without gaps or repeats.
    /// </summary>
    private static readonly string[] typeNames = Enum.GetValues<BlockType>().Select(t => t.ToString()).ToArray();

    private static readonly string[] destroyedSoundKeys = Enum.GetValues<BlockType>()
        .Select(t => t.ToString().StartsWith("lootRune", StringComparison.Ordinal) ? "EVENT_Block_Destroyed_lootRune" : "EVENT_Block_Destroyed_" + t)
        .ToArray();

    public Text? myCountLabel;
    public int hitCounter = 25;
    public BlockTreasure? treasure;
    public BlockType blockType;
    public List<CollisionDelegate> blocks = [];
    public Material? blockHitMaterial;
    public Material? blockDefaultMaterial;
    public IReadOnlyList<Color>? blockMeshColors;
    public bool destroyedByBomb;
    public string blockTypeString = "";
    public bool hasSetupBlocks;
    public BlockPalette thePalette;
    public List<Physics2DAxe> capturedAxes = [];
    public bool listeningForunCaptures;

    [NonSerialized]
    private Dictionary<BlockType, CollisionDelegate>? blockMap;
    /// <summary>
    /// NaN equals nothing, not even itself, so the first LateUpdate with a visible label places it
    /// whatever its position.
    /// </summary>
    [NonSerialized]
    private Vector3 _labelAt = new(float.NaN, float.NaN, float.NaN);
    [NonSerialized]
    private Action<Collision2D>? childHit;
    [NonSerialized]
    private Action? bombNow;
    [NonSerialized]
    private Action? delayedBomb;
    [NonSerialized]
    private BlockLayout? layout;
    [NonSerialized]
    private CollisionDelegate? shownChild;

    /// <summary>A type from its lower-case key; <paramref name="defaultType"/> for any other text.</summary>
    public static BlockType fastParseBlockType(string? raw, BlockType defaultType) =>
        raw is not null && blockTypeMap.TryGetValue(raw, out var t) ? t : defaultType;

    public BlockLayout? blockLayout => layout != null ? layout : layout = GetComponent<BlockLayout>();

    public bool supportsType(BlockType type) => map().ContainsKey(type);

    public void setBlockType(BlockType theType, int chunk, BlockPalette palette)
    {
        if (!hasSetupBlocks)
        {
            childHit ??= childCollision;
            foreach (var child in children())
                child.Setup(childHit, blockHitMaterial, blockDefaultMaterial);
            hasSetupBlocks = true;
        }
        thePalette = palette;
        changeBlockToType(theType);
        if (theType == BlockType.angle && map().TryGetValue(BlockType.angle, out var angled))
        {
            // The table answers text for this chunk, which MathfAngle turns into degrees. Only the
            // art child is turned; the block itself keeps its rotation.
            var degrees = MathfAngle(LootDropTableController.instance.dropChunkedLoot(RowTables.angle, chunk));
            angled.transform.localRotation = Quaternion.Euler(0f, 0f, degrees);
        }
    }

    /// <summary>
    /// Leaves the block as it is when it has no BlockTreasure or the treasure answers none. A crate
    /// replaces blockType, so a hit count set earlier was worked out for the former type.
    /// </summary>
    public void setTreasure(BlockTreasureType theTreasure)
    {
        treasure ??= GetComponent<BlockTreasure>();
        if (treasure == null)
            return;
        var crate = treasure.setTreasure(theTreasure);
        if (crate != BlockType.none)
            changeBlockToType(crate);
    }

    private void changeBlockToType(BlockType theType)
    {
        blockType = theType;
        blockTypeString = (int)theType >= 0 && (int)theType < typeNames.Length ? typeNames[(int)theType] : theType.ToString();
        var all = children();
        // Only the art shown last needs hiding; the first change hides every child of the template.
        if (shownChild == null)
        {
            foreach (var child in all)
                child.gameObject.SetActive(false);
        }
        else
        {
            shownChild.gameObject.SetActive(false);
        }
        // A type without art is logged and shown with the first child, while blockType keeps the
        // requested value, so the hit points still follow the request.
        if (!map().TryGetValue(theType, out var shown))
        {
            KDebug.LogError("[BlockController] You Asked For A Block Type I Don't Know About. FIX ME PLEASE " + blockTypeString);
            if (all.Count == 0)
                return;
            shown = all[0];
        }
        shown.gameObject.SetActive(true);
        shownChild = shown;
        shown.resetBlock(thePalette);
        blockMeshColors = shown.getBlockMeshColors();
    }

    /// <summary>
    /// The label is fetched once and kept, so a reused block shows its old one again instead of
    /// taking another.
    /// </summary>
    public void setHitCount(int count)
    {
        randomBelow ??= static n => Random.Range(0, n);
        hitCounter = hitPoints(blockType, count, randomBelow);
        if (myCountLabel == null)
            myCountLabel = BlockNumberParent.nextBlockCountLabel();
        if (myCountLabel != null)
            myCountLabel.gameObject.SetActive(true);
        updateDisplay();
    }

    private static Func<int, int>? randomBelow;

    /// <summary>
    /// A block's hit points from the row's count: at least 1; hard blocks half as many again (rounded up), very hard
    /// twice, sliding ones up to base − 1 more from <paramref name="randomBelow"/> (a whole number from 0 to below
    /// its argument, drawn for them only), blobs half the count itself (rounded down, at least 1).
    /// </summary>
    public static int hitPoints(BlockType type, int count, Func<int, int> randomBelow)
    {
        // With a count of 5, hard gives 7.5 rounded up to 8, veryhard 10, leftRight 5 to 9 and
        // blobGreen 5 / 2 = 2. A count of 0 is raised to 1 first, so hard gives 2.
        var hitBase = count < 1 ? 1 : count;
        return type switch
        {
            BlockType.hard => (int)MathF.Ceiling(hitBase * 1.5f),
            BlockType.leftRight => hitBase + randomBelow(hitBase),
            BlockType.veryhard => hitBase * 2,
            BlockType.blobGreen => Math.Max(1, count / 2),
            _ => hitBase,
        };
    }

    /// <summary>One hit. A hidden block, or one already at 0, takes nothing: two hits in one step destroy it once.</summary>
    public void damage(int amount)
    {
        if (!gameObject.activeInHierarchy || hitCounter <= 0)
            return;
        var session = PlaytimeOverseer.instance;
        // Without a session, or with a multiplier of 0 or less, the amount stands. The popup, the
        // counter and the session all get the multiplied amount.
        if (session != null && session.damageMultiplier > 0)
            amount *= session.damageMultiplier;
        var popup = BlockNumberParent.nextBlockDamageUI();
        if (popup != null)
        {
            popup.transform.position = screenPosition();
            popup.transform.SetAsLastSibling();
            popup.show(amount);
        }
        hitCounter -= amount;
        // At 0 or below this destroys and hides the block before it returns, so the session hears
        // blockWasDestroyed before blockWasHit, and observers of BlockWasHit may be handed a block
        // that is already hidden.
        updateDisplay();
        if (session != null)
            session.blockWasHit(amount);
        NotificationServer.instance.postNotification(PlayMessages.BlockWasHit, this);
    }

    private static readonly object BombShake = new Kestrix.Play.Framing.ShakeParams(1f, 0.75f);

    public void bombDamage()
    {
        bombNow ??= () =>
        {
            NotificationServer.instance.postNotification(PlayMessages.ShakeShake, BombShake);
            ParticleController.instance?.playParticleEventAtSource("BLOCK_bomb_explosion_secondary", transform, 0f, null);
            // Set before damage, which destroys the block within the call and skips the type's own
            // death particles when it sees this flag.
            destroyedByBomb = true;
            // hitCounter is read when the delay ends, so hits taken meanwhile are counted, and a
            // multiplier above 1 only takes the counter below 0.
            damage(hitCounter);
        };
        AnimationHelper.playAfterDelay(this, Random.Range(0f, 0.25f), bombNow);
    }

    /// <summary>
    /// Waits 0.075 s before bombDamage draws its own 0 to 0.25 s, so the explosion comes about
    /// 0.075 to 0.325 s after the call.
    /// </summary>
    public void delayedBombDamage()
    {
        delayedBomb ??= bombDamage;
        AnimationHelper.playAfterDelay(this, 0.075f, delayedBomb);
    }

    public void dropLoot()
    {
        treasure ??= GetComponent<BlockTreasure>();
        if (treasure != null)
            treasure.dropLoot();
    }

    public void resetBlock()
    {
        gameObject.SetActive(false);
        // Cleared for the next use, or a reused block would die without its own particles.
        destroyedByBomb = false;
        if (myCountLabel != null)
            myCountLabel.gameObject.SetActive(false);
    }

    public void childCollision(Collision2D collision)
    {
        var axe = collision.gameObject.GetComponent<Physics2DAxe>();
        var point = collision.contactCount > 0 ? collision.GetContact(0).point : (Vector2)transform.position;
        if (axe == null)
        {
            damage(1);
            SoundController.playSoundEvent("EVENT_Axe_Hit_Block_standard");
        }
        else
        {
            damage(axe.upgradeLevel);
            SoundController.playSoundEvent(axe.hitBlockSoundKey);
            if (axe.hasAccelerated())
                SoundController.playSoundEvent("EVENT_Axe_Hit_Block_Accelerated");
            axe.bounceCount++;
        }
        var session = PlaytimeOverseer.instance;
        if (session != null)
            session.incrementAxeBounceCount(1);
        // Chips drop even when this hit has just destroyed the block, since resetBlock leaves
        // blockMeshColors in place.
        DebrisController.dropDebrisAtCollisionPoint(point, blockMeshColors);
    }

    /// <summary>
    /// More than a refresh: with hitCounter at 0 or below it destroys the block, with or without a
    /// label. The counter can overshoot, so 5 points less 8 leave -3 and the label shows 0.
    /// </summary>
    public void updateDisplay()
    {
        if (myCountLabel != null)
        {
            myCountLabel.text = Boxed.Text(Math.Max(0, hitCounter));
            myCountLabel.transform.position = screenPosition();
        }
        if (hitCounter <= 0)
            blockWasDestroyed();
    }

    private void blockWasDestroyed()
    {
        // Axes are let go first, while the block is still active and before the session is told.
        uncaptureAxes(true, false);
        if (!destroyedByBomb && map().TryGetValue(blockType, out var shown) && shown.blockDeathName.Length > 0)
            ParticleController.instance?.playParticleEventAtSource(shown.blockDeathName, transform, 0f, null);
        SoundController.playSoundEvent(destroyedSoundKeys[(int)blockType]);
        resetBlock();
        var session = PlaytimeOverseer.instance;
        if (session != null)
            session.blockWasDestroyed(this);
    }

    // A block put away by any road (destroyed, pooled, cleared) takes its number with it.
    protected override void OnDisable()
    {
        if (myCountLabel != null)
            myCountLabel.gameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (myCountLabel == null || !myCountLabel.gameObject.activeSelf)
            return;
        // Set only when the block moved (or the label was moved from where it was put): a moved interface rectangle
        // makes the pointer's hits and the layouts stale.
        var at = screenPosition();
        var label = myCountLabel.transform;
        // The 0.01 is a squared distance, so a label within 0.1 of its place is left alone.
        if (at.x == _labelAt.x && at.y == _labelAt.y && at.z == _labelAt.z && (label.position - at).sqrMagnitude < 0.01f)
            return;
        label.position = at;
        _labelAt = at;
    }

    /// <summary>
    /// Without a main camera the answer is zero, which puts the label and the damage popup at the
    /// screen's origin.
    /// </summary>
    private Vector3 screenPosition()
    {
        var cam = Camera.main;
        return cam == null ? Vector3.zero : cam.WorldToScreenPoint(transform.position);
    }

    private List<CollisionDelegate> children()
    {
        // Inactive children are included, because art that is not showing is inactive. A list that
        // already has entries is used as it stands.
        if (blocks.Count == 0)
            blocks.AddRange(GetComponentsInChildren<CollisionDelegate>(true));
        return blocks;
    }

    /// <summary>
    /// Built on first use and kept, so children added later are not seen. When two children share a
    /// type, the later one wins.
    /// </summary>
    private Dictionary<BlockType, CollisionDelegate> map()
    {
        if (blockMap is not null)
            return blockMap;
        blockMap = [];
        foreach (var child in children())
            blockMap[child.blockType] = child;
        return blockMap;
    }

    /// <summary>
    /// Text that is missing, not a number or not finite gives 0, which leaves the art unturned. The
    /// invariant culture reads 12.5 the same way in every locale.
    /// </summary>
    private static float MathfAngle(string? raw) =>
        float.TryParse(raw, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0f;
}
