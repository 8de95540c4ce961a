/*
 * Checks that the shortcuts of drawing, cached rasters and discs written straight into pixels,
 * look like plain drawing and are renewed when their source changes. The cache tests render the
 * same scene several times, because a raster is made and reused only over successive frames, then
 * change one property and look for traces of the old picture. The disc and line tests draw the
 * scene a second time through a Skia canvas as the reference. RenderSystem.Current and Screen are
 * shared state, and each test has its own HeadlessHost, disposed at the end.
 */
using Kestrix.Engine.Hosts;
using Kestrix.Engine.Rendering;
using Kestrix.Engine.Rendering.Particles;
using Kestrix.Engine.Tests.UI;
using Kestrix.Engine.UI;
using SkiaSharp;

namespace Kestrix.Engine.Tests.Rendering;

/// <summary>Cached rasters (texts, still art) and direct pixel writes must show the same as drawing afresh, and follow every change.</summary>
public sealed class DrawCacheTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Sets the screen size first, since Frame renders at that size. The outline is blue so that
    /// the tests' counts of red or green pixels see only the letters' fill.
    /// </summary>
    private static Text Label(string text, Color color)
    {
        Screen.SetSize(200, 100);
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Element("label", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(180, 80));
        var t = rt.gameObject.AddComponent<Text>();
        t.font = new Font("DejaVu Sans");
        t.fontSize = 40;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = color;
        t.text = text;
        t.gameObject.AddComponent<Outline>().effectColor = Color.blue;
        return t;
    }

    /// <summary>
    /// The pixels are copied into an array, so the frame outlives its bitmap and two frames can be
    /// compared element by element.
    /// </summary>
    private static uint[] Frame()
    {
        using var bmp = RenderSystem.Current.RenderToBitmap(Screen.width, Screen.height);
        return bmp.Pixels.Select(c => (uint)c).ToArray();
    }

    private static int Count(uint[] frame, Func<SKColor, bool> match) => frame.Count(p => match(new SKColor(p)));

    [Fact]
    public void CachedTextMatchesTheDirectDrawAndFollowsContentAndColour()
    {
        var t = Label("Score 12", Color.red);
        // The first frame draws the glyphs, the next makes the cache, the third blits it.
        var direct = Frame();
        Frame();
        Assert.Equal(direct, Frame());
        // Guards against a blank picture, with which the equalities here would hold for nothing.
        Assert.True(Count(direct, c => c.Red > 200 && c.Green < 50) > 50);

        t.text = "Score 99";
        var changed = Frame();
        // A cache that missed the new text would repeat the old frame here.
        Assert.NotEqual(direct, changed);
        Frame();
        Assert.Equal(changed, Frame());

        // Shorter and longer again: the cache redrawn in its own pixels shows nothing of the text before.
        foreach (var s in new[] { "Score 9", "Score 1234" })
        {
            t.text = s;
            var fresh = Frame();
            Frame();
            Assert.Equal(fresh, Frame());
        }

        t.color = Color.green;
        var green = Frame();
        // No strongly red pixel may remain after the change to green, or the old raster was
        // blitted again.
        Assert.Equal(0, Count(green, c => c.Red > 200 && c.Green < 50));
        Assert.True(Count(green, c => c.Green > 200 && c.Red < 50) > 50);
        Frame();
        Assert.Equal(green, Frame());
    }

    [Fact]
    public void CachedTextMovedByWholePixelsLandsShifted()
    {
        var t = Label("Ag", Color.white);
        Frame();
        // Taken on the second frame, so that the cache exists before the label moves.
        var before = Frame();
        ((RectTransform)t.transform).anchoredPosition = new Vector2(7, 0);
        var moved = Frame();
        Assert.Equal(moved, Frame());
        for (var y = 0; y < Screen.height; y++)
        {
            // The pixel at x before the move must be the one at x + 7 after it. The loop ends
            // seven columns early, because what lies beyond has left the frame.
            for (var x = 0; x + 7 < Screen.width; x++)
                Assert.Equal(before[(y * Screen.width) + x], moved[(y * Screen.width) + x + 7]);
        }
    }

    [Fact]
    public void StillRotatedArtIsCachedAtItsAngleAndRedrawnWhenItTurns()
    {
        RenderProbe.Camera();
        var go = new GameObject("bar");
        go.transform.localScale = new Vector3(4f, 0.6f, 1f);
        go.AddComponent<VectorRenderer>().svg = SvgFixtures.Square("#00ff00");
        go.transform.localRotation = Quaternion.Euler(0, 0, 30);
        // Three frames, so that a raster made on the way is itself looked at. The offset (13, 7)
        // lies only 0.4 pixels from the 30 degree axis and is green, while (15, 0) lies 7.5 pixels
        // from it and is black.
        for (var i = 0; i < 3; i++)
        {
            using var p = RenderProbe.Draw();
            // Along the bar at 30 degrees, not along the x axis.
            RenderProbe.AssertColor(Color.green, p.At(50 + 13, 50 + 7));
            RenderProbe.AssertColor(Color.black, p.At(50 + 15, 50));
        }
        go.transform.localRotation = Quaternion.Euler(0, 0, 90);
        // After the turn (0, 15) is on the bar and the former point is 13 pixels off its axis,
        // where a raster kept from the old angle would still show green.
        for (var i = 0; i < 3; i++)
        {
            using var p = RenderProbe.Draw();
            RenderProbe.AssertColor(Color.green, p.At(50, 50 + 15));
            RenderProbe.AssertColor(Color.black, p.At(50 + 13, 50 + 7));
        }
        // The tint multiplies the art's colour, and red times pure green is black.
        go.GetComponent<VectorRenderer>()!.color = Color.red;
        using (var p = RenderProbe.Draw())
            RenderProbe.AssertColor(new Color(0, 0, 0, 1), p.At(50, 50 + 15));
    }

    /// <summary>
    /// Compares each pixel with a small tolerance, which leaves room for the rounding of a blit.
    /// </summary>
    private static void AssertClose(RenderProbe expected, RenderProbe actual)
    {
        for (var y = 0; y < Screen.height; y++)
        {
            for (var x = 0; x < Screen.width; x++)
                RenderProbe.AssertColor(expected.At(x, y), actual.At(x, y), 0.01f);
        }
    }

    [Fact]
    public void ArtTooLargeForAWholeRasterIsCachedOnScreenAndFollowsMoves()
    {
        RenderProbe.Camera();
        var go = new GameObject("backdrop");
        // 3000 pixels wide: only its part on screen can be cached; the first frame draws the picture.
        go.transform.localScale = new Vector3(300f, 300f, 1f);
        // A shift of 0.03 units is 0.3 pixels, so the border between the halves does not fall on a
        // whole pixel.
        go.transform.position = new Vector3(0.03f, 0f, 0f);
        go.AddComponent<VectorRenderer>().svg = SvgFixtures.Halves();
        using var direct = RenderProbe.Draw();
        RenderProbe.AssertColor(Color.red, direct.At(40, 50));
        RenderProbe.AssertColor(Color.blue, direct.At(60, 50));
        for (var i = 0; i < 2; i++)
        {
            using var cached = RenderProbe.Draw();
            AssertClose(direct, cached);
        }
        // Two units are 20 pixels, which takes the border from about 50 to 70. The points at 65
        // and 75 stand on either side of it; at 65 the old raster would show blue.
        go.transform.position = new Vector3(2f, 0f, 0f);
        for (var i = 0; i < 3; i++)
        {
            using var p = RenderProbe.Draw();
            RenderProbe.AssertColor(Color.red, p.At(65, 50));
            RenderProbe.AssertColor(Color.blue, p.At(75, 50));
        }
        // Wholly off screen: nothing drawn.
        go.transform.position = new Vector3(0f, 200f, 0f);
        using var gone = RenderProbe.Draw();
        RenderProbe.AssertColor(Color.black, gone.At(50, 50));
    }

    [Fact]
    public void ArtFlashingOnAndOffShowsEachLookAsDrawnAfresh()
    {
        RenderProbe.Camera();
        var go = new GameObject("block");
        go.transform.localScale = new Vector3(3f, 3f, 1f);
        var r = go.AddComponent<VectorRenderer>();
        r.svg = SvgFixtures.Halves();
        var material = new Material { color = Color.white };
        r.sharedMaterial = material;
        // Draws a new frame on each call and reads a point in the left, red half of the block.
        Color Left()
        {
            using var p = RenderProbe.Draw();
            return p.At(40, 50);
        }
        // Each look is drawn twice, once just after the switch and once unchanged, and the rounds
        // return to looks seen before. A flash of 0.5 goes halfway to white, so red (1, 0, 0)
        // becomes (1, 0.5, 0.5).
        for (var i = 0; i < 3; i++)
        {
            material.SetFloat("_Flash", 0f);
            RenderProbe.AssertColor(Color.red, Left());
            RenderProbe.AssertColor(Color.red, Left());
            material.SetFloat("_Flash", 0.5f);
            RenderProbe.AssertColor(new Color(1f, 0.5f, 0.5f, 1f), Left());
            RenderProbe.AssertColor(new Color(1f, 0.5f, 0.5f, 1f), Left());
        }
        // The green tint takes all the colour out of the red half, so the earlier red raster must
        // not be used again.
        r.color = Color.green;
        material.SetFloat("_Flash", 0f);
        RenderProbe.AssertColor(Color.black, Left());
    }

    [Fact]
    public void DirectDiscsMatchSkiaCircles()
    {
        RenderProbe.Camera();
        var fx = new GameObject("fx").AddComponent<ParticleSystem>();
        // With no speed, no shape and no emission over time, the one particle emitted stays at the
        // centre, which is read at (50, 50).
        fx.main.startSpeed = 0f;
        fx.main.startSize = 3f;
        fx.main.startColor = new Color(1f, 0.5f, 0f, 0.8f);
        fx.shape.enabled = false;
        fx.emission.rateOverTime = 0f;
        fx.Emit(1);
        using var direct = RenderSystem.Current.RenderToBitmap(100, 100);
        using var reference = new SKBitmap(new SKImageInfo(100, 100, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        using (var c = new SKCanvas(reference))
            RenderSystem.Current.DrawFrame(c, 100, 100);
        // Same inside and outside; along the rim the two antialiasings differ by up to a quarter of a step,
        // and the inked total (the disc's area) agrees.
        long inkA = 0, inkB = 0;
        for (var y = 0; y < 100; y++)
        {
            for (var x = 0; x < 100; x++)
            {
                var a = direct.GetPixel(x, y);
                var b = reference.GetPixel(x, y);
                Assert.True(Math.Abs(a.Red - b.Red) <= 64 && Math.Abs(a.Green - b.Green) <= 64, $"({x}, {y}): {a} vs {b}");
                inkA += a.Red;
                inkB += b.Red;
            }
        }
        // The centre is fully covered in both, so here the colours must be equal, not merely
        // close.
        Assert.Equal(reference.GetPixel(50, 50), direct.GetPixel(50, 50));
        Assert.InRange(inkA, inkB * 0.97, inkB * 1.03);
    }
    // Discs that hang over an edge of the surface or of a clip: their rows outside it are skipped, never
    // clamped the wrong way round, and the part inside is drawn.
    [Theory]
    [InlineData(101.2f, 50f, 3f)]
    [InlineData(99.6f, 2f, 6f)]
    [InlineData(-2.4f, 98f, 4f)]
    [InlineData(50f, -3.2f, 3.5f)]
    public void ADiscOverTheEdgeDrawsOnlyWhatIsInside(float cx, float cy, float radius)
    {
        using var surface = SKSurface.Create(new SKImageInfo(100, 100, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        // Used here without the RenderSystem: Begin comes before any disc, ClipChanged follows a
        // change of the canvas clip, and End comes before the surface is read.
        var target = new PixelTarget();
        Assert.True(target.Begin(surface.Canvas));
        Assert.True(target.FillDisc(cx, cy, radius, SKColors.Red));
        surface.Canvas.Save();
        surface.Canvas.ClipRect(SKRect.Create(10, 10, 30, 30));
        target.ClipChanged();
        // The clip ends at x = 40 and the centre depends on the case. For cx = 101.2 it is 45.42,
        // and radius 3 leaves the disc wholly outside; for cx = 50 it is 40.3 and the disc
        // straddles the edge; for cx = -2.4 it is 35.06, wholly inside.
        Assert.True(target.FillDisc(40.3f + (cx - 50f) * 0.1f, 25f, radius, SKColors.Blue));
        surface.Canvas.Restore();
        target.End();
        using var image = surface.Snapshot();
        using var bitmap = SKBitmap.FromImage(image);
        // The centre may lie off the surface, so the nearest pixel on it is read. Any red is
        // enough, as the disc may cover that pixel only in part: with cy = -3.2 and radius 3.5 it
        // reaches just 0.3 into the top row.
        Assert.True(bitmap.GetPixel(Math.Clamp((int)cx, 0, 99), Math.Clamp((int)cy, 0, 99)).Red > 0 || radius < 1f);
        // This pixel is right of the clip, and the first two cases would paint it blue if the clip
        // were ignored.
        Assert.Equal(0, bitmap.GetPixel(45, 25).Blue);
    }

    [Fact]
    public void CachedLineMatchesTheSkiaStrokeAndFollowsItsPoints()
    {
        RenderProbe.Camera();
        var line = new GameObject("aim").AddComponent<LineRenderer>();
        line.positionCount = 3;
        line.SetPosition(0, new Vector3(-4.2f, -4.1f, 0));
        line.SetPosition(1, new Vector3(1.3f, 0.7f, 0));
        line.SetPosition(2, new Vector3(-2.5f, 4.4f, 0));
        line.widthMultiplier = 0.6f;
        line.startColor = new Color(1f, 0.6f, 0.2f, 0.9f);
        line.endColor = new Color(0.2f, 0.6f, 1f, 0.9f);
        var dash = new Material("dash");
        dash.SetFloat("_DashFill", 0.6f);
        dash.mainTextureScale = new Vector2(7, 1);
        line.sharedMaterial = dash;
        // Renders the current scene both ways and compares pixel by pixel; it reads the line as it
        // stands, so each call checks the latest change.
        void Same()
        {
            using var cached = RenderSystem.Current.RenderToBitmap(100, 100);
            using var reference = new SKBitmap(new SKImageInfo(100, 100, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
            using (var c = new SKCanvas(reference))
                RenderSystem.Current.DrawFrame(c, 100, 100);
            long ink = 0;
            for (var y = 0; y < 100; y++)
            {
                for (var x = 0; x < 100; x++)
                {
                    var a = cached.GetPixel(x, y);
                    var b = reference.GetPixel(x, y);
                    // The raster is blended once over the frame; Skia blends its coverage directly: rounding apart.
                    Assert.True(Math.Abs(a.Red - b.Red) <= 2 && Math.Abs(a.Green - b.Green) <= 2 && Math.Abs(a.Blue - b.Blue) <= 2, $"({x}, {y}): {a} vs {b}");
                    // Red and blue are summed so that both ends of the colour gradient count. The
                    // minimum rules out two empty frames that agree.
                    ink += b.Red + b.Blue;
                }
            }
            Assert.True(ink > 20000, "the line is drawn");
        }
        Same();
        // A second call on the unchanged line, so that a raster left by the first is compared too.
        Same();
        // Moves only the last point; a raster kept from the old points would show the end of the
        // line in the wrong place.
        line.SetPosition(2, new Vector3(3.5f, 4.4f, 0));
        Same();
        line.widthMultiplier = 0.3f;
        Same();
    }
}
