using Kestrix.Engine.Rendering;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Play.Character;
using Kestrix.Play.Session;
using Kestrix.Presentation.Sound;

namespace Kestrix.Meta.Characters;

/// <summary>
/// The current character and the catalogue. For now only the current record: the catalogue, unlocks and
/// the "defineCharacter" command arrive with the character screens.
/// </summary>
public sealed class AvatarController : Component
{
    /// <summary>The id of the character every player starts with; also the name of its avatar art.</summary>
    public const string defaultAvatarID = "kestrel";

    /// <summary>The default character's avatar art.</summary>
    public const string defaultAvatarArt = "art/characters/" + defaultAvatarID + ".svg";

    /// <summary>The default character's axe art.</summary>
    public const string defaultAxeArt = "art/characters/default_axe.svg";

    private static AvatarMeta? current;
    private static AvatarController? sharedInstance;

    /// <summary>Ids in definition order.</summary>
    [NonSerialized]
    public List<string> charactersInOrder = [];

    /// <summary>The scene's controller; null while the scenes hold none.</summary>
    public static AvatarController? instance => sharedInstance != null ? sharedInstance : sharedInstance = FindObjectOfType<AvatarController>();

    /// <summary>The record of an id in any letter case; null for none or an unknown id.</summary>
    public AvatarMeta? metaWithID(string? id) => id is not null && string.Equals(id, defaultAvatarID, StringComparison.OrdinalIgnoreCase) ? currentAvatar : null;

    /// <summary>Whether the character has been unlocked; only the default one for now.</summary>
    public bool avatarIsUnlocked(string? id) => string.Equals(id, defaultAvatarID, StringComparison.OrdinalIgnoreCase);

    /// <summary>Unlocks a character for good; nothing is kept while there is no catalogue.</summary>
    public void unlockAvatar(string? id)
    {
    }

    /// <summary>Whether the character can be unlocked now.</summary>
    public bool avatarIsUnlockable(string? id) => false;

    /// <summary>An art asset of the art list by name in any letter case; none for now.</summary>
    public static SvgAsset? svgWithName(string? name) => null;

    public static SvgAsset? svgForBomb() => svgWithName("icon_bombIsolated");

    public static SvgAsset? svgForMagicAxe() => svgWithName("icon_MagicPickAxe");

    public static SvgAsset? svgForMegaScope() => svgWithName("icon_pickUp_scopeMega");

    /// <summary>Places an element showing the named art on the named display as the placement text says; nothing for now.</summary>
    public void getSVGPlacement(string? artName, string? displayID, Transform? element)
    {
    }

    /// <summary>The current character; the default one is made current first when there is none.</summary>
    public static AvatarMeta currentAvatar
    {
        get
        {
            if (current is not null)
                return current;
            KDebug.Log("[AvatarController] No current avatar found, setting default");
            setDefaultAvatar();
            return current!;
        }
    }

    /// <summary>Makes <paramref name="avatar"/> current (none goes back to the default on the next read).</summary>
    public static void setCurrentAvatar(AvatarMeta? avatar) => current = avatar;

    /// <summary>Makes the default character current (not saved) and says so on the bus.</summary>
    public static void setDefaultAvatar()
    {
        current = new AvatarMeta
        {
            avatarID = defaultAvatarID,
            axeID = "standard",
            svgAvatarIcon = SvgAsset.Load(defaultAvatarArt),
            svgAxeIcon = SvgAsset.Load(defaultAxeArt),
        };
        NotificationServer.instance.postNotification(PlayMessages.AvatarDidChangeNotification);
    }

    /// <summary>Whether some character can be unlocked now (the menu's character badge); none can while there is no catalogue.</summary>
    public static bool someAvatarIsUnlockable() => false;

    /// <summary>Whether the menu shows the countdown to the next character; never while there is no catalogue.</summary>
    public static bool canShowNewCharacterTimer() => false;

    /// <summary>The time left until the next character, as the menu's countdown shows it; empty for now.</summary>
    public static string newCharacterTimeLeftString() => "";

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sharedInstance, this))
            sharedInstance = null;
    }

    /// <summary>Tells the sound service who the current character is (the boot calls it).</summary>
    public static void registerWithSound() => SoundController.currentCharacter = CurrentForSound.Instance;

    // The sound service's view of the current character; it reads the record afresh on every use.
    private sealed class CurrentForSound : ICurrentCharacter
    {
        public static readonly CurrentForSound Instance = new();

        public string currentCharacterID => currentAvatar.avatarID;

        public string currentAxeID => currentAvatar.axeID;
    }
}
