using SkiaSharp;

namespace Kestrix.Engine.Rendering;

/// <summary>What a renderer needs while a camera draws: the canvas, the world-to-pixel matrix and shared paints.</summary>
internal sealed class RenderContext(PixelTarget pixels)
{
    /// <summary>Direct writes to the canvas's pixels, when it allows them.</summary>
    internal readonly PixelTarget Pixels = pixels;

    internal SKCanvas Canvas = null!;

    /// <summary>World units to canvas pixels (y down).</summary>
    internal SKMatrix WorldToPixel;

    internal readonly SKPaint Fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };

    internal readonly SKPaint Stroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke };

    internal readonly SKPaint Image = new() { IsAntialias = true };

    internal readonly SKPath Path = new();

    /// <summary>The full matrix for an object: camera, then the transform's world matrix.</summary>
    internal SKMatrix For(Transform t) => WorldToPixel.PreConcat(ColorConvert.ToSk(t.World));
}
