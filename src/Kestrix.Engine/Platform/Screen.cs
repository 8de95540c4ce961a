using Kestrix.Engine.Rendering;

namespace Kestrix.Engine.Platform;

/// <summary>The output surface: size in pixels, density and the sleep setting. Hosts set the size.</summary>
public static class Screen
{
    /// <summary>Width in pixels (default 540).</summary>
    public static int width { get; private set; } = 540;

    /// <summary>Height in pixels (default 960).</summary>
    public static int height { get; private set; } = 960;

    /// <summary>Pixels per inch reported by the device (160 when unknown).</summary>
    public static float dpi { get; set; } = 160f;

    /// <summary>Seconds of no input before the device sleeps; <see cref="SleepTimeout.NeverSleep"/> keeps it awake.</summary>
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    /// <summary>Portrait when taller than wide, else landscape (left); settable to emulate a device.</summary>
    public static ScreenOrientation orientation
    {
        get => _orientation ?? (height >= width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft);
        set => _orientation = value;
    }

    private static ScreenOrientation? _orientation;

    /// <summary>Bumped on every size change, so layouts know when to recompute.</summary>
    internal static int Version { get; private set; }

    /// <summary>Called by hosts (window resize, headless setup). Sizes below 1 pixel are refused.</summary>
    internal static void SetSize(int w, int h)
    {
        if (w < 1 || h < 1)
        {
            Debug.LogError($"[Screen] refused size {w}x{h}");
            return;
        }
        if (w == width && h == height)
            return;
        width = w;
        height = h;
        Version++;
    }
}
