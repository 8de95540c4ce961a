using SkiaSharp;

namespace Kestrix.Engine.Rendering;

/// <summary>Encodes pictures as PNG files.</summary>
internal static class PngWriter
{
    /// <summary>The zlib level of the encoding unless told otherwise (the encoder's own default).</summary>
    internal const int DefaultLevel = 6;

    /// <summary>
    /// PNG bytes of <paramref name="bitmap"/>; without <paramref name="alpha"/> the picture is flattened onto black and
    /// stored opaque. <paramref name="level"/> is the zlib level, 0 (stored) to 9 (smallest), clamped; levels up to 2
    /// also try only the one cheap row filter (the left neighbour), which is most of a fast encoding's saving.
    /// </summary>
    internal static byte[] Encode(SKBitmap bitmap, bool alpha, int level = DefaultLevel)
    {
        var options = new SKPngEncoderOptions(level <= 2 ? SKPngEncoderFilterFlags.Sub : SKPngEncoderFilterFlags.AllFilters, Math.Clamp(level, 0, 9));
        if (alpha)
            return EncodeWith(bitmap, options);
        using var opaque = new SKBitmap(new SKImageInfo(bitmap.Width, bitmap.Height, SKImageInfo.PlatformColorType, SKAlphaType.Opaque));
        using (var c = new SKCanvas(opaque))
        {
            c.Clear(SKColors.Black);
            c.DrawBitmap(bitmap, 0, 0, SKSamplingOptions.Default, null);
        }
        return EncodeWith(opaque, options);
    }

    private static byte[] EncodeWith(SKBitmap bitmap, SKPngEncoderOptions options)
    {
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap?.Encode(options);
        return data?.ToArray() ?? [];
    }

    /// <summary>Writes the picture to <paramref name="path"/>; false with an error log on failure.</summary>
    internal static bool Write(SKBitmap bitmap, string path, bool alpha, string who)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, Encode(bitmap, alpha));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"[{who}] cannot write '{path}': {e.Message}");
            return false;
        }
    }
}
