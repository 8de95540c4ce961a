using Kestrix.Engine.Rendering;

namespace Kestrix.Meta.Characters;

/// <summary>One character record: its id, the id of its own axe and that axe's art.</summary>
public sealed class AvatarMeta
{
    public string avatarID = "";
    public string axeID = "";
    public SvgAsset? svgAxeIcon;
}
