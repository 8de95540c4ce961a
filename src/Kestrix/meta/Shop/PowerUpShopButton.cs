namespace Kestrix.Meta.Shop;

/// <summary>A count button of one power-up: the whole grant written at the press, then its award panel.</summary>
public abstract class PowerUpShopButton : CountShopButton
{
    internal abstract ShopGrantKind kind { get; }

    protected override void creditWholeGrant() => creditPart(kind, itemCount);

    public override void awardPurchasedItem() => presentPart(kind, itemCount, completeTransaction);
}
