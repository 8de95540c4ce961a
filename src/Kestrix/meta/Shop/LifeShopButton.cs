using Kestrix.Engine.UI;
using Kestrix.Framework.Notifications;
using Kestrix.Meta.Economy;

namespace Kestrix.Meta.Shop;

/// <summary>
/// A heart item (a durable unlock): its description, and a button that can be taken while the item is not
/// unlocked, the item it waits for (<see cref="disableIfLocked"/>) is, and the heart pack is not. It follows
/// every unlock. The grant: the heart upgrade's panel, then the refill's.
/// </summary>
public sealed class LifeShopButton : ShopButton
{
    public Text? descriptionLabel;
    public Button? myButton;

    /// <summary>A durable item that must be unlocked before this one can be taken; empty for none.</summary>
    public string disableIfLocked = "";

    public bool didObserve;

    [NonSerialized] private Action? refillThenDone;

    public override void resetDisplay()
    {
        if (!didObserve)
        {
            didObserve = true;
            NotificationServer.instance.addObserver(this, EconomyController.DurableItemsDidUpdate, resetDisplay);
        }
        var item = lookUpItem();
        showDescription(descriptionLabel, item);
        if (myButton == null)
            return;
        var takeable = item != null && canBeTaken();
        var changed = myButton.interactable != takeable;
        myButton.interactable = takeable;
        // A heart taken or freed changes the shop's stops for the keys.
        if (changed && GetComponentInParent<BombShopPanel>(true) is { } shop)
            shop.wireKeys();
    }

    public override void awardPurchasedItem()
    {
        refillThenDone ??= () => ShopServices.refillLives(completeTransaction);
        ShopServices.awardHeartUpgrade(itemID, refillThenDone);
    }

    protected override bool hasSomethingToGrant() => lookUpItem() != null && canBeTaken();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (didObserve)
            NotificationServer.instance.removeObserver(this, EconomyController.DurableItemsDidUpdate);
    }

    private bool canBeTaken()
    {
        var economy = EconomyController.instance;
        if (economy == null || economy.durableItemIsUnlocked(itemID))
            return false;
        if (disableIfLocked.Length > 0 && !economy.durableItemIsUnlocked(disableIfLocked))
            return false;
        return !economy.durableItemIsUnlocked(DurableItemIDs.PermanentHeartPack);
    }
}
