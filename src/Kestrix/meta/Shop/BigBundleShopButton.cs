using Kestrix.Engine.UI;

namespace Kestrix.Meta.Shop;

/// <summary>
/// The bundle: the item's count of magic axes, then of megascopes, then of bombs, one award panel after the
/// other. All three are written at the press; each panel then presents its part.
/// </summary>
public sealed class BigBundleShopButton : ShopButton
{
    public Text? countLabel1;
    public Text? countLabel2;
    public Text? countLabel3;
    public Text? descriptionLabel;
    public int itemCount = 4;

    [NonSerialized] private int shown1 = int.MinValue;
    [NonSerialized] private int shown2 = int.MinValue;
    [NonSerialized] private int shown3 = int.MinValue;
    [NonSerialized] private Action? megascopesThenBombs;
    [NonSerialized] private Action? bombsThenDone;

    public override void resetDisplay()
    {
        var item = lookUpItem();
        itemCount = usableCount(item);
        showCount(countLabel1, itemCount, ref shown1);
        showCount(countLabel2, itemCount, ref shown2);
        showCount(countLabel3, itemCount, ref shown3);
        showDescription(descriptionLabel, itemCount > 0 ? item : null);
    }

    public override void awardPurchasedItem()
    {
        // The count is read once per press: the three parts are the ones written at the press.
        var count = itemCount;
        bombsThenDone = () => presentPart(ShopGrantKind.bombs, count, completeTransaction);
        megascopesThenBombs = () => presentPart(ShopGrantKind.megascopes, count, bombsThenDone);
        presentPart(ShopGrantKind.magicAxes, count, megascopesThenBombs);
    }

    protected override bool hasSomethingToGrant() => itemCount > 0 && lookUpItem() != null;

    protected override void creditWholeGrant()
    {
        creditPart(ShopGrantKind.magicAxes, itemCount);
        creditPart(ShopGrantKind.megascopes, itemCount);
        creditPart(ShopGrantKind.bombs, itemCount);
    }
}
