using SkiaSharp;

namespace Kestrix.Engine.Rendering;

/// <summary>
/// An off-screen picture a camera draws into (see <see cref="Camera.targetTexture"/>). The pixels are made on
/// first use (<see cref="Create"/>) and freed by <see cref="Release"/>; a zero-size texture logs one error and
/// holds nothing.
/// </summary>
public sealed class RenderTexture : Texture
{
    private SKBitmap? _bitmap;
    private SKSurface? _surface;
    private bool _loggedSize;

    /// <summary>A texture of <paramref name="width"/> by <paramref name="height"/> pixels; <paramref name="depth"/> is the depth-buffer bits (kept for callers, 2D needs none).</summary>
    public RenderTexture(int width, int height, int depth = 0)
    {
        W = width;
        H = height;
        this.depth = depth;
        name = "RenderTexture";
    }

    private int W { get; set; }

    private int H { get; set; }

    /// <inheritdoc />
    public override int width => W;

    /// <inheritdoc />
    public override int height => H;

    /// <summary>The texture <see cref="Texture2D.ReadPixels"/> reads from; null for none.</summary>
    public static RenderTexture? active { get; set; }

    /// <summary>Depth-buffer bits asked for.</summary>
    public int depth { get; set; }

    /// <summary>Multisampling asked for (the raster renderer always anti-aliases).</summary>
    public int antiAliasing { get; set; } = 1;

    /// <summary>True while pixels exist.</summary>
    public bool IsCreated() => _bitmap is not null;

    /// <summary>Makes the pixels (transparent); false with one error log for a zero or negative size.</summary>
    public bool Create()
    {
        if (_bitmap is not null)
            return true;
        if (Destroyed)
            return false;
        if (W < 1 || H < 1 || W > 16384 || H > 16384)
        {
            if (!_loggedSize)
                Debug.LogError($"[RenderTexture] '{name}': cannot create a {W}x{H} texture");
            _loggedSize = true;
            return false;
        }
        _bitmap = new SKBitmap(new SKImageInfo(W, H, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        _bitmap.Erase(SKColors.Transparent);
        // A raster surface over the pixels, so cameras draw into it through the direct-write paths.
        _surface = SKSurface.Create(_bitmap.Info, _bitmap.GetPixels(), _bitmap.RowBytes);
        return true;
    }

    /// <summary>Frees the pixels; the next use makes them again.</summary>
    public void Release()
    {
        _surface?.Dispose();
        _surface = null;
        _bitmap?.Dispose();
        _bitmap = null;
    }

    /// <summary>Clears the picture to transparent, keeping the pixels.</summary>
    public void DiscardContents()
    {
        _bitmap?.Erase(SKColors.Transparent);
        DrawList.Changed();
    }

    /// <summary>The colour of one pixel (x from the left, y from the bottom); clear when out of range or released.</summary>
    public Color GetPixel(int x, int y)
    {
        if (_bitmap is null || x < 0 || y < 0 || x >= W || y >= H)
            return Color.clear;
        return ColorConvert.FromSk(_bitmap.GetPixel(x, H - 1 - y));
    }

    internal override SKBitmap? Pixels
    {
        get
        {
            // A destroyed texture frees its pixels on the next look.
            if (Destroyed && _bitmap is not null)
                Release();
            return _bitmap;
        }
    }

    /// <summary>The pixels to draw into, made on demand; null when they cannot be made.</summary>
    internal SKBitmap? Target => Create() ? _bitmap : null;

    /// <summary>A raster surface over <see cref="Target"/>'s pixels, made with them; null when Skia refuses one.</summary>
    internal SKSurface? TargetSurface => Create() ? _surface : null;
}
