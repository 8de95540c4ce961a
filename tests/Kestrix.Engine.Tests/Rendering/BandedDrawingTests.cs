/*
 * Draws one crowded scene with one band and with several, and compares the bitmaps byte by byte.
 * Busy builds the scene and keeps the axes and labels that the test later changes. Frame sets the
 * band count and renders; Turned renders two successive angles so that the compared frame has
 * motion behind it. Since drawing depends on what earlier frames left in the caches, each pair of
 * frames is given the same kind of history before AssertSame compares them.
 */
using Kestrix.Engine.Hosts;
using Kestrix.Engine.Rendering;
using Kestrix.Engine.Rendering.Particles;
using Kestrix.Engine.Tests.UI;
using Kestrix.Engine.UI;
using SkiaSharp;

namespace Kestrix.Engine.Tests.Rendering;

/// <summary>A frame drawn in horizontal bands on several threads must be the single-thread frame, pixel for pixel.</summary>
public sealed class BandedDrawingTests : IDisposable
{
    private const string AxeSvg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"60\" height=\"100\"><rect x=\"26\" y=\"20\" width=\"8\" height=\"78\" fill=\"#8d5524\"/><path d=\"M30 4 C55 8 58 30 56 40 L30 34 Z\" fill=\"#c0c0c0\" stroke=\"#555\" stroke-width=\"2\"/></svg>";
    private const string BlockSvg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\"><rect x=\"4\" y=\"4\" width=\"92\" height=\"92\" rx=\"12\" fill=\"#3fa7d6\" stroke=\"#1b4965\" stroke-width=\"6\"/></svg>";

    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Filled by Busy; Turned rotates these on each step.
    /// </summary>
    private readonly List<Transform> _axes = [];
    private readonly List<Text> _labels = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Blocks across band edges (some rotated), turning axes, a dashed polyline, particles, and an interface
    /// with panels, outlined texts, a mask, a radial fill and a render texture of a second camera.
    /// </summary>
    private void Busy()
    {
        // Frame renders at this size, so it also fixes where the band edges fall.
        Screen.SetSize(300, 520);
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 13f;
        cam.backgroundColor = new Color(0.1f, 0.12f, 0.2f, 1f);
        var block = SvgAsset.Parse("block", BlockSvg)!;
        var axe = SvgAsset.Parse("axe", AxeSvg)!;
        for (var i = 0; i < 24; i++)
        {
            var go = new GameObject("block");
            // Six columns and four rows, each block raised a further 0.13 so that the edges fall
            // at varied heights. Block 7 stands in column 1, row 1, at x = -3.6 and y = 10 - 3.3 +
            // 0.91 = 7.61.
            go.transform.position = new Vector3(-6f + ((i % 6) * 2.4f), 10f - ((i / 6) * 3.3f) + (i * 0.13f), 0);
            go.transform.localScale = new Vector3(2.1f, 2.1f, 1f);
            var r = go.AddComponent<VectorRenderer>();
            r.svg = block;
            r.color = Color.HSVToRGB(i / 24f, 0.5f, 1f);
            // Turns blocks 0, 5, 10, 15 and 20, by 20 to 40 degrees.
            if (i % 5 == 0)
                go.transform.localRotation = Quaternion.Euler(0, 0, 20 + i);
        }
        for (var i = 0; i < 30; i++)
        {
            var go = new GameObject("axe");
            go.transform.position = new Vector3(-6.3f + ((i % 6) * 2.5f), -1f - ((i / 6) * 2.1f), 0);
            go.transform.localScale = new Vector3(1.4f, 1.4f, 1f);
            var r = go.AddComponent<VectorRenderer>();
            r.svg = axe;
            r.sortingOrder = 2;
            r.flipX = i % 3 == 0;
            _axes.Add(go.transform);
        }
        var line = new GameObject("aim").AddComponent<LineRenderer>();
        line.positionCount = 3;
        line.SetPosition(0, new Vector3(0, -12, 0));
        line.SetPosition(1, new Vector3(4, 2, 0));
        line.SetPosition(2, new Vector3(-3, 11, 0));
        line.widthMultiplier = 0.3f;
        var dash = new Material("dash");
        dash.SetFloat("_DashFill", 0.5f);
        dash.mainTextureScale = new Vector2(25, 1);
        line.sharedMaterial = dash;
        line.sortingOrder = 3;
        var fx = new GameObject("fx").AddComponent<ParticleSystem>();
        // With no speed, a long lifetime and no emission over time, the 120 particles emitted
        // below stay put. Moving ones would make two frames differ whatever the bands do.
        fx.main.startSpeed = 0f;
        fx.main.startLifetime = 1000f;
        fx.main.startSize = new MinMaxCurve(0.3f, 1.2f);
        fx.main.startColor = new MinMaxGradient(new Color(1, 1, 0, 0.7f), Color.red);
        fx.shape.radius = 8f;
        fx.emission.rateOverTime = 0f;
        fx.sortingOrder = 4;
        fx.Emit(120);

        var canvas = UiFixture.Canvas();
        var font = new Font("DejaVu Sans");
        for (var i = 0; i < 6; i++)
        {
            // Three columns 95 apart and two rows 250 apart; panel 4 is placed at (105, 270).
            var panel = UiFixture.Element("panel", canvas.transform, Vector2.zero, Vector2.zero, Vector2.zero, new Vector2(10 + (i % 3 * 95), 20 + (i / 3 * 250)), new Vector2(90, 120));
            panel.gameObject.AddComponent<Image>().color = new Color(0.2f, 0.25f, 0.4f, 0.8f);
            if (i == 4)
                panel.gameObject.AddComponent<RectMask2D>();
            // The anchors stretch the label over its panel and the size adds 40 to the width, so
            // the label's box is wider than the panel, also on the masked one.
            var label = UiFixture.Element("label", panel, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(40, 0));
            var t = label.gameObject.AddComponent<Text>();
            t.font = font;
            t.fontSize = 30;
            t.alignment = TextAnchor.MiddleCenter;
            t.text = "Ag " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.gameObject.AddComponent<Outline>();
            _labels.Add(t);
        }
        var dial = UiFixture.Element("dial", canvas.transform, Vector2.zero, Vector2.zero, Vector2.zero, new Vector2(200, 220), new Vector2(80, 80));
        var fill = dial.gameObject.AddComponent<Image>();
        fill.color = new Color(0.9f, 0.8f, 0.1f, 1f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillAmount = 0.62f;
        // A second camera's picture of the same world, shown through a raw image across a band edge.
        var texCam = new GameObject("Texture Camera").AddComponent<Camera>();
        texCam.transform.position = new Vector3(2, 3, -10);
        texCam.orthographicSize = 6f;
        texCam.targetTexture = new RenderTexture(96, 96);
        var shown = UiFixture.Element("shown", canvas.transform, Vector2.zero, Vector2.zero, Vector2.zero, new Vector2(10, 160), new Vector2(120, 120));
        shown.gameObject.AddComponent<RawImage>().texture = texCam.targetTexture;
    }

    /// <summary>
    /// The band count stays set on the shared RenderSystem until the next call. The caller owns the
    /// bitmap and must dispose it.
    /// </summary>
    private static SKBitmap Frame(int bands)
    {
        RenderSystem.Current.BandCount = bands;
        return RenderSystem.Current.RenderToBitmap(Screen.width, Screen.height);
    }

    /// <summary>Draws the frame at turn <paramref name="step"/> right after the one before, so the axes are turning.</summary>
    private SKBitmap Turned(int step, int bands)
    {
        // The first round sets the earlier angles and draws a frame that is thrown away; the
        // second sets the angles of the returned frame. For step 2, axis 1 is drawn at 7 + 23 = 30
        // degrees and then returned at 14 + 23 = 37.
        for (var s = step - 1; s <= step; s++)
        {
            for (var i = 0; i < _axes.Count; i++)
                _axes[i].localRotation = Quaternion.Euler(0, 0, (s * 7) + (i * 23));
            // Uses the same band count, so the frame under test follows one drawn in its own way.
            if (s < step)
                Frame(bands).Dispose();
        }
        return Frame(bands);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void BandedFrameEqualsTheSingleThreadFrame(int bands)
    {
        Busy();
        // Settle the texts, so both frames blit their cached rasters; then compare moving and still frames.
        for (var i = 0; i < 3; i++)
            Frame(1).Dispose();
        for (var step = 1; step <= 3; step++)
        {
            using var single = Turned(step, 1);
            using var banded = Turned(step, bands);
            // Read straight after the banded frame, as it tells of the last one drawn. Without it,
            // a frame that fell back to fewer bands would still match and prove nothing.
            Assert.Equal(bands, RenderSystem.Current.BandsLastPlayed);
            AssertSame(single, banded, $"{bands} bands, step {step}");
        }
        // A text that changes is drawn from its glyphs on that frame.
        _labels[2].text = "Changed";
        // Drawn on the frame in which the text changes. The label then goes to "Again" for one
        // frame and back, so that the banded frame also meets a fresh change; otherwise it could
        // show a text that had already settled.
        using var changedSingle = Frame(1);
        _labels[2].text = "Again";
        Frame(1).Dispose();
        _labels[2].text = "Changed";
        using var changedBanded = Frame(bands);
        AssertSame(changedSingle, changedBanded, $"{bands} bands, changing text");
    }

    /// <summary>
    /// Compares raw bytes with no tolerance. The lengths are checked first because Mismatch indexes
    /// both spans by the length of the first.
    /// </summary>
    private static void AssertSame(SKBitmap expected, SKBitmap actual, string what)
    {
        var a = expected.GetPixelSpan();
        var b = actual.GetPixelSpan();
        Assert.Equal(a.Length, b.Length);
        // The slow search for the position runs only when the spans differ; -1 stands for equal.
        var first = a.SequenceCompareTo(b) == 0 ? -1 : Mismatch(a, b);
        // Four bytes make a pixel, so at width 300 byte 2405 is pixel 601, reported as (1, 2).
        Assert.True(first < 0, $"{what}: first difference at pixel ({first / 4 % expected.Width}, {first / 4 / expected.Width})");
    }

    private static int Mismatch(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        for (var i = 0; i < a.Length; i++)
        {
            if (a[i] != b[i])
                return i;
        }
        return -1;
    }
}
