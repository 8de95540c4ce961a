using Kestrix.Engine.Rendering;
using SkiaSharp;

namespace Kestrix.Engine.UI;

/// <summary>What a graphic needs while recording: the list and the matrix from canvas world units (screen pixels, y up) to its pixels.</summary>
internal sealed class UIContext(DrawList list)
{
    /// <summary>Where the graphic records its drawing.</summary>
    internal readonly DrawList List = list;

    /// <summary>The target takes direct pixel writes, so the cached-raster paths apply.</summary>
    internal bool Direct => List.Direct;

    internal SKMatrix Base;

    internal SKMatrix For(Transform t) => Base.PreConcat(ColorConvert.ToSk(t.World));
}
