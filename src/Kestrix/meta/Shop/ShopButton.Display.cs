using System.Globalization;
using Kestrix.Engine.UI;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Meta.Economy;
using Kestrix.UI.Localisation;

namespace Kestrix.Meta.Shop;

// The labels. A label's text is built only when what it shows changed (another count, another definition,
// another language), so opening the shop again builds no text.
public partial class ShopButton
{
    [NonSerialized] private bool reportedMissing;
    [NonSerialized] private bool reportedCount;
    [NonSerialized] private bool observingLanguage;
    [NonSerialized] private EconomyItem? describedItem;
    [NonSerialized] private int describedCount = int.MinValue;
    [NonSerialized] private bool descriptionStale = true;

    /// <summary>The catalogue's definition of <see cref="itemID"/>; a missing one is logged once, with the class's name.</summary>
    protected EconomyItem? lookUpItem()
    {
        observeLanguage();
        var item = EconomyController.instance?.economyItemWithID(itemID);
        if (item == null && !reportedMissing)
        {
            reportedMissing = true;
            KDebug.LogError("[" + GetType().Name + "] Failed to get item with ID: " + itemID);
        }
        return item;
    }

    /// <summary>
    /// The units one grant of the item gives: 0 for no item, and 0 (logged once) for a line whose count was
    /// missing or not a number, which then shows "x0" and grants nothing.
    /// </summary>
    protected int usableCount(EconomyItem? item)
    {
        if (item == null)
            return 0;
        if (item.count > 0)
            return item.count;
        if (!reportedCount)
        {
            reportedCount = true;
            KDebug.LogError("[" + GetType().Name + "] Item " + item.itemID + " has no usable count (" + item.count.ToString(CultureInfo.InvariantCulture)
                + "); it shows x0 and grants nothing");
        }
        return 0;
    }

    /// <summary>"x" and the count, written when the count shown differs.</summary>
    protected static void showCount(Text? label, int count, ref int shown)
    {
        if (label == null || (count == shown && label.text.Length > 0))
            return;
        shown = count;
        label.text = "x" + count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The item's localised description with its count, or the empty text without an item.</summary>
    protected void showDescription(Text? label, EconomyItem? item)
    {
        if (label == null)
            return;
        if (item == null)
        {
            describedItem = null;
            if (label.text.Length > 0)
                label.text = "";
            return;
        }
        if (!descriptionStale && ReferenceEquals(item, describedItem) && item.count == describedCount)
            return;
        descriptionStale = false;
        describedItem = item;
        describedCount = item.count;
        label.text = item.localizedDescription();
    }

    protected override void OnDestroy()
    {
        if (observingLanguage)
            NotificationServer.instance.removeObserver(this, LocalizationMessages.LanguageDidUpdateNotification);
    }

    private void observeLanguage()
    {
        if (observingLanguage)
            return;
        observingLanguage = true;
        NotificationServer.instance.addObserver(this, LocalizationMessages.LanguageDidUpdateNotification, languageDidUpdate);
    }

    private void languageDidUpdate()
    {
        descriptionStale = true;
        resetDisplay();
    }
}
