using Kestrix.Engine.Hosts;
using Kestrix.Engine.Rendering;
using SkiaSharp;

namespace Kestrix.Engine.Tests.Rendering;

/// <summary>
/// A change of transparency alone (a fade) blits the cached raster faded instead of drawing the picture again, and
/// art whose look changes every frame is drawn again into the pixels it had: both show what fresh art shows.
/// </summary>
public sealed class FadingArtTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // Soft edges, a half-transparent part and two colours, so the fade is checked on every kind of pixel.
    private static SvgAsset Art() => SvgAsset.Parse("badge",
        "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\" viewBox=\"0 0 100 100\">"
        + "<rect x=\"5\" y=\"5\" width=\"90\" height=\"90\" rx=\"20\" fill=\"#29193d\"/>"
        + "<circle cx=\"50\" cy=\"50\" r=\"33\" fill=\"#fab833\" fill-opacity=\"0.6\"/>"
        + "<path d=\"M20 80 L50 18 L80 80 Z\" fill=\"#edf2ff\"/></svg>")!;

    private static SKBitmap Frame() => RenderSystem.Current.RenderToBitmap(Screen.width, Screen.height);

    private static VectorRenderer Place(string name, float scale, Color color)
    {
        var go = new GameObject(name);
        go.transform.localScale = new Vector3(scale, scale, 1f);
        go.transform.position = new Vector3(0.37f, -0.21f, 0f);
        var r = go.AddComponent<VectorRenderer>();
        r.svg = Art();
        r.color = color;
        return r;
    }

    /// <summary>
    /// The frame with a renderer of the same art shown at <paramref name="alpha"/> in place of <paramref name="shown"/>,
    /// cached as it first is (art larger than a raster is cached from its second frame on).
    /// </summary>
    private static SKBitmap Fresh(VectorRenderer shown, float scale, float alpha)
    {
        shown.gameObject.SetActive(false);
        var fresh = Place("fresh", scale, new Color(1f, 1f, 1f, alpha));
        Frame().Dispose();
        var frame = Frame();
        Object.DestroyImmediate(fresh.gameObject);
        shown.gameObject.SetActive(true);
        return frame;
    }

    private static void AssertWithin(SKBitmap expected, SKBitmap actual, int levels, string what)
    {
        var a = expected.GetPixelSpan();
        var b = actual.GetPixelSpan();
        var worst = 0;
        for (var i = 0; i < a.Length; i++)
            worst = Math.Max(worst, Math.Abs(a[i] - b[i]));
        Assert.True(worst <= levels, $"{what}: a channel differs by {worst}");
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(300f)]
    public void AFadeKeepsTheRasterAndShowsWhatAFreshOneShowsWithinALevel(float scale)
    {
        RenderProbe.Camera();
        // Art under the fading one, so the fade blends over colour and not only over the black background.
        var under = Place("under", 12f, Color.white);
        under.svg = SvgFixtures.Square("#33265c");
        under.sortingOrder = -1;
        var art = Place("art", scale, Color.white);
        Frame().Dispose();
        Frame().Dispose();
        var made = art.RastersMade;
        foreach (var alpha in new[] { 0.9f, 0.7f, 0.45f, 0.2f })
        {
            art.color = new Color(1f, 1f, 1f, alpha);
            using var faded = Frame();
            Assert.Equal(made, art.RastersMade);
            using var fresh = Fresh(art, scale, alpha);
            AssertWithin(fresh, faded, 1, $"at alpha {alpha}");
        }

        // Held still for a frame, the raster is made for that transparency: exactly what a fresh one shows.
        using (Frame())
            Assert.Equal(made + 1, art.RastersMade);
        using var settled = Frame();
        using var reference = Fresh(art, scale, 0.2f);
        AssertWithin(reference, settled, 0, "settled at alpha 0.2");
    }

    [Fact]
    public void ArtPulsingInScaleShowsEachSizeAsFreshArtDoes()
    {
        RenderProbe.Camera();
        var under = Place("under", 12f, Color.white);
        under.svg = SvgFixtures.Square("#33265c");
        under.sortingOrder = -1;
        var art = Place("art", 3f, Color.white);
        Frame().Dispose();
        // Smaller, larger, smaller again and back: the kept pixels show nothing of the size before.
        foreach (var scale in new[] { 2.2f, 3.6f, 1.4f, 3f, 2.9f })
        {
            art.transform.localScale = new Vector3(scale, scale, 1f);
            art.color = new Color(1f, 1f, 1f, scale > 2.5f ? 1f : 0.6f);
            using var pulsed = Frame();
            using var fresh = Fresh(art, scale, art.color.a);
            AssertWithin(fresh, pulsed, 0, $"at scale {scale}");
        }
    }

    [Fact]
    public void AFadeThatStartsFromATransparentRasterMakesTheOpaqueOneOnce()
    {
        RenderProbe.Camera();
        var art = Place("art", 3f, new Color(1f, 1f, 1f, 0.05f));
        Frame().Dispose();
        var made = art.RastersMade;
        for (var i = 1; i <= 5; i++)
        {
            art.color = new Color(1f, 1f, 1f, 0.05f + (i * 0.15f));
            Frame().Dispose();
        }
        Assert.Equal(made + 1, art.RastersMade);
        // The end of the fade at full opacity is the opaque raster itself.
        art.color = Color.white;
        Frame().Dispose();
        Frame().Dispose();
        Assert.Equal(made + 1, art.RastersMade);
    }
}
