using Kestrix.Engine;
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
    public Queue<BlockDamageUI> bockDamageUIQueue = new(128);
    public Queue<BlockBonusUI> bockBonusUIQueue = new(32);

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

    public static BlockDamageUI? nextBlockDamageUI()
    {
        var parent = instance;
        if (parent == null)
            return null;
        while (parent.bockDamageUIQueue.Count > 0)
        {
            var popup = parent.bockDamageUIQueue.Dequeue();
            if (popup != null)
                return popup;
        }
        return parent.makeDamage();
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

    private BlockDamageUI? makeDamage() => damageTemplate == null ? null : Instantiate(damageTemplate, transform);
}
