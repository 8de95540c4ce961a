using System.Globalization;
using Kestrix.Engine.Rendering;
using Kestrix.Framework.Logging;
using Kestrix.Play.Axes;
using Kestrix.State.GameState;
using Kestrix.State.NetworkTime;
using Kestrix.UI.Localisation;

namespace Kestrix.Play.Character;

/// <summary>
/// One character as its "defineCharacter" line made it: id, names of its axe and cart art and the three arts,
/// whether it starts unlocked, its frame background, its release and its recipe of collectables.
/// </summary>
public sealed class AvatarMeta : ICharacterAxe
{
    /// <summary>The availability that needs no date.</summary>
    public const string AvailableNow = "now";

    /// <summary>Follows the id in the player flag that latches a release once seen.</summary>
    public const string AvailableFlagSuffix = "avail";

    /// <summary>The one character unlocked by friends on the social network rather than by a recipe.</summary>
    public const string FriendCharacterID = "character_gunslinger";

    /// <summary>How long after its release a dated character counts as new: 36 hours.</summary>
    public const int NewForSeconds = 129600;

    /// <summary>The id; also the text key of its name and the name of its avatar art.</summary>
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
    public string availableDateString = AvailableNow;
    public bool availableDateHasPassed = true;
    public bool isAvailable = true;
    public SvgAsset? svgCartIcon;

    /// <summary>The recipe fields as written.</summary>
    public List<string> rawIngredients = [];

    /// <summary>Collectable id to the count needed.</summary>
    public Dictionary<string, int> unlockRecipe = new(StringComparer.Ordinal);

    /// <summary>The parsed release; the earliest date until a parse succeeds.</summary>
    public DateTime availableDate = DateTime.MinValue;

    /// <summary>
    /// Whether the character is released: at once for "now" or once its release has been seen (the latch flag),
    /// else when its date has come by network time, which then sets the latch.
    /// </summary>
    public void checkAvailability()
    {
        if (string.Equals(availableDateString, AvailableNow, StringComparison.OrdinalIgnoreCase)
            || GameStateController.playerBoolForKey(avatarID + AvailableFlagSuffix, false))
        {
            setAvailable(true);
            return;
        }
        if (tryParseDate(availableDateString, out var date))
        {
            availableDate = date;
            if (secondsTillAvailable() <= 0)
            {
                setAvailable(true);
                GameStateController.setPlayerBoolForKey(avatarID + AvailableFlagSuffix, true);
                return;
            }
        }
        setAvailable(false);
    }

    /// <summary>Whole seconds from network time to the release, saturated; the most negative value for an undated release.</summary>
    public int secondsTillAvailable()
    {
        var seconds = Math.Truncate((availableDate - CloudTime.utcTime()).TotalSeconds);
        return (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
    }

    /// <summary>Released less than 36 hours ago; at its release second it is not new yet.</summary>
    public bool isNew()
    {
        var seconds = secondsTillAvailable();
        KDebug.LogGreen(avatarID + " ISNEW: " + seconds.ToString(CultureInfo.InvariantCulture));
        return seconds > -NewForSeconds && seconds < 0;
    }

    /// <summary>The recipe's collectable ids in a new list, in ascending text order.</summary>
    public List<string> ingredients()
    {
        var ids = new List<string>(unlockRecipe.Keys);
        ids.Sort(StringComparer.Ordinal);
        return ids;
    }

    /// <summary>How many of that collectable the recipe needs; 0 when it needs none.</summary>
    public int ingredientCount(string? id) => id is not null && unlockRecipe.TryGetValue(id, out var count) ? count : 0;

    public bool requiresFacebookFriends() => avatarID == FriendCharacterID;

    /// <summary>The name in the current language.</summary>
    public string title() => LocalizationController.stringForKey(avatarID) ?? avatarID;

    /// <summary>
    /// A release date and time in the invariant culture (ISO 8601 and the like); one written without a time zone is
    /// taken as UTC. Fields arrive lower-cased, so the letters of ISO texts ("t", "z") are read in either case.
    /// </summary>
    public static bool tryParseDate(string? text, out DateTime utc)
    {
        utc = DateTime.MinValue;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        if (!DateTime.TryParse(text.Trim().ToUpperInvariant(), CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var parsed))
            return false;
        utc = DateTime.SpecifyKind(parsed, DateTimeKind.Utc);
        return true;
    }

    private void setAvailable(bool released)
    {
        availableDateHasPassed = released;
        isAvailable = released;
    }
}
