namespace Kestrix.Engine.Rendering;

/// <summary>Pictures of the frame as PNG files.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Draws the current frame at <paramref name="superSize"/> × the screen size and writes it as a PNG to
    /// <paramref name="path"/> (folders made as needed). Both hosts draw the same way, so the picture is the
    /// frame on screen. False with an error log when the file cannot be written.
    /// </summary>
    public static bool CaptureScreenshot(string path, int superSize = 1)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Debug.LogError("[ScreenCapture] empty path");
            return false;
        }
        var k = Math.Clamp(superSize, 1, 8);
        using var bitmap = RenderSystem.Current.RenderToBitmap(Screen.width * k, Screen.height * k);
        return PngWriter.Write(bitmap, path, alpha: false, "ScreenCapture");
    }

    /// <summary>The current frame as a texture of the screen's size.</summary>
    public static Texture2D CaptureScreenshotAsTexture(int superSize = 1)
    {
        var k = Math.Clamp(superSize, 1, 8);
        return Texture2D.FromBitmap(RenderSystem.Current.RenderToBitmap(Screen.width * k, Screen.height * k), "Screenshot");
    }
}
