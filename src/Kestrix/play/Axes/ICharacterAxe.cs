using Kestrix.Engine.Rendering;

namespace Kestrix.Play.Axes;

/// <summary>What the playfield needs of the current character: its axe's id (axe sounds) and art.</summary>
public interface ICharacterAxe
{
    string axeID { get; }

    SvgAsset? svgAxeIcon { get; }
}
