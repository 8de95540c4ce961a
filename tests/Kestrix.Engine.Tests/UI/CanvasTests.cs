using Kestrix.Engine.Hosts;
using Kestrix.Engine.Rendering;
using Kestrix.Engine.Tests.Rendering;
using Kestrix.Engine.UI;

namespace Kestrix.Engine.Tests.UI;

public sealed class CanvasTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        Screen.SetSize(540, 960);
    }

    private static CanvasScaler ReferenceScaler(Canvas canvas)
    {
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080, 1920);
        return scaler;
    }

    // Reference 1080x1920 matched on width; a 540x960 screen halves every rect, 1080x1440 keeps the width.
    [Theory]
    [InlineData(540, 960, 0.5f, 20f, 520f)]
    [InlineData(1080, 1440, 1f, 40f, 1040f)]
    public void AnchorsAndPivotsGiveTheExpectedRectsUnderTheScaler(int w, int h, float scale, float xMin, float xMax)
    {
        Screen.SetSize(w, h);
        var canvas = UiFixture.Canvas();
        var scaler = ReferenceScaler(canvas);
        scaler.matchWidthOrHeight = 0f;
        _host.Step();
        Assert.Equal(scale, canvas.scaleFactor, 4);
        // A top bar stretched across the width with 40-unit margins, 80 tall, pivot at its top.
        var bar = UiFixture.Element("bar", canvas.transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(-80, 80));
        var r = UiFixture.ScreenRect(bar);
        Assert.Equal(xMin, r.xMin, 2);
        Assert.Equal(xMax, r.xMax, 2);
        Assert.Equal(h - (20 * scale), r.yMax, 2);
        Assert.Equal(h - (100 * scale), r.yMin, 2);
        // A corner badge anchored bottom-right, pivot bottom-right, 10 units in.
        var badge = UiFixture.Element("badge", canvas.transform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-10, 10), new Vector2(100, 50));
        var b = UiFixture.ScreenRect(badge);
        Assert.Equal(w - (10 * scale), b.xMax, 2);
        Assert.Equal(10 * scale, b.yMin, 2);
        Assert.Equal(100 * scale, b.width, 2);
        bar.SetSizeWithCurrentAnchors(RectTransformAxis.Vertical, 120);
        Assert.Equal(120 * scale, UiFixture.ScreenRect(bar).height, 2);
    }

    [Fact]
    public void MatchingHeightKeepsTheReferenceHeight()
    {
        Screen.SetSize(1080, 1440);
        var canvas = UiFixture.Canvas();
        var scaler = ReferenceScaler(canvas);
        scaler.matchWidthOrHeight = 1f;
        _host.Step();
        Assert.Equal(0.75f, canvas.scaleFactor, 4);
        Assert.Equal(1920f, canvas.rectTransform!.rect.height, 2);
    }

    // Reference 1080x1920. Expand: the canvas is at least the reference on both axes, whatever the blend says;
    // Shrink: at most the reference on both.
    [Theory]
    [InlineData(ScreenMatchMode.Expand, 540, 960, 1080f, 1920f)]
    [InlineData(ScreenMatchMode.Expand, 1080, 2520, 1080f, 2520f)]
    [InlineData(ScreenMatchMode.Expand, 768, 1024, 1440f, 1920f)]
    [InlineData(ScreenMatchMode.Expand, 1280, 720, 3413.33f, 1920f)]
    [InlineData(ScreenMatchMode.Shrink, 768, 1024, 1080f, 1440f)]
    [InlineData(ScreenMatchMode.Shrink, 1080, 2520, 822.86f, 1920f)]
    public void ExpandAndShrinkKeepTheCanvasAtLeastOrAtMostTheReference(ScreenMatchMode mode, int w, int h, float width, float height)
    {
        Screen.SetSize(w, h);
        var canvas = UiFixture.Canvas();
        var scaler = ReferenceScaler(canvas);
        scaler.screenMatchMode = mode;
        scaler.matchWidthOrHeight = 0.5f;
        _host.Step();
        Assert.Equal(width, canvas.rectTransform!.rect.width, 1);
        Assert.Equal(height, canvas.rectTransform!.rect.height, 1);
    }

    [Fact]
    public void CanvasGroupAtHalfAlphaHalvesItsChildrensAlpha()
    {
        RenderProbe.Camera();
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Box<CanvasGroup>("panel", canvas.transform, new Vector2(-25, 0), 40);
        panel.alpha = 0.5f;
        var inner = UiFixture.Box<Image>("inner", panel.transform, Vector2.zero, 20);
        inner.color = Color.white;
        var outside = UiFixture.Box<Image>("outside", canvas.transform, new Vector2(25, 0), 20);
        outside.color = new Color(1, 1, 1, 0.5f);
        var nested = UiFixture.Box<CanvasGroup>("nested", panel.transform, new Vector2(0, 15), 10);
        nested.alpha = 0.5f;
        UiFixture.Box<Image>("deep", nested.transform, Vector2.zero, 6);
        using var p = RenderProbe.Draw();
        RenderProbe.AssertColor(new Color(0.5f, 0.5f, 0.5f, 1), p.At(25, 50));
        RenderProbe.AssertColor(new Color(0.5f, 0.5f, 0.5f, 1), p.At(75, 50));
        RenderProbe.AssertColor(new Color(0.25f, 0.25f, 0.25f, 1), p.At(25, 65));
    }

    [Fact]
    public void FilledImageShowsOnlyItsFillAmountAndLaterSiblingsDrawOnTop()
    {
        RenderProbe.Camera();
        var canvas = UiFixture.Canvas();
        var bar = UiFixture.Box<Image>("bar", canvas.transform, Vector2.zero, 80);
        bar.color = Color.red;
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.25f;
        var cover = UiFixture.Box<Image>("cover", canvas.transform, new Vector2(0, 30), 10);
        cover.color = Color.blue;
        var art = UiFixture.Box<Image>("art", canvas.transform, new Vector2(30, -30), 10);
        art.svg = SvgFixtures.Square("#00ff00");
        using var p = RenderProbe.Draw();
        RenderProbe.AssertColor(Color.red, p.At(15, 50));
        RenderProbe.AssertColor(Color.black, p.At(35, 50));
        RenderProbe.AssertColor(Color.blue, p.At(50, 80));
        RenderProbe.AssertColor(Color.green, p.At(80, 20));
    }

    [Fact]
    public void RawImageShowsACamerasRenderTexture()
    {
        var cam = RenderProbe.Camera();
        var offscreen = new GameObject("fx cam").AddComponent<Camera>();
        offscreen.transform.position = new Vector3(100, 0, -10);
        offscreen.backgroundColor = Color.yellow;
        offscreen.targetTexture = new RenderTexture(32, 32, 16);
        var canvas = UiFixture.Canvas();
        var raw = UiFixture.Box<RawImage>("raw", canvas.transform, Vector2.zero, 40);
        raw.texture = offscreen.targetTexture;
        using var p = RenderProbe.Draw();
        RenderProbe.AssertColor(Color.yellow, p.At(50, 50));
        RenderProbe.AssertColor(Color.black, p.At(5, 5));
        _ = cam;
    }

    [Fact]
    public void ScreenshotWritesAPng()
    {
        RenderProbe.Camera();
        var path = Path.Combine(Path.GetTempPath(), "kestrix-shot-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            Assert.True(_host.CaptureScreenshot(path, 2));
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(0x89, bytes[0]);
            using var bmp = SkiaSharp.SKBitmap.Decode(bytes);
            Assert.Equal(200, bmp.Width);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
