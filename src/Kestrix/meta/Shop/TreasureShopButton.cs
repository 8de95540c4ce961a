using Kestrix.Play.Session;

namespace Kestrix.Meta.Shop;

/// <summary>Loadout boxes: added at once, without an award panel (the stock reports the acquisition), then the shop's opener told.</summary>
public sealed class TreasureShopButton : CountShopButton
{
    public override void awardPurchasedItem()
    {
        PlayerStock.instance?.awardLoadoutBox(itemCount, true);
        SendMessageUpwards(ShopKeys.UpdateBoxCount);
        completeTransaction();
    }
}
