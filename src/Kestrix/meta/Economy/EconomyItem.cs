using System.Globalization;
using Kestrix.UI.Localisation;

namespace Kestrix.Meta.Economy;

/// <summary>One catalogue definition from a "defineConsumableItem" or "defineDurableItem" line.</summary>
public sealed class EconomyItem
{
    /// <summary>What <see cref="purchaseType"/> holds for an item of "defineConsumableItem".</summary>
    public const string Consumable = "consumable";

    /// <summary>What <see cref="purchaseType"/> holds for an item of "defineDurableItem".</summary>
    public const string NonConsumable = "non-consumable";

    /// <summary>The item's id, lower-case (command lines arrive lower-cased).</summary>
    public string itemID = "";

    /// <summary>Units one grant gives; -99999 when the line had no count, 0 when it did not parse.</summary>
    public int count;

    public string? rewardString;
    public int tier;

    /// <summary>The localisation key of the description; its text may hold "&lt;1&gt;" for the count.</summary>
    public string? localizationID;

    public string? editorPrice;
    public string purchaseType = Consumable;

    /// <summary>The description in the current language, every "&lt;1&gt;" replaced by the count.</summary>
    public string localizedDescription()
    {
        var text = LocalizationController.stringForKey(localizationID) ?? "";
        return text.Replace("<1>", count.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
