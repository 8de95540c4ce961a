using SkiaSharp;

namespace Kestrix.Engine.Rendering;

/// <summary>A picture held in memory: decoded from PNG or JPEG bytes, read from a render texture, or painted pixel by pixel.</summary>
public sealed class Texture2D : Texture
{
    private SKBitmap? _bitmap;

    /// <summary>A transparent picture of the given size (at least 1 by 1).</summary>
    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
    {
        _ = mipChain;
        this.format = format;
        _bitmap = new SKBitmap(new SKImageInfo(Math.Max(1, width), Math.Max(1, height), SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        _bitmap.Erase(SKColors.Transparent);
        name = "Texture2D";
    }

    /// <summary>The pixel format asked for; RGB24 pictures are written to PNG without alpha.</summary>
    public TextureFormat format { get; }

    /// <inheritdoc />
    public override int width => _bitmap?.Width ?? 0;

    /// <inheritdoc />
    public override int height => _bitmap?.Height ?? 0;

    internal override SKBitmap? Pixels => _bitmap;

    /// <summary>Replaces the picture with decoded PNG/JPEG bytes; false with an error log when they do not decode.</summary>
    public bool LoadImage(byte[]? data)
    {
        SKBitmap? decoded = null;
        try
        {
            if (data is { Length: > 0 })
                decoded = SKBitmap.Decode(data);
        }
        catch (Exception e)
        {
            Debug.LogError($"[Texture2D] '{name}': {e.Message}");
        }
        if (decoded is null)
        {
            Debug.LogError($"[Texture2D] '{name}': the image bytes do not decode");
            return false;
        }
        var converted = new SKBitmap(new SKImageInfo(decoded.Width, decoded.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        using (var c = new SKCanvas(converted))
        {
            c.Clear(SKColors.Transparent);
            c.DrawBitmap(decoded, 0, 0, SKSamplingOptions.Default, null);
        }
        decoded.Dispose();
        _bitmap?.Dispose();
        _bitmap = converted;
        DrawList.Changed();
        return true;
    }

    /// <summary>Copies the pixels of <paramref name="source"/> (x, y from the bottom-left of <see cref="RenderTexture.active"/>) to (destX, destY).</summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        var from = RenderTexture.active?.Pixels;
        if (from is null || _bitmap is null)
        {
            Debug.LogError($"[Texture2D] '{name}': ReadPixels without an active render texture");
            return;
        }
        var sx = (int)source.x;
        var sw = (int)source.width;
        var sh = (int)source.height;
        var top = from.Height - (int)source.y - sh;
        DrawList.Changed();
        using var c = new SKCanvas(_bitmap);
        var dst = SKRect.Create(destX, _bitmap.Height - destY - sh, sw, sh);
        using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
        c.DrawBitmap(from, SKRect.Create(sx, top, sw, sh), dst, SKSamplingOptions.Default, paint);
    }

    /// <summary>Kept for callers; pixel writes take effect at once.</summary>
    public void Apply()
    {
    }

    /// <summary>The colour at (x, y) counted from the bottom-left; clear out of range.</summary>
    public Color GetPixel(int x, int y)
    {
        if (_bitmap is null || x < 0 || y < 0 || x >= width || y >= height)
            return Color.clear;
        return ColorConvert.FromSk(_bitmap.GetPixel(x, height - 1 - y));
    }

    /// <summary>Sets the colour at (x, y) counted from the bottom-left; ignored out of range.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if (_bitmap is null || x < 0 || y < 0 || x >= width || y >= height)
            return;
        _bitmap.SetPixel(x, height - 1 - y, ColorConvert.ToSk(color));
        DrawList.Changed();
    }

    /// <summary>The picture as PNG bytes (without alpha for an RGB24 texture); empty when there is none.</summary>
    public byte[] EncodeToPNG() => EncodeToPNG(PngWriter.DefaultLevel);

    /// <summary>
    /// The picture as PNG bytes at zlib <paramref name="compressionLevel"/> (0 stored, 1 fastest, 9 smallest; clamped;
    /// 6 is <see cref="EncodeToPNG()"/>'s). A low level trades file size for encoding time, for pictures made within a frame.
    /// </summary>
    public byte[] EncodeToPNG(int compressionLevel) => _bitmap is null ? [] : PngWriter.Encode(_bitmap, format != TextureFormat.RGB24, compressionLevel);

    /// <summary>
    /// The picture as JPEG bytes at <paramref name="quality"/> (1 to 100, clamped; 75 by default), without alpha:
    /// see-through pixels come out over black. Empty when there is none or the encoder fails (logged).
    /// </summary>
    public byte[] EncodeToJPG(int quality = 75)
    {
        if (_bitmap is null)
            return [];
        try
        {
            using var image = SKImage.FromBitmap(_bitmap);
            using var data = image.Encode(SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 1, 100));
            return data?.ToArray() ?? [];
        }
        catch (Exception e)
        {
            Debug.LogError($"[Texture2D] '{name}': JPEG encoding failed: {e.Message}");
            return [];
        }
    }

    internal static Texture2D FromBitmap(SKBitmap bitmap, string name)
    {
        var t = new Texture2D(1, 1) { name = name };
        t._bitmap?.Dispose();
        t._bitmap = bitmap;
        return t;
    }
}
