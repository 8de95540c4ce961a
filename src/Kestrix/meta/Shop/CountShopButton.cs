using Kestrix.Engine.UI;

namespace Kestrix.Meta.Shop;

/// <summary>
/// A shop button that shows one count ("x" and the units one grant gives) and the item's description; a
/// missing item or one without a usable count shows "x0", no description, and grants nothing.
/// </summary>
public abstract class CountShopButton : ShopButton
{
    public Text? countLabel;
    public Text? descriptionLabel;

    /// <summary>Units one grant gives, taken from the item each time the button is labelled.</summary>
    public int itemCount = 4;

    [NonSerialized] private int shownCount = int.MinValue;

    public override void resetDisplay()
    {
        var item = lookUpItem();
        itemCount = usableCount(item);
        showCount(countLabel, itemCount, ref shownCount);
        showDescription(descriptionLabel, itemCount > 0 ? item : null);
    }

    protected override bool hasSomethingToGrant() => itemCount > 0 && lookUpItem() != null;
}
