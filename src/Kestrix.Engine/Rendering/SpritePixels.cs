using SkiaSharp;

namespace Kestrix.Engine.Rendering;

/// <summary>
/// A sprite bitmap's pixel address and layout, read once when the bitmap is made: every property of an
/// <see cref="SKBitmap"/> is a native call (its width alone reads the whole image info), and a frame blits
/// hundreds of sprites. Valid while the bitmap keeps its pixels (it is neither disposed nor re-allocated).
/// </summary>
internal readonly struct SpritePixels
{
    internal readonly IntPtr Address;
    internal readonly int Width;
    internal readonly int Height;
    internal readonly int RowBytes;
    internal readonly SKColorType ColorType;
    internal readonly SKAlphaType AlphaType;

    private SpritePixels(SKBitmap bitmap)
    {
        var info = bitmap.Info;
        Address = bitmap.GetPixels();
        Width = info.Width;
        Height = info.Height;
        RowBytes = bitmap.RowBytes;
        ColorType = info.ColorType;
        AlphaType = info.AlphaType;
    }

    /// <summary>The layout of <paramref name="bitmap"/> now.</summary>
    internal static SpritePixels Of(SKBitmap bitmap) => new(bitmap);

    /// <summary>The whole sprite as a part.</summary>
    internal SKRectI Whole => new(0, 0, Width, Height);
}
