using Kestrix.Play.Session;

namespace Kestrix.Meta.Shop;

/// <summary>The three power-ups a shop button can grant.</summary>
internal enum ShopGrantKind
{
    bombs,
    magicAxes,
    megascopes,
}

/// <summary>The play session's balance of each power-up, its change, its award panel and its event name.</summary>
internal static class ShopLoadout
{
    public static int balance(ShopGrantKind kind)
    {
        var stock = PlayerStock.instance;
        if (stock == null)
            return 0;
        return kind switch
        {
            ShopGrantKind.bombs => stock.bombCount,
            ShopGrantKind.magicAxes => stock.magicAxeCount,
            _ => stock.megaScopeCount,
        };
    }

    /// <summary>Adds (or with a negative amount takes) units; false when refused or there is no stock.</summary>
    public static bool change(ShopGrantKind kind, int amount)
    {
        var stock = PlayerStock.instance;
        if (stock == null)
            return false;
        return kind switch
        {
            ShopGrantKind.bombs => stock.awardBombs(amount),
            ShopGrantKind.magicAxes => stock.awardMagicAxe(amount),
            _ => stock.awardMegascope(amount, false),
        };
    }

    public static void award(ShopGrantKind kind, int amount, Action completion)
    {
        switch (kind)
        {
            case ShopGrantKind.bombs:
                ShopServices.awardBombs(amount, completion);
                break;
            case ShopGrantKind.magicAxes:
                ShopServices.awardMagicAxes(amount, completion);
                break;
            default:
                ShopServices.awardMegascopes(amount, completion);
                break;
        }
    }

    public static string eventName(ShopGrantKind kind) => kind switch
    {
        ShopGrantKind.bombs => ShopKeys.BombsEventName,
        ShopGrantKind.magicAxes => ShopKeys.MagicAxeEventName,
        _ => ShopKeys.MegascopeEventName,
    };
}
