using SkiaSharp;

namespace Kestrix.Engine.Rendering;

/// <summary>What a renderer needs while a camera records: the list it records into and the world-to-pixel matrix.</summary>
internal sealed class RenderContext(DrawList list)
{
    /// <summary>Where the renderer records its drawing.</summary>
    internal readonly DrawList List = list;

    /// <summary>The target takes direct pixel writes, so the cached-raster paths apply.</summary>
    internal bool Direct => List.Direct;

    /// <summary>The camera's clip in whole device pixels (rounded out).</summary>
    internal SKRectI Viewport;

    /// <summary>World units to canvas pixels (y down).</summary>
    internal SKMatrix WorldToPixel;

    /// <summary>The full matrix for an object: camera, then the transform's world matrix.</summary>
    internal SKMatrix For(Transform t) => WorldToPixel.PreConcat(ColorConvert.ToSk(t.World));
}
