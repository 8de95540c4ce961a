namespace Kestrix.Meta.Shop;

/// <summary>A pack of bombs.</summary>
public sealed class BombShopButton : PowerUpShopButton
{
    internal override ShopGrantKind kind => ShopGrantKind.bombs;
}
