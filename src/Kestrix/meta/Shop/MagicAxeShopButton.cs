namespace Kestrix.Meta.Shop;

/// <summary>A pack of magic axes.</summary>
public sealed class MagicAxeShopButton : PowerUpShopButton
{
    internal override ShopGrantKind kind => ShopGrantKind.magicAxes;
}
