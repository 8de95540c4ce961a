using SkiaSharp;

namespace Kestrix.Engine.Rendering;

/// <summary>Encodes pictures as PNG files.</summary>
internal static class PngWriter
{
    /// <summary>PNG bytes of <paramref name="bitmap"/>; without <paramref name="alpha"/> the picture is flattened onto black and stored opaque.</summary>
    internal static byte[] Encode(SKBitmap bitmap, bool alpha)
    {
        if (alpha)
        {
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            return data?.ToArray() ?? [];
        }
        using var opaque = new SKBitmap(new SKImageInfo(bitmap.Width, bitmap.Height, SKImageInfo.PlatformColorType, SKAlphaType.Opaque));
        using (var c = new SKCanvas(opaque))
        {
            c.Clear(SKColors.Black);
            c.DrawBitmap(bitmap, 0, 0, SKSamplingOptions.Default, null);
        }
        using var d = opaque.Encode(SKEncodedImageFormat.Png, 100);
        return d?.ToArray() ?? [];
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
