using System.Collections;
using System.Globalization;
using Kestrix.Engine.Controls;
using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Framework.Logging;

namespace Kestrix.Devtools;

/// <summary>
/// On the frame the "]" key is released, writes one picture of the screen many times its size to the desktop.
/// The multiplier is the largest that the engine draws (8x) and memory holds, at most <see cref="rezMultiplier"/>;
/// the file is named with the one used.
/// </summary>
public sealed class BigScreenshot : Component
{
    /// <summary>The engine draws a picture at most this many times the screen size.</summary>
    public const int engineMaxMultiplier = 8;

    /// <summary>Bytes a picture may take: the pixels and the encoder's copy together stay within a quarter of the memory the process may use, and within 1 GiB.</summary>
    public static long memoryBudgetBytes()
    {
        var available = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return Math.Min(available > 0 ? available / 4 : 256L << 20, 1L << 30);
    }

    public int rezMultiplier = 16;

    /// <summary>The anti-aliasing level asked for while capturing; the renderer always smooths edges, so it is kept for the scene data only.</summary>
    public int aa = 8;

    /// <summary>Made fully transparent while capturing, when set.</summary>
    public CanvasGroup? uiCanvas;

    /// <summary>Where the pictures go; empty for the desktop (the data folder when there is no desktop).</summary>
    public string folder = "";

    /// <summary>The path of the last picture written, or null.</summary>
    [NonSerialized] public string? lastPath;

    protected override void Update()
    {
        if (Input.GetKeyUp(KeyCode.RightBracket))
            capture();
    }

    /// <summary>The largest multiplier up to <paramref name="wanted"/> that the engine draws and <paramref name="budgetBytes"/> holds (4 bytes a pixel, twice over for the encoder); at least 1.</summary>
    public static int multiplierFor(int wanted, int width, int height, long budgetBytes)
    {
        var k = Math.Clamp(wanted, 1, engineMaxMultiplier);
        while (k > 1 && (long)width * k * height * k * 4L * 2L > budgetBytes)
            k--;
        return k;
    }

    public void capture()
    {
        if (Screen.width <= 0 || Screen.height <= 0)
        {
            KDebug.LogWarning("[BigScreenshot] no screen to capture");
            return;
        }
        var k = multiplierFor(rezMultiplier, Screen.width, Screen.height, memoryBudgetBytes());
        if (k < rezMultiplier)
            KDebug.Log("[BigScreenshot] " + rezMultiplier.ToString(CultureInfo.InvariantCulture) + "x asked, " + k.ToString(CultureInfo.InvariantCulture) + "x used");
        var oldAlpha = uiCanvas != null ? uiCanvas.alpha : 1f;
        if (uiCanvas != null)
            uiCanvas.alpha = 0f;
        var name = "BigScreenshot_" + k.ToString(CultureInfo.InvariantCulture) + "x_" + SystemClock.Now.ToString("MM-dd-HH-mm-ss", CultureInfo.InvariantCulture) + ".png";
        var path = Path.Combine(outputFolder(), name);
        lastPath = ScreenCapture.CaptureScreenshot(path, k) ? path : null;
        if (lastPath != null)
            KDebug.Log("[BigScreenshot] wrote " + lastPath);
        StartCoroutine(restore(oldAlpha));
    }

    private string outputFolder()
    {
        if (!string.IsNullOrEmpty(folder))
            return folder;
        var desktop = Environment.GetFolderPath(Environment.SpecialFolder.DesktopDirectory, Environment.SpecialFolderOption.DoNotVerify);
        return !string.IsNullOrEmpty(desktop) && Directory.Exists(desktop) ? desktop : Application.persistentDataPath;
    }

    private IEnumerator restore(float alpha)
    {
        yield return new WaitForSecondsRealtime(0.5f);
        if (uiCanvas != null)
            uiCanvas.alpha = alpha;
    }
}
