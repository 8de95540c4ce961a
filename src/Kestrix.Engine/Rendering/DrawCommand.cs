using SkiaSharp;

namespace Kestrix.Engine.Rendering;

/// <summary>
/// One recorded drawing step. Everything it refers to (bitmaps, pictures, paths, paints) is made and set up
/// while the frame is recorded and only read while it is played, so several bands can play it at once.
/// </summary>
internal struct DrawCommand
{
    internal DrawOp Op;

    /// <summary>Skia's result depends on the clip here (paths are cut at it): played on the target's own canvas, between band runs.</summary>
    internal bool Serial;

    /// <summary>Drawn with the band's antialiased fill paint in <see cref="Color"/> (else with <see cref="Paint"/>, which may be null).</summary>
    internal bool Tinted;

    internal SKColor Color;

    internal SKMatrix Matrix;

    /// <summary>Turning art: sprite pixels to device pixels (<see cref="Matrix"/> is the picture's).</summary>
    internal SKMatrix Resample;

    /// <summary>A rectangle in local units, or a disc's local centre (Left, Top) and radius (Right).</summary>
    internal SKRect Rect;

    /// <summary>A bitmap's source rectangle.</summary>
    internal SKRect Source2;

    /// <summary>The part of a sprite drawn.</summary>
    internal SKRectI Part;

    /// <summary>A whole-pixel place, or a disc's device centre and radius (with <see cref="R"/>).</summary>
    internal float X;

    internal float Y;

    internal float R;

    internal SKSamplingOptions Sampling;

    /// <summary>A sprite's opacity as a 16-bit fraction (<see cref="PixelTarget.Opaque"/>: drawn as it is).</summary>
    internal uint Opacity;

    /// <summary>A sprite's pixel layout (sprites and turning art).</summary>
    internal SpritePixels Pixels;

    /// <summary>The bitmap, picture, path or text blob drawn.</summary>
    internal object? Source;

    /// <summary>The image Skia draws where direct writes cannot, or the picture of turning art.</summary>
    internal object? Fallback;

    internal SKPaint? Paint;
}
