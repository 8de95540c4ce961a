using SkiaSharp;

namespace Kestrix.Engine.Rendering;

/// <summary>Base of pictures that interface images and materials show: a size and a Skia image to draw.</summary>
public abstract class Texture : Object
{
    /// <summary>Width in pixels.</summary>
    public abstract int width { get; }

    /// <summary>Height in pixels.</summary>
    public abstract int height { get; }

    /// <summary>How the picture is sampled when drawn scaled.</summary>
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>The pixels to draw, or null when there are none (released, zero-size).</summary>
    internal abstract SKBitmap? Pixels { get; }

    internal SKSamplingOptions Sampling => filterMode == FilterMode.Point
        ? new SKSamplingOptions(SKFilterMode.Nearest, SKMipmapMode.None)
        : new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
}
