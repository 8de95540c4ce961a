using SkiaSharp;

namespace Kestrix.Engine.UI;

/// <summary>What a graphic needs while drawing: the canvas and the matrix from canvas world units (screen pixels, y up) to its pixels.</summary>
internal sealed class UIContext(Rendering.PixelTarget pixels)
{
    /// <summary>Direct writes to the canvas's pixels, when it allows them.</summary>
    internal readonly Rendering.PixelTarget Pixels = pixels;

    internal SKCanvas Canvas = null!;

    internal SKMatrix Base;

    internal readonly SKPaint Fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };

    internal readonly SKPaint Image = new() { IsAntialias = true };

    internal readonly SKPath Path = new();

    internal SKMatrix For(Transform t) => Base.PreConcat(Rendering.ColorConvert.ToSk(t.World));
}
