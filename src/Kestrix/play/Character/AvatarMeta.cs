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
}
