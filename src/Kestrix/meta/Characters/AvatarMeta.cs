using Kestrix.Engine.Rendering;
using Kestrix.Play.Axes;

namespace Kestrix.Meta.Characters;

/// <summary>One character record: its id, the id of its own axe and that axe's art.</summary>
public sealed class AvatarMeta : ICharacterAxe
{
    public string avatarID = "";
    public string axeID { get; set; } = "";
    public SvgAsset? svgAxeIcon { get; set; }
}
