using System.Collections;
using Kestrix.Engine.Rendering;
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Singletons;

namespace Kestrix.Services.Sharing;

/// <summary>
/// Captures a camera into the card file at the end of a frame (render texture, read into a texture, PNG in the
/// documents folder) and starts the share. The completion always runs: when the capture fails, or cannot start
/// at all, the card file is simply not there and the share goes text-only.
/// </summary>
public sealed class ShareController : SingletonComponent<ShareController>
{
    /// <summary>Depth-buffer bits of the capture target.</summary>
    public const int DepthBits = 24;

    /// <summary>Multisampling of the capture target.</summary>
    public const int AntiAliasing = 4;

    /// <summary>The card's zlib level: the fastest, so the capture fits in its frame (the flat card stays small).</summary>
    public const int PngLevel = 1;

    public static void CaptureScreenshot(Camera? camera, int width, int height, Action? completion)
    {
        var controller = quietInstance;
        if (controller == null || !controller.isActiveAndEnabled)
        {
            KDebug.LogWarning("[ShareController] No active ShareController; no card this time");
            completion?.Invoke();
            return;
        }
        controller.StartCoroutine(controller.captureRoutine(camera, width, height, completion));
    }

    public static void ShareScreenshot(string? shareText, string? shareUrl)
    {
        KDebug.Log("[ShareController] ShareScreenshot - shareText: " + shareText + ", shareUrl: " + shareUrl);
        AndroidShare.showNativeShare(shareText, shareUrl, SystemHelper.documentFilePath(ShareKeys.ShareImageFile));
    }

    /// <summary>The card file's path; null when the documents folder cannot name one.</summary>
    public static string? cardFilePath() => SystemHelper.documentFilePath(ShareKeys.ShareImageFile);

    private IEnumerator captureRoutine(Camera? camera, int width, int height, Action? completion)
    {
        yield return new WaitForEndOfFrame();
        try
        {
            capture(camera, width, height);
        }
        catch (Exception e)
        {
            KDebug.LogError("[ShareController] The capture failed: " + e.Message);
        }
        completion?.Invoke();
        KDebug.Log("[ShareController] Capturing complete");
    }

    /// <summary>Renders and writes the card now; false (logged) when no file was written.</summary>
    public static bool capture(Camera? camera, int width, int height)
    {
        if (width < 1 || height < 1)
        {
            KDebug.LogWarning("[ShareController] Cannot capture a " + width + "x" + height + " card");
            return false;
        }
        var format = TextureFormat.RGB24;
        if (camera != null && !Mathf.Approximately(camera.backgroundColor.a, 1f))
            format = TextureFormat.RGBA32;
        var target = new RenderTexture(width, height, DepthBits) { antiAliasing = AntiAliasing };
        var texture = new Texture2D(width, height, format, false);
        try
        {
            if (camera != null)
                renderInto(camera, target);
            else
                target.Create();
            RenderTexture.active = target;
            texture.ReadPixels(new Rect(0f, 0f, width, height), 0, 0);
            texture.Apply();
            RenderTexture.active = null;
            target.Release();
            return write(texture.EncodeToPNG(PngLevel));
        }
        finally
        {
            RenderTexture.active = null;
            target.Release();
            Destroy(texture);
        }
    }

    // The card's objects stay inactive between captures, so no other camera ever draws them.
    private static void renderInto(Camera camera, RenderTexture target)
    {
        var card = camera.gameObject;
        var wasActive = card.activeSelf;
        if (!wasActive)
            card.SetActive(true);
        try
        {
            camera.targetTexture = target;
            camera.Render();
        }
        finally
        {
            camera.targetTexture = null;
            if (!wasActive)
                card.SetActive(false);
        }
    }

    private static bool write(byte[] png)
    {
        var path = cardFilePath();
        if (path is null || png.Length == 0)
        {
            KDebug.LogWarning("[ShareController] No card file written; the share will send the text alone");
            return false;
        }
        KDebug.Log("[ShareController] Capturing to: " + path);
        try
        {
            // An earlier card is deleted; anything else standing there (a folder would fail every share's picture, a
            // FIFO hold it) is cleared once.
            using (var file = DataFile.CreateFresh(path, "[ShareController] "))
                file.Write(png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            KDebug.LogWarning("[ShareController] The card cannot be written to \"" + path + "\" (" + e.Message + "); the share will send the text alone");
            return false;
        }
    }
}
