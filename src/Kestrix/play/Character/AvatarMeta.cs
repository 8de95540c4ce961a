using Kestrix.Engine.Rendering;
using Kestrix.Play.Axes;

namespace Kestrix.Play.Character;

/// <summary>One character record: its id, its own axe's id and art, and its avatar art.</summary>
public sealed class AvatarMeta : ICharacterAxe
{
    public string avatarID = "";
    public string axeID { get; set; } = "";

    /// <summary>The character itself, as the playfield and the displays draw it.</summary>
    public SvgAsset? svgAvatarIcon;

    public SvgAsset? svgAxeIcon { get; set; }

    /// <summary>The English name as the configuration writes it; the name shown comes from the texts.</summary>
    public string englishLoc = "";
    public string cartID = "";
    public float renderScale;
    public bool unlockedAtStart;

    /// <summary>Which frame background the selection screen shows.</summary>
    public int specialness;

    /// <summary>"now" or a release date and time.</summary>
    public string availableDateString = "now";
    public bool availableDateHasPassed = true;
    public bool isAvailable = true;
    public SvgAsset? svgCartIcon;

    /// <summary>The recipe fields as written.</summary>
    public List<string> rawIngredients = [];

    /// <summary>Collectable id to the count needed.</summary>
    public Dictionary<string, int> unlockRecipe = new(StringComparer.Ordinal);

    public DateTime availableDate = DateTime.MinValue;
}
