/*
 * Checks the scale that SVGSizer2D gives an object so that its art fits a target width and height.
 * Sized builds an object with a renderer and a sizer, and the tests call resize directly and read
 * back the local scale, the rotation or the drawn bounds. The cases cover aspect handling, rotated
 * and parented objects, a renderer on another object, and input that cannot be sized. For that
 * last group the log kept by the world is checked too.
 */
using Kestrix.Engine.Rendering;
using Kestrix.Presentation.Vector;
using Kestrix.Testing;

namespace Kestrix.Tests.Presentation.Vector;

public sealed class SVGSizer2DTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    // Art of w × h SVG units: w/100 × h/100 world units.
    private static SvgAsset Art(int w, int h) => SvgAsset.Parse("art",
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\" viewBox=\"0 0 {w} {h}\"><rect width=\"{w}\" height=\"{h}\" fill=\"#ff0000\"/></svg>")!;

    /// <summary>
    /// theSVG is left unset, so resize uses the renderer on the sizer's own object unless a test
    /// assigns another.
    /// </summary>
    private static (SVGSizer2D sizer, VectorRenderer renderer) Sized(SvgAsset? art, float width, float height, bool aspect, Transform? parent = null)
    {
        var go = new GameObject("pillar", parent);
        var renderer = go.AddComponent<VectorRenderer>();
        renderer.svg = art;
        var sizer = go.AddComponent<SVGSizer2D>();
        sizer.width = width;
        sizer.height = height;
        sizer.preserveAspect = aspect;
        return (sizer, renderer);
    }

    /// <summary>
    /// Each factor is the target divided by the art's size in world units. In the first row the art
    /// is 2 × 4, so height gives 1 / 4 = 0.25 and it is drawn 0.5 × 1. In the fourth it is 3 × 2,
    /// so width gives 10 / 3 and the drawn height 6.667 exceeds the target 5. Without aspect each
    /// axis takes its own factor.
    /// </summary>
    [Theory]
    [InlineData(200, 400, 1f, 1f, true, 0.25f, 0.25f, 0.5f, 1f)] // tall: the height decides
    [InlineData(400, 200, 3f, 3f, true, 0.75f, 0.75f, 3f, 1.5f)] // wide: the width decides
    [InlineData(200, 200, 4f, 1f, true, 0.5f, 0.5f, 1f, 1f)] // square uses the height factor
    [InlineData(300, 200, 10f, 5f, true, 10f / 3f, 10f / 3f, 10f, 6.667f)] // may overshoot its box
    [InlineData(200, 400, 1f, 1f, false, 0.5f, 0.25f, 1f, 1f)] // filled exactly
    public void FitsTheArtToTheTargetBox(int w, int h, float width, float height, bool aspect, float sx, float sy, float drawnX, float drawnY)
    {
        var (sizer, renderer) = Sized(Art(w, h), width, height, aspect);
        // If this old scale entered the measurement, art 2 units wide would count as 14.
        sizer.transform.localScale = new Vector3(7f, 7f, 7f);

        sizer.resize();
        sizer.resize(); // measured at scale 1 each time, so a repeat changes nothing

        var s = sizer.transform.localScale;
        Assert.Equal(sx, s.x, 3);
        Assert.Equal(sy, s.y, 3);
        // Keeping the aspect scales all three axes alike; otherwise depth stays at 1.
        Assert.Equal(aspect ? sx : 1f, s.z, 3);
        Assert.Equal(drawnX, renderer.bounds.size.x, 2);
        Assert.Equal(drawnY, renderer.bounds.size.y, 2);
    }

    [Fact]
    public void KeepsTheRotationAndCountsTheParentsScale()
    {
        var parent = new GameObject("display");
        parent.transform.localScale = new Vector3(2f, 2f, 1f);
        var (sizer, _) = Sized(Art(200, 400), 1f, 1f, true, parent.transform);
        // The rotation must not enter the measurement: the upright bounds of 4 × 8 art turned by
        // 30° are about 8.93 high, which would give 0.112 instead of 1 / 8 = 0.125.
        sizer.transform.localEulerAngles = new Vector3(0f, 0f, 30f);

        sizer.resize();

        Assert.Equal(30f, sizer.transform.eulerAngles.z, 3);
        Assert.Equal(0.125f, sizer.transform.localScale.x, 3); // art 4 × 8 under the parent, height 1
    }

    [Fact]
    public void UsesTheRendererSetInTheSceneOverItsOwnObject()
    {
        // The sizer's own renderer has no art, so falling back to it would leave the scale at 1.
        // The 2 × 1 art of the other one gives 1 / 2 and 1 / 1.
        var (sizer, _) = Sized(null, 1f, 1f, false);
        var other = new GameObject("art").AddComponent<VectorRenderer>();
        other.svg = Art(200, 100);
        sizer.theSVG = other;

        sizer.resize();

        Assert.Equal(new Vector3(0.5f, 1f, 1f), sizer.transform.localScale);
    }

    [Fact]
    public void ArtMissingOrWithoutSizeIsLoggedAndChangesNothing()
    {
        var (noArt, _) = Sized(null, 1f, 1f, true);
        // Scale and rotation start away from their defaults to show that missing art leaves both
        // as they were.
        noArt.transform.localScale = new Vector3(3f, 3f, 3f);
        noArt.transform.localEulerAngles = new Vector3(0f, 0f, 45f);
        noArt.resize();
        Assert.Equal(new Vector3(3f, 3f, 3f), noArt.transform.localScale);
        Assert.Equal(45f, noArt.transform.localEulerAngles.z, 3);

        var bare = new GameObject("bare").AddComponent<SVGSizer2D>();
        bare.resize();
        Assert.Equal(Vector3.one, bare.transform.localScale);

        // A parent squashed flat leaves the art no width: no infinite scale.
        var flat = new GameObject("flat");
        flat.transform.localScale = new Vector3(0f, 1f, 1f);
        var (squashed, _) = Sized(Art(100, 100), 1f, 1f, false, flat.transform);
        squashed.transform.localScale = new Vector3(2f, 2f, 2f);
        squashed.transform.localEulerAngles = new Vector3(0f, 0f, 30f);
        squashed.resize();
        squashed.resize();
        // Here the art exists but measures zero wide, so the scale ends at 1 rather than its
        // former 2, while the rotation is put back.
        Assert.Equal(Vector3.one, squashed.transform.localScale);
        Assert.Equal(30f, squashed.transform.localEulerAngles.z, 3);

        // A target that is not a number leaves the scale at 1 as well.
        var (unsized, _) = Sized(Art(100, 100), float.NaN, float.PositiveInfinity, true);
        // Square art follows the height, so the factor would be infinity / 1.
        unsized.resize();
        Assert.Equal(Vector3.one, unsized.transform.localScale);

        var lines = _world.PlainLines.Where(l => l.StartsWith("[SVGSizer2D]", StringComparison.Ordinal)).ToList();
        Assert.Contains(lines, l => l.Contains("pillar has no vector art", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("bare has no vector renderer", StringComparison.Ordinal));
        // Three resize calls met this case, two on the squashed sizer and one on the unsized one,
        // yet only two lines appear.
        Assert.Equal(2, lines.Count(l => l.Contains("of no size", StringComparison.Ordinal))); // once per sizer
    }
}
