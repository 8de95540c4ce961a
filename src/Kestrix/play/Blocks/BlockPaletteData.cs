using Kestrix.Engine.Rendering;

namespace Kestrix.Play.Blocks;

/// <summary>One palette's look of a block shape: its art and the name of its death effect.</summary>
public sealed class BlockPaletteData
{
    public BlockPalette palette;
    public SvgAsset? svg;
    public string deathEffectName = "";
}
