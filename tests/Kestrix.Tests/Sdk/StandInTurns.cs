using System.Globalization;
using Kestrix.Engine.Hosts;
using Kestrix.Engine.UI;
using Kestrix.Tests.Testing;

namespace Kestrix.Tests.Sdk;

/// <summary>
/// A stand-in's screen while the window is resized under it, as the window host resizes the screen: it must lie as it
/// lies when it opens at the new size, every piece on the screen. Pictures before and after the resize are written
/// when KESTRIX_SCREENSHOTS names a folder.
/// </summary>
internal static class StandInTurns
{
    public static void FollowsTheResize(HeadlessHost host, string name, (int W, int H) from, (int W, int H) to, Func<Component> open, Action close)
    {
        host.SetScreenSize(to.W, to.H);
        var opened = Pieces(Opened(host, open));
        Closed(host, close);

        host.SetScreenSize(from.W, from.H);
        var screen = Opened(host, open);
        var tag = $"standin-{name}-{from.W}x{from.H}-to-{to.W}x{to.H}";
        Shot(host, tag + "-before");
        host.SetScreenSize(to.W, to.H);
        host.Step();
        Shot(host, tag + "-after");
        var off = OffTheScreen(screen, to.W, to.H);
        var turned = Pieces(screen);
        Closed(host, close);

        Assert.True(off.Length == 0, "off the screen after the resize: " + off);
        Assert.Equal(opened, turned);
    }

    private static Component Opened(HeadlessHost host, Func<Component> open)
    {
        var screen = open();
        host.Step();
        return screen;
    }

    private static void Closed(HeadlessHost host, Action close)
    {
        close();
        host.StepSeconds(0.1);
    }

    // Every piece where it stands on the screen, in pixels to a tenth.
    private static string[] Pieces(Component screen) =>
        [.. screen.GetComponentsInChildren<RectTransform>().Select(t => t.name + " " + Show(ScreenShapes.OnScreen(t)))];

    // The pieces drawn wholly or partly off the screen; what covers the whole screen and more (the backdrop) is not one.
    private static string OffTheScreen(Component screen, int width, int height) =>
        string.Join("; ", screen.GetComponentsInChildren<Graphic>()
            .Select(g => (g.name, Rect: ScreenShapes.OnScreen(g.rectTransform!)))
            .Where(p => !(p.Rect.xMin <= 0.5f && p.Rect.yMin <= 0.5f && p.Rect.xMax >= width - 0.5f && p.Rect.yMax >= height - 0.5f))
            .Where(p => p.Rect.xMin < -0.5f || p.Rect.yMin < -0.5f || p.Rect.xMax > width + 0.5f || p.Rect.yMax > height + 0.5f)
            .Select(p => p.name + " at " + Show(p.Rect)));

    private static string Show(Rect r) => string.Create(CultureInfo.InvariantCulture, $"({r.xMin:F1}, {r.yMin:F1}, {r.xMax:F1}, {r.yMax:F1})");

    private static void Shot(HeadlessHost host, string name)
    {
        var dir = Environment.GetEnvironmentVariable("KESTRIX_SCREENSHOTS");
        if (string.IsNullOrEmpty(dir))
            return;
        Directory.CreateDirectory(dir);
        host.CaptureScreenshot(Path.Combine(dir, name + ".png"));
    }
}
