using Kestrix.Engine.Hosts;
using Kestrix.Engine.Rendering;
using Kestrix.Engine.Tests.UI;
using Kestrix.Engine.UI;
using SkiaSharp;

namespace Kestrix.Engine.Tests.Rendering;

/// <summary>
/// A host's frame buffer drawn only when the frame changes: a still frame is skipped, and whatever changes (a place,
/// a colour, a text, a fill, a texture's pixels, a line) is drawn, so the buffer always equals a frame drawn afresh.
/// </summary>
public sealed class StillFrameTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SKBitmap _buffer = new(new SKImageInfo(200, 160, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
    private readonly SKSurface _surface;

    public StillFrameTests() => _surface = SKSurface.Create(_buffer.Info, _buffer.GetPixels(), _buffer.RowBytes)!;

    public void Dispose()
    {
        _surface.Dispose();
        _buffer.Dispose();
        _host.Dispose();
    }

    private sealed class Scene
    {
        public VectorRenderer Sprite = null!;
        public Text Label = null!;
        public Image Tinted = null!;
        public Image Dial = null!;
        public Texture2D Texture = null!;
        public LineRenderer Line = null!;
        public Camera Camera = null!;
    }

    private static Scene Build()
    {
        Screen.SetSize(200, 160);
        var s = new Scene();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 0, -10);
        s.Camera = cam.AddComponent<Camera>();
        s.Camera.orthographicSize = 8f;
        s.Camera.backgroundColor = Color.black;
        var art = new GameObject("art");
        art.transform.position = new Vector3(-6f, 4f, 0f);
        s.Sprite = art.AddComponent<VectorRenderer>();
        s.Sprite.svg = SvgFixtures.Square("#ffffff");
        s.Sprite.color = Color.red;
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.SetPosition(0, new Vector3(-8f, -6f, 0f));
        line.SetPosition(1, new Vector3(8f, -6f, 0f));
        line.startWidth = line.endWidth = 0.5f;
        s.Line = line;
        var canvas = UiFixture.Canvas();
        s.Label = UiFixture.Box<Text>("label", canvas.transform, new Vector2(30f, 40f), 120f);
        s.Label.font = new Font("DejaVu Sans");
        s.Label.fontSize = 24;
        s.Label.color = Color.green;
        s.Label.text = "12";
        s.Tinted = UiFixture.Box<Image>("tinted", canvas.transform, new Vector2(-60f, -20f), 30f);
        s.Tinted.color = Color.blue;
        s.Dial = UiFixture.Box<Image>("dial", canvas.transform, new Vector2(0f, -20f), 30f);
        s.Dial.type = ImageType.Filled;
        s.Dial.fillMethod = FillMethod.Radial360;
        s.Dial.fillAmount = 0.5f;
        s.Texture = new Texture2D(4, 4);
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
                s.Texture.SetPixel(x, y, Color.white);
        }
        UiFixture.Box<RawImage>("texture", canvas.transform, new Vector2(60f, -20f), 30f).texture = s.Texture;
        return s;
    }

    /// <summary>Steps a frame and draws it into the kept buffer; true when it was drawn.</summary>
    private bool Frame()
    {
        _host.Step();
        return RenderSystem.Current.DrawFrameIfChanged(_surface.Canvas, 200, 160);
    }

    private uint[] Buffer() => _buffer.Pixels.Select(c => (uint)c).ToArray();

    private static uint[] Fresh()
    {
        using var bmp = RenderSystem.Current.RenderToBitmap(200, 160);
        return bmp.Pixels.Select(c => (uint)c).ToArray();
    }

    public static TheoryData<string> Changes() => new(Edits.Keys);

    private static readonly Dictionary<string, Action<Scene>> Edits = new()
    {
        ["sprite moved"] = s => s.Sprite.transform.position += new Vector3(1.5f, 0f, 0f),
        ["sprite tinted"] = s => s.Sprite.color = Color.yellow,
        ["sprite hidden"] = s => s.Sprite.gameObject.SetActive(false),
        ["text changed"] = s => s.Label.text = "47",
        ["text coloured"] = s => s.Label.color = Color.magenta,
        ["image tinted"] = s => s.Tinted.color = Color.cyan,
        ["dial filled further"] = s => s.Dial.fillAmount = 0.8f,
        ["texture pixel written"] = s => s.Texture.SetPixel(1, 1, Color.red),
        ["line point moved"] = s => s.Line.SetPosition(1, new Vector3(8f, -2f, 0f)),
        ["line widened"] = s => s.Line.startWidth = s.Line.endWidth = 1.5f,
        ["line coloured"] = s => s.Line.startColor = s.Line.endColor = Color.green,
        ["background changed"] = s => s.Camera.backgroundColor = Color.gray,
    };

    [Fact]
    public void AStillFrameIsDrawnOnceAndThenSkipped()
    {
        Build();
        var drawn = Enumerable.Range(0, 8).Select(_ => Frame()).ToArray();
        Assert.True(drawn[0]);
        // Caches settle within a few frames; from then on nothing is drawn and the buffer still shows the frame.
        Assert.All(drawn[4..], Assert.False);
        Assert.Equal(Fresh(), Buffer());
        Assert.False(Frame());
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeIsDrawnAndTheBufferMatchesAFreshFrame(string change)
    {
        var scene = Build();
        for (var i = 0; i < 6; i++)
            Frame();
        Assert.False(Frame());
        var before = Buffer();
        Edits[change](scene);
        var drawnAfter = false;
        for (var i = 0; i < 4; i++)
        {
            drawnAfter |= Frame();
            Assert.Equal(Fresh(), Buffer());
        }
        Assert.True(drawnAfter);
        Assert.NotEqual(before, Buffer());
    }

    [Fact]
    public void AnotherCanvasOrSizeIsDrawnWhole()
    {
        Build();
        for (var i = 0; i < 6; i++)
            Frame();
        using var other = new SKBitmap(_buffer.Info);
        using var surface = SKSurface.Create(other.Info, other.GetPixels(), other.RowBytes)!;
        _host.Step();
        Assert.True(RenderSystem.Current.DrawFrameIfChanged(surface.Canvas, 200, 160));
        Assert.Equal(Buffer(), other.Pixels.Select(c => (uint)c).ToArray());
        Assert.True(RenderSystem.Current.DrawFrameIfChanged(_surface.Canvas, 200, 160));
    }
}
