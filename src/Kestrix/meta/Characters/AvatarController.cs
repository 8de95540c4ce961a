using Kestrix.Engine.Rendering;
using Kestrix.Framework.Commands;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Singletons;
using Kestrix.Play.Character;
using Kestrix.Play.Session;
using Kestrix.Presentation.Sound;
using Kestrix.State.GameState;

namespace Kestrix.Meta.Characters;

/// <summary>
/// The character catalogue: the characters of the "defineCharacter" lines, their art, the current character,
/// the unlocked ones (saved under "avac"), the next release and the per-display art placements. The
/// definitions are in AvatarController.Catalogue.cs, the record in .State.cs, releases and unlocks in
/// .Releases.cs, placements in .Placement.cs.
/// </summary>
/// <remarks>
/// The class-level reads (the current character, art by name, the menu's badge and countdown) answer neutrally
/// without a controller in the scenes, so playfield and sound fixtures need none: the current character is then
/// kept here, and the default one is the game's first character drawn from its own art.
/// </remarks>
public sealed partial class AvatarController : SingletonComponent<AvatarController>
{
    /// <summary>The id of the character every player starts with; also the name of its avatar art.</summary>
    public const string defaultAvatarID = "kestrel";

    /// <summary>The default character's avatar art.</summary>
    public const string defaultAvatarArt = "art/characters/" + defaultAvatarID + ".svg";

    /// <summary>The default character's axe art.</summary>
    public const string defaultAxeArt = "art/characters/default_axe.svg";

    /// <summary>The player-state record: current id, count of unlocked ids, the ids.</summary>
    public const string gameStateKey = "avac";

    public const string DefineCharacterCommand = "defineCharacter";

    public const string BombIconName = "icon_bombIsolated";
    public const string MagicAxeIconName = "icon_MagicPickAxe";
    public const string MegaScopeIconName = "icon_pickUp_scopeMega";

    private static AvatarMeta? looseCurrent;
    private static AvatarMeta? standIn;
    private static AvatarController? live;

    /// <summary>Every character, cart and axe art and the item icons (scene value).</summary>
    public List<SvgAsset> allAvatarSprites = [];

    /// <summary>The default character's avatar art; its name is the default character's id (scene value).</summary>
    public SvgAsset? defaultAsset;

    /// <summary>The placement text, a JSON object (scene value).</summary>
    public TextAsset? avatarPlacement;

    /// <summary>The art list by lower-cased name; a later asset of a name replaces an earlier one.</summary>
    [NonSerialized]
    public Dictionary<string, SvgAsset> assetMap = new(StringComparer.Ordinal);

    [NonSerialized]
    public Dictionary<string, AvatarMeta> characterMap = new(StringComparer.Ordinal);

    /// <summary>Ids in definition order.</summary>
    [NonSerialized]
    public List<string> charactersInOrder = [];

    [NonSerialized]
    public AvatarMeta? currentMeta;

    /// <summary>Lower-cased ids of the unlocked characters.</summary>
    [NonSerialized]
    public List<string> unlockedAvatars = [];

    [NonSerialized]
    public GameStateList? stateList;

    /// <summary>The result of the last search for the next release.</summary>
    [NonSerialized]
    public AvatarMeta? nextAvatarToBecomeAvailable;

    // The scene's controller without a log line when there is none (the class-level reads answer neutrally then).
    private static AvatarController? found => live != null ? live : live = FindObjectOfType<AvatarController>();

    /// <summary>The current character; the default one is made current first when there is none.</summary>
    public static AvatarMeta currentAvatar
    {
        get
        {
            if (currentAvatarIfSet is { } current)
                return current;
            KDebug.Log("[AvatarController] No current avatar found, setting default");
            setDefaultAvatar();
            return currentAvatarIfSet ?? defaultStandIn();
        }
    }

    /// <summary>The current character, or null while none has been made current (before the boot reads the record).</summary>
    public static AvatarMeta? currentAvatarIfSet
    {
        get
        {
            var controller = found;
            return controller != null ? controller.currentMeta : looseCurrent;
        }
    }

    /// <summary>
    /// Makes the character of <paramref name="id"/> current, saves the record when asked, and says so on the bus; an
    /// id the catalogue does not hold makes the default character current instead, unsaved.
    /// </summary>
    public static void setCurrentAvatar(string? id, bool save)
    {
        KDebug.LogGreen("[AvatarController] SET CURRENT: " + id);
        var controller = found;
        var meta = controller != null ? controller.metaWithID(id) : null;
        if (meta is null)
        {
            KDebug.LogGreen("[AvatarController] SET DEFAULT: " + id);
            setDefaultAvatar();
            return;
        }
        controller!.currentMeta = meta;
        if (save)
            controller.saveState();
        NotificationServer.instance.postNotification(PlayMessages.AvatarDidChangeNotification);
    }

    /// <summary>Makes a record current as it is, unsaved and unannounced; none leaves the default to the next read.</summary>
    public static void setCurrentAvatar(AvatarMeta? avatar)
    {
        var controller = found;
        if (controller != null)
            controller.currentMeta = avatar;
        else
            looseCurrent = avatar;
    }

    /// <summary>Makes the default character current (not saved) and says so on the bus.</summary>
    public static void setDefaultAvatar()
    {
        var controller = found;
        if (controller != null)
            controller.currentMeta = controller.defaultMeta();
        else
            looseCurrent = defaultStandIn();
        NotificationServer.instance.postNotification(PlayMessages.AvatarDidChangeNotification);
    }

    /// <summary>The record of an id in any letter case; null for none or an unknown id.</summary>
    public AvatarMeta? metaWithID(string? id) => id is not null && characterMap.TryGetValue(id.ToLowerInvariant(), out var meta) ? meta : null;

    /// <summary>An art of the art list by name in any letter case; null when it holds none of that name.</summary>
    public static SvgAsset? svgWithName(string? name)
    {
        var controller = found;
        if (controller == null || name is null)
            return null;
        controller.buildAssetMapOnce();
        return controller.assetMap.TryGetValue(name.ToLowerInvariant(), out var art) ? art : null;
    }

    public static SvgAsset? svgForBomb() => svgWithName(BombIconName);

    public static SvgAsset? svgForMagicAxe() => svgWithName(MagicAxeIconName);

    public static SvgAsset? svgForMegaScope() => svgWithName(MegaScopeIconName);

    /// <summary>Boot phase 1: the definition command registered and the art list keyed by name.</summary>
    public void bootstrap()
    {
        characterMap.Clear();
        charactersInOrder.Clear();
        CommandDispatch.dispatcher.registerFunction(DefineCharacterCommand, defineCharacter);
        buildAssetMap();
    }

    /// <summary>Boot phase 2, once the configuration has defined the characters: the saved record is read.</summary>
    public void bootstrapDidComplete()
    {
        checkDefaultAsset();
        unlockedAvatars.Clear();
        loadState();
    }

    /// <summary>Tells the sound service who the current character is (the boot calls it).</summary>
    public static void registerWithSound() => SoundController.currentCharacter = CurrentForSound.Instance;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(live, this))
            live = null;
    }

    // The character the default art names; the first defined one when it names none (logged at boot); without
    // any definition, the game's first character drawn from its own art.
    private AvatarMeta defaultMeta()
    {
        if (metaWithID(defaultAsset?.name) is { } named)
            return named;
        if (charactersInOrder.Count > 0 && characterMap.TryGetValue(charactersInOrder[0], out var first))
            return first;
        return defaultStandIn();
    }

    private void checkDefaultAsset()
    {
        if (charactersInOrder.Count == 0 || metaWithID(defaultAsset?.name) is not null)
            return;
        KDebug.LogError("[AvatarController] The default art \"" + (defaultAsset?.name ?? "(none)") + "\" names no defined character; \""
            + charactersInOrder[0] + "\", the first defined, is the default");
    }

    private static AvatarMeta defaultStandIn() => standIn ??= new AvatarMeta
    {
        avatarID = defaultAvatarID,
        axeID = "default_axe",
        svgAvatarIcon = SvgAsset.Load(defaultAvatarArt),
        svgAxeIcon = SvgAsset.Load(defaultAxeArt),
    };

    private void buildAssetMap()
    {
        assetMap.Clear();
        foreach (var art in allAvatarSprites)
        {
            if (art != null)
                assetMap[art.name.ToLowerInvariant()] = art;
        }
    }

    private void buildAssetMapOnce()
    {
        if (assetMap.Count == 0 && allAvatarSprites.Count > 0)
            buildAssetMap();
    }

    // The sound service's view of the current character; it reads the record afresh on every use.
    private sealed class CurrentForSound : ICurrentCharacter
    {
        public static readonly CurrentForSound Instance = new();

        public string currentCharacterID => currentAvatar.avatarID;

        public string currentAxeID => currentAvatar.axeID;
    }
}
