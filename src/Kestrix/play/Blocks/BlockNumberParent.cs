using Kestrix.Engine.UI;
using Kestrix.Framework.Singletons;
using Kestrix.Framework.Timing;

namespace Kestrix.Play.Blocks;

/// <summary>
/// The interface layer over the playfield: the blocks' hit-point labels and the pooled damage and bonus popups.
/// </summary>
public sealed class BlockNumberParent : SingletonComponent<BlockNumberParent>
{
    public Text? countLabelTemplate;
    public BlockDamageUI? damageTemplate;
    public BlockBonusUI? bonusTemplate;
    public int preloadDamageCount = 50;
    public Queue<BlockDamageUI> bockDamageUIQueue = new(256);
    public Queue<BlockBonusUI> bockBonusUIQueue = new(32);

    /// <summary>Most damage popups ever made; past it the oldest one showing is used again.</summary>
    public int maxDamagePopups = 200;

    [NonSerialized]
    private readonly List<BlockDamageUI> allDamage = new(256);
    [NonSerialized]
    private int recycleCursor;

    [NonSerialized]
    private Action? preload;

    protected override void Start()
    {
        preload ??= preloadPool;
        AnimationHelper.playAfterFrames(this, 2, preload);
    }

    public void preloadPool()
    {
        for (var i = 0; i < preloadDamageCount; i++)
        {
            var popup = makeDamage();
            if (popup == null)
                return;
            popup.gameObject.SetActive(false);
            bockDamageUIQueue.Enqueue(popup);
        }
    }

    /// <summary>A new label under the layer; it then stays with its block.</summary>
    public static Text? nextBlockCountLabel()
    {
        var parent = instance;
        if (parent == null || parent.countLabelTemplate == null)
            return null;
        return Instantiate(parent.countLabelTemplate, parent.transform);
    }

    /// <summary>
    /// A popup from the pool, or a new one; once <see cref="maxDamagePopups"/> exist, the oldest one still
    /// showing starts again, so a storm of hits costs nothing and never floods the screen.
    /// </summary>
    public static BlockDamageUI? nextBlockDamageUI()
    {
        var parent = instance;
        if (parent == null)
            return null;
        return parent.takeDamage();
    }

    private BlockDamageUI? takeDamage()
    {
        while (bockDamageUIQueue.Count > 0)
        {
            var popup = bockDamageUIQueue.Dequeue();
            if (popup != null)
                return popup;
        }
        if (allDamage.Count < maxDamagePopups || allDamage.Count == 0)
            return makeDamage();
        // Round the made popups in the order they were made: the one taken is about the oldest showing.
        recycleCursor = (recycleCursor + 1) % allDamage.Count;
        return allDamage[recycleCursor];
    }

    public static BlockBonusUI? nextBlockBonusUI()
    {
        var parent = instance;
        if (parent == null)
            return null;
        while (parent.bockBonusUIQueue.Count > 0)
        {
            var popup = parent.bockBonusUIQueue.Dequeue();
            if (popup != null)
                return popup;
        }
        return parent.bonusTemplate == null ? null : Instantiate(parent.bonusTemplate, parent.transform);
    }

    public static void returnBlockDamageUIToPool(BlockDamageUI popup)
    {
        popup.gameObject.SetActive(false);
        instance?.bockDamageUIQueue.Enqueue(popup);
    }

    public static void returnBlockBonusUIToPool(BlockBonusUI popup)
    {
        popup.gameObject.SetActive(false);
        instance?.bockBonusUIQueue.Enqueue(popup);
    }

    /// <summary>Shows or hides the whole layer.</summary>
    public static void showBlockNumbers(bool doShow)
    {
        var parent = instance;
        if (parent != null)
            parent.gameObject.SetActive(doShow);
    }

    private BlockDamageUI? makeDamage()
    {
        if (damageTemplate == null)
            return null;
        var popup = Instantiate(damageTemplate, transform);
        if (popup != null)
            allDamage.Add(popup);
        return popup;
    }
}
