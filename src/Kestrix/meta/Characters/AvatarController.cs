using Kestrix.Engine;
using Kestrix.Engine.Rendering;
using Kestrix.Framework.Logging;

namespace Kestrix.Meta.Characters;

/// <summary>
/// The current character and the catalogue. For now only the current record: the catalogue, unlocks and
/// the "defineCharacter" command arrive with the character screens.
/// </summary>
public sealed class AvatarController : Component
{
    /// <summary>The id of the character every player starts with.</summary>
    public const string defaultAvatarID = "kestrel";

    /// <summary>The default character's axe art.</summary>
    public const string defaultAxeArt = "art/characters/default_axe.svg";

    private static AvatarMeta? current;

    /// <summary>The current character; the default one is made current first when there is none.</summary>
    public static AvatarMeta currentAvatar
    {
        get
        {
            if (current is not null)
                return current;
            KDebug.Log("[AvatarController] No current avatar found, setting default");
            current = new AvatarMeta { avatarID = defaultAvatarID, axeID = "standard", svgAxeIcon = SvgAsset.Load(defaultAxeArt) };
            return current;
        }
    }

    /// <summary>Makes <paramref name="avatar"/> current (none goes back to the default on the next read).</summary>
    public static void setCurrentAvatar(AvatarMeta? avatar) => current = avatar;
}
