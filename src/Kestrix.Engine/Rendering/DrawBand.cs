using SkiaSharp;

namespace Kestrix.Engine.Rendering;

/// <summary>What one band plays a <see cref="DrawList"/> with: its canvas, its direct writes and its own paint.</summary>
internal sealed class DrawBand
{
    internal readonly PixelTarget Pixels = new();

    internal readonly SKPaint Fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>The paint of a faded sprite that Skia draws (where direct writes cannot).</summary>
    internal readonly SKPaint Faded = new();

    internal SKCanvas Canvas = null!;

    /// <summary>The surface this band's canvas draws on (banded play only).</summary>
    internal SKSurface? Surface;

    /// <summary>The rows this band draws (banded play only).</summary>
    internal SKRectI Rows;

    /// <summary>The canvas's save count before a banded play.</summary>
    internal int Save;

    /// <summary>The first failure while playing, reported by the frame's thread afterwards.</summary>
    internal Exception? Error;
}
