using Kestrix.Engine.Rendering;
using Kestrix.Play.Blocks;

namespace Kestrix.Play.Backdrop;

/// <summary>The art of the three pillars framing the playfield in one colour scheme.</summary>
public sealed class PillarPalette
{
    public BlockPalette palette;
    public SvgAsset? topPillarSVG;
    public SvgAsset? rightPillarSVG;
    public SvgAsset? leftPillarSVG;
}
