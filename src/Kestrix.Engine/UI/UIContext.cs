using SkiaSharp;

namespace Kestrix.Engine.UI;

/// <summary>What a graphic needs while drawing: the canvas and the matrix from canvas world units (screen pixels, y up) to its pixels.</summary>
internal sealed class UIContext
{
    internal SKCanvas Canvas = null!;

    internal SKMatrix Base;

    internal readonly SKPaint Fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };

    internal readonly SKPaint Image = new() { IsAntialias = true };

    internal readonly SKPath Path = new();

    internal SKMatrix For(Transform t) => Base.PreConcat(Rendering.ColorConvert.ToSk(t.World));
}
