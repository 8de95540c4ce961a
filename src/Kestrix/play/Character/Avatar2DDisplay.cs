using Kestrix.Engine.Rendering;
using Kestrix.Framework.Logging;
using Kestrix.Presentation.Vector;

namespace Kestrix.Play.Character;

/// <summary>
/// Draws a character's art on a world-space renderer, fitted to the renderer's size component. For now only
/// the character itself: the cart, the axe and the per-display placements arrive with the character screens.
/// </summary>
public sealed class Avatar2DDisplay : Component
{
    public VectorRenderer? avatarImage;

    /// <summary>The character shown; null until one is set.</summary>
    [NonSerialized]
    public AvatarMeta? avatar;

    public string displayID = "";

    public void setAvatar(AvatarMeta? meta)
    {
        if (meta is null)
            return;
        avatar = meta;
        if (avatarImage == null)
            return;
        if (meta.svgAvatarIcon is null)
        {
            // Blank would hide the character altogether; the art shown before stays.
            KDebug.LogWarning("[Avatar2DDisplay] '" + meta.avatarID + "' has no avatar art; the art shown stays");
            return;
        }
        avatarImage.svg = meta.svgAvatarIcon;
        avatarImage.gameObject.SetActive(true);
        var sizer = avatarImage.GetComponent<SVGSizer2D>();
        if (sizer != null)
            sizer.resize();
    }
}
