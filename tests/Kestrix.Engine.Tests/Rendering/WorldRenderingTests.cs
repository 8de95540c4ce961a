/*
 * Builds small scenes, draws them and probes single pixels to check where renderers land, what
 * covers what, and how materials and lines are painted. Most tests set up RenderProbe.Camera, add
 * objects, then read colours from RenderProbe.Draw. That view is 100 x 100 pixels with 10 pixels
 * to a world unit, the origin at (50, 50) and y pointing up, and the probe coordinates depend on
 * it. Further tests compare camera point conversions with worked values or a second camera, and
 * count log entries for bad input.
 */
using Kestrix.Engine.Hosts;
using Kestrix.Engine.Rendering;
using Kestrix.Engine.Rendering.Particles;
using Kestrix.Testing;

namespace Kestrix.Engine.Tests.Rendering;

public sealed class WorldRenderingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Adds an object of its own for each call and leaves its scale at 1, so the square art covers
    /// one world unit, 10 pixels, around the given position.
    /// </summary>
    private static VectorRenderer Sprite(SvgAsset art, Vector3 at, Color color, int order = 0)
    {
        var go = new GameObject("sprite");
        go.transform.position = at;
        var r = go.AddComponent<VectorRenderer>();
        r.svg = art;
        r.color = color;
        r.sortingOrder = order;
        return r;
    }

    [Fact]
    public void TintedVectorImageLandsWhereItsTransformSays()
    {
        RenderProbe.Camera();
        Sprite(SvgFixtures.Square(), new Vector3(2, 1, 0), new Color(0, 1, 0, 1));
        using var p = RenderProbe.Draw();
        // One world unit is 10 px: the square covers x 65..75, y 55..65 around the screen centre (50, 50).
        RenderProbe.AssertColor(Color.green, p.At(70, 60));
        RenderProbe.AssertColor(Color.green, p.At(66, 56));
        // The first two black probes sit two pixels beyond the left and top edges; the third is
        // the screen centre, where the square would show if its position were ignored.
        RenderProbe.AssertColor(Color.black, p.At(63, 60));
        RenderProbe.AssertColor(Color.black, p.At(70, 67));
        RenderProbe.AssertColor(Color.black, p.At(50, 50));
    }

    [Theory]
    [InlineData(1, 0, 1f, 0f)]
    [InlineData(0, 1, 0f, 1f)]
    public void SortingOrderDecidesWhichOverlapShows(int redOrder, int blueOrder, float red, float blue)
    {
        RenderProbe.Camera();
        Sprite(SvgFixtures.Square("#ff0000"), Vector3.zero, Color.white, redOrder);
        // Red spans x 45 to 55 and blue, moved by 0.3 units, 48 to 58, so the probe at x = 52 lies
        // in both and shows whichever is drawn last.
        Sprite(SvgFixtures.Square("#0000ff"), new Vector3(0.3f, 0, 0), Color.white, blueOrder);
        using var p = RenderProbe.Draw();
        RenderProbe.AssertColor(new Color(red, 0, blue, 1), p.At(52, 50));
    }

    [Fact]
    public void SortingLayerOutranksOrderAndCullingMaskHidesLayers()
    {
        var cam = RenderProbe.Camera();
        // Later names draw over earlier ones. The list is global, so the finally block sets it
        // back to the default layer alone for the tests that follow.
        SortingLayer.Define("Back", "Default", "Front");
        try
        {
            // The orders are set against the layers on purpose: red has -100 to blue's 100, so red
            // can win only if the layer is compared before the order.
            var front = Sprite(SvgFixtures.Square("#ff0000"), Vector3.zero, Color.white, -100);
            front.sortingLayerName = "Front";
            Sprite(SvgFixtures.Square("#0000ff"), Vector3.zero, Color.white, 100);
            using (var p = RenderProbe.Draw())
                RenderProbe.AssertColor(Color.red, p.At(50, 50));
            front.gameObject.layer = 5;
            // Clears bit 5 alone, the object layer just given to the red square. This is the
            // GameObject layer, separate from the sorting layer above; blue stays visible because
            // its own layer's bit is still set.
            cam.cullingMask = ~(1 << 5);
            using (var p = RenderProbe.Draw())
                RenderProbe.AssertColor(Color.blue, p.At(50, 50));
        }
        finally
        {
            SortingLayer.Define("Default");
        }
    }

    /// <summary>
    /// Red has order 0 and blue 10. A canvas at -5 lies under both, at 5 it covers red only, and at
    /// 10 it ties with blue and is drawn after it.
    /// </summary>
    [Theory]
    [InlineData(-5, "red", "blue")]
    [InlineData(5, "green", "blue")]
    [InlineData(10, "green", "green")]
    public void AWorldCanvasSortsWithTheRenderersByItsOrderAndAfterThoseOfItsOwn(int canvasOrder, string atRed, string atBlue)
    {
        RenderProbe.Camera();
        Sprite(SvgFixtures.Square("#ff0000"), Vector3.zero, Color.white, 0);
        Sprite(SvgFixtures.Square("#0000ff"), new Vector3(2f, 0f, 0f), Color.white, 10);
        var go = new GameObject("WorldCanvas", null, rectTransform: true);
        ((RectTransform)go.transform).sizeDelta = new Vector2(10f, 10f);
        var canvas = go.AddComponent<Kestrix.Engine.UI.Canvas>();
        canvas.renderMode = Kestrix.Engine.UI.RenderMode.WorldSpace;
        canvas.sortingOrder = canvasOrder;
        go.transform.position = Vector3.zero;
        var panel = new GameObject("Panel", go.transform, rectTransform: true);
        ((RectTransform)panel.transform).sizeDelta = new Vector2(6f, 6f);
        panel.AddComponent<Kestrix.Engine.UI.Image>().color = Color.green;
        var colours = new Dictionary<string, Color> { ["red"] = Color.red, ["green"] = Color.green, ["blue"] = Color.blue };
        using var p = RenderProbe.Draw();
        RenderProbe.AssertColor(Color.green, p.At(30, 50));
        RenderProbe.AssertColor(colours[atRed], p.At(50, 50));
        RenderProbe.AssertColor(colours[atBlue], p.At(70, 50));
    }

    [Fact]
    public void FlipAndBoundsFollowTheTransform()
    {
        RenderProbe.Camera();
        var r = Sprite(SvgFixtures.Halves(), Vector3.zero, Color.white);
        // Scaled to 4 x 2 units, the art spans x 30 to 70, so x = 40 falls in its left half, red
        // at first and blue once flipped.
        r.transform.localScale = new Vector3(4, 2, 1);
        using (var p = RenderProbe.Draw())
            RenderProbe.AssertColor(Color.red, p.At(40, 50));
        r.flipX = true;
        using (var p = RenderProbe.Draw())
            RenderProbe.AssertColor(Color.blue, p.At(40, 50));
        // Read after the flip: mirroring must change neither the size of the bounds nor the order
        // in which the art's colours are listed.
        var b = r.bounds;
        Assert.Equal(4f, b.size.x, 3);
        Assert.Equal(2f, b.size.y, 3);
        Assert.Equal(new[] { Color.red, Color.blue }, r.colors);
    }

    [Fact]
    public void CameraPointConversionsRoundTripInPixelsWithYUp()
    {
        var cam = RenderProbe.Camera();
        cam.transform.position = new Vector3(3, -2, -10);
        // The point is one unit right of and one above the camera, so it lies 10 pixels from the
        // centre (50, 50) on both axes.
        var s = cam.WorldToScreenPoint(new Vector3(4, -1, 0));
        Assert.Equal(60f, s.x, 3);
        Assert.Equal(60f, s.y, 3);
        // Pixel (0, 100) is the top left corner, five units left of and above the camera at (3,
        // -2), giving (-2, 3). The z of 10 is the distance from the camera at z = -10 to the plane
        // z = 0.
        var w = cam.ScreenToWorldPoint(new Vector3(0, 100, 10));
        Assert.Equal(-2f, w.x, 3);
        Assert.Equal(3f, w.y, 3);
        Assert.Same(cam, Camera.main);
    }

    // The view is worked out again only on a change: each change below must move the camera's points as a camera made
    // afresh with the same view sees them.
    [Theory]
    [InlineData("camera moved")]
    [InlineData("parent moved")]
    [InlineData("parent turned")]
    [InlineData("size")]
    [InlineData("rect")]
    [InlineData("aspect")]
    [InlineData("screen")]
    [InlineData("target texture")]
    public void CameraPointsFollowEveryChangeOfItsView(string change)
    {
        var cam = RenderProbe.Camera();
        var parent = new GameObject("rig").transform;
        cam.transform.SetParent(parent, true);
        var point = new Vector3(2, -1, 0);
        // The result is dropped; the call makes the camera work out its view before the change.
        // Without it there would be no earlier view to go stale and the test would prove nothing.
        cam.WorldToScreenPoint(point);
        var texture = new RenderTexture(64, 48, 16);
        switch (change)
        {
            case "camera moved":
                cam.transform.position = new Vector3(1, 2, -10);
                break;
            case "parent moved":
                parent.position = new Vector3(-3, 1, 0);
                break;
            case "parent turned":
                parent.rotation = Quaternion.Euler(0, 0, 30);
                break;
            case "size":
                cam.orthographicSize = 2.5f;
                break;
            case "rect":
                cam.rect = new Rect(0.25f, 0f, 0.5f, 1f);
                break;
            case "aspect":
                cam.aspect = 2f;
                break;
            case "screen":
                Screen.SetSize(160, 90);
                break;
            default:
                cam.targetTexture = texture;
                break;
        }
        var fresh = new GameObject("fresh").AddComponent<Camera>();
        fresh.transform.SetPositionAndRotation(cam.transform.position, cam.transform.rotation);
        fresh.orthographicSize = cam.orthographicSize;
        fresh.rect = cam.rect;
        fresh.targetTexture = cam.targetTexture;
        // Copied only where the aspect was set by hand. In the other cases the new camera has to
        // find its own, since copying would carry a stale aspect over and hide the fault being
        // looked for.
        if (change == "aspect")
            fresh.aspect = cam.aspect;
        var seen = cam.WorldToScreenPoint(point);
        var expected = fresh.WorldToScreenPoint(point);
        Assert.Equal(expected.x, seen.x, 3);
        Assert.Equal(expected.y, seen.y, 3);
        var back = cam.ScreenToWorldPoint(new Vector3(10, 20, 10));
        var expectedBack = fresh.ScreenToWorldPoint(new Vector3(10, 20, 10));
        Assert.Equal(expectedBack.x, back.x, 3);
        Assert.Equal(expectedBack.y, back.y, 3);
    }

    [Fact]
    public void CameraDrawsIntoItsRenderTextureAndZeroSizeLogsOnce()
    {
        var cam = RenderProbe.Camera();
        cam.backgroundColor = Color.white;
        Sprite(SvgFixtures.Square("#ff0000"), Vector3.zero, Color.white);
        var rt = new RenderTexture(40, 40, 16);
        cam.targetTexture = rt;
        cam.Render();
        // The same 10 units of height now fill 40 pixels, 4 to a unit, so the square spans only 18
        // to 22 and the corner shows the background.
        RenderProbe.AssertColor(Color.red, rt.GetPixel(20, 20));
        RenderProbe.AssertColor(Color.white, rt.GetPixel(1, 1));

        using var log = new LogCapture();
        var bad = new RenderTexture(0, 0);
        cam.targetTexture = bad;
        // Rendering twice into the empty texture must add a single error, so a camera left in this
        // state does not flood the log on each frame.
        cam.Render();
        cam.Render();
        Assert.Equal(1, log.Sink.Count("[RenderTexture]", LogType.Error));
        using var p = RenderProbe.Draw();
    }

    [Fact]
    public void MaterialAlphaAndFlashChangeTheDrawnColour()
    {
        RenderProbe.Camera();
        var r = Sprite(SvgFixtures.Square("#ff0000"), Vector3.zero, Color.white);
        // Half alpha over the black background halves the red channel, which gives (0.5, 0, 0).
        r.material.SetFloat("_Alpha", 0.5f);
        using (var p = RenderProbe.Draw())
            RenderProbe.AssertColor(new Color(0.5f, 0, 0, 1), p.At(50, 50));
        var flash = new Material("flash") { color = Color.white };
        flash.SetFloat("_Flash", 1f);
        // Replaces the whole material, so the half alpha set above no longer applies. A full flash
        // in white must hide the art's own red completely.
        r.sharedMaterial = flash;
        using (var p = RenderProbe.Draw())
            RenderProbe.AssertColor(Color.white, p.At(50, 50));
    }

    [Fact]
    public void BadSvgLogsOneErrorAndDrawsNothing()
    {
        using var log = new LogCapture();
        // The markup breaks off inside a tag: parsing returns null and logs an error naming the
        // asset instead of throwing.
        Assert.Null(SvgAsset.Parse("broken", "<svg><rect"));
        Assert.Null(SvgAsset.Load("no/such/art.svg"));
        Assert.Equal(1, log.Sink.Count("'broken'", LogType.Error));
        Assert.True(log.Sink.Contains("no/such/art.svg"));
    }

    [Fact]
    public void DashedLineLeavesGapsAlongItsLength()
    {
        RenderProbe.Camera();
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.SetPosition(0, new Vector3(-4, 0, 0));
        line.SetPosition(1, new Vector3(4, 0, 0));
        line.widthMultiplier = 0.4f;
        var mat = new Material("dash");
        // Half of each dash period is painted, and the texture scale of 4 puts four periods along
        // the line.
        mat.SetFloat("_DashFill", 0.5f);
        mat.mainTextureScale = new Vector2(4, 1);
        line.sharedMaterial = mat;
        using var p = RenderProbe.Draw();
        // Four periods of 2 units over 8 units: painted from -4 to -3, gap -3 to -2, ...
        RenderProbe.AssertColor(Color.white, p.At(15, 50));
        RenderProbe.AssertColor(Color.black, p.At(25, 50));
        RenderProbe.AssertColor(Color.white, p.At(35, 50));
        // The line is 0.4 units wide, so it covers y 48 to 52; this probe is in a painted stretch
        // but above the line.
        RenderProbe.AssertColor(Color.black, p.At(15, 56));
    }
}
