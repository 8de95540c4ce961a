using Kestrix.Meta.Economy;
using Kestrix.Meta.Lives;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Awards;

/// <summary>
/// A durable heart item unlocked and every heart refilled, then celebrated: one new heart place, or the whole
/// upgrade for the items that raise the maximum to the top at once.
/// </summary>
public sealed class PermanentHeartUpgradePanel : AwardPanelBase
{
    /// <summary>The item ids that show the full upgrade; any other id shows one heart place.</summary>
    public static readonly string[] FullUpgradeItems = ["heart_full_upgrade", DurableItemIDs.PermanentHeartPack];

    public GameObject? slotUpgrade;
    public GameObject? fullUpgrade;

    public static void awardHeartUpgrade(string itemID, Action? completion)
    {
        var context = new Dictionary<string, object?> { [ActionKey] = completion, [ItemIdKey] = itemID };
        award(ScreenNames.PermanentHeartAwardPanel, context, () =>
        {
            EconomyController.instance?.unlockDurableItem(itemID);
            LifeController.refillLives();
        });
    }

    public override void setPanelContext(object? context)
    {
        base.setPanelContext(context);
        var item = valueIn(context as IDictionary<string, object?>, ItemIdKey) as string;
        var full = item is not null && Array.IndexOf(FullUpgradeItems, item) >= 0;
        if (fullUpgrade != null)
            fullUpgrade.SetActive(full);
        if (slotUpgrade != null)
            slotUpgrade.SetActive(!full);
    }

    public override string panelName() => ScreenNames.PermanentHeartAwardPanel;
}
