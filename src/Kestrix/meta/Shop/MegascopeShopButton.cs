namespace Kestrix.Meta.Shop;

/// <summary>A pack of megascopes.</summary>
public sealed class MegascopeShopButton : PowerUpShopButton
{
    internal override ShopGrantKind kind => ShopGrantKind.megascopes;
}
