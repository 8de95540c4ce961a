using Kestrix.Engine.Rendering;
using Kestrix.UI.Localisation;

namespace Kestrix.Play.Collectables;

/// <summary>One collectable as its "defineCollectable" line made it: id, art and drop weight.</summary>
public sealed class CollectableMeta(string itemID, string svgID, int dropWeight, SvgAsset? svgAsset)
{
    /// <summary>The text key prefix of a pickup's name.</summary>
    public const string PickupNamePrefix = "lootpickup_";

    public string itemID = itemID;

    /// <summary>The name of the art asset.</summary>
    public string svgID = svgID;

    public int dropWeight = dropWeight;

    /// <summary>The art found for <see cref="svgID"/>, or null: the collectable then shows no image.</summary>
    public SvgAsset? svgAsset = svgAsset;

    /// <summary>The pickup name in the current language.</summary>
    public string localizedPickupName() => LocalizationController.stringForKey(PickupNamePrefix + itemID) ?? itemID;
}
