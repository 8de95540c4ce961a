using Kestrix.Engine.Rendering;
using Kestrix.Framework.Logging;
using Kestrix.Play.Collectables;
using Kestrix.Play.Session;

namespace Kestrix.Play.Loot;

/// <summary>
/// The pickup of a rare-drop crate: it draws its collectable when it starts and shows its picture; at the floor
/// it counts one of it. A draw that gives no defined collectable ("none" when none is defined) pays nothing
/// and shows no note.
/// </summary>
public sealed class TreasureItemCollectable : TreasureItem
{
    public VectorRenderer? icon;
    public string itemID = "";

    [NonSerialized] public CollectableMeta? collectable;

    protected override void Start() => drawCollectable();

    /// <summary>Draws the collectable this pickup carries and shows its picture (none without art).</summary>
    public void drawCollectable()
    {
        itemID = CollectableController.dropCollectable() ?? "";
        var controller = CollectableController.instance;
        collectable = controller != null ? controller.collectableWithID(itemID) : null;
        if (icon == null)
            return;
        icon.svg = collectable?.svgAsset;
        icon.gameObject.SetActive(icon.svg != null);
    }

    public override void awardTreasure()
    {
        if (collectable == null)
        {
            KDebug.LogWarning("[TreasureItemCollectable] The collectable draw gave \"" + itemID + "\", no collectable; this pickup pays nothing");
            Destroy(gameObject);
            return;
        }
        CollectableController.collectItem(collectable.itemID, 1);
        var session = PlaytimeOverseer.instance;
        if (session != null)
            session.collectCollectable(collectable.itemID);
        // The pickup is gone by then; the dropper outlives it.
        TreasureDropper.instance?.playPositiveVoice(0.5f);
        Destroy(gameObject);
    }

    public override void showNote()
    {
        if (collectable != null)
            LootPickupNotes.showNote("+" + collectable.localizedPickupName(), transform.position);
    }
}
