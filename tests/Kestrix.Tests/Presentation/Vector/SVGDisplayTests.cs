/*
 * Checks how vector art parts are coloured and how a fill bar is placed. Each test builds small
 * object trees in a fresh world, with images made by Part from a plain 10 × 10 square. It then
 * calls the component's update method directly and compares colours or positions, so no frames
 * need to be stepped.
 */
using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Presentation.Vector;
using Kestrix.Testing;

namespace Kestrix.Tests.Presentation.Vector;

public sealed class SVGDisplayTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose()
    {
        // Gizmos is reached statically, so its state would outlive this world and reach the next
        // test.
        Gizmos.Reset();
        _world.Dispose();
    }

    private static SvgAsset Art(string name) => SvgAsset.Parse(name,
        "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect width=\"10\" height=\"10\" fill=\"#00ff00\"/></svg>")!;

    /// <summary>
    /// The art name goes to both the object and its asset; the colour setter treats a part named as
    /// a window differently from the rest.
    /// </summary>
    private static Image Part(GameObject parent, string art)
    {
        var image = new GameObject(art, parent.transform).AddComponent<Image>();
        image.svg = Art(art);
        return image;
    }

    [Fact]
    public void LayersArePaleAndOpaqueAndWindowsTranslucentWhite()
    {
        var setter = new GameObject("cart").AddComponent<SVGColorSetter>();
        var fore = new GameObject("fore");
        var body = Part(fore, "cart_body");
        var window = Part(fore, "cart_window");
        var hidden = Part(fore, "cart_trim");
        hidden.gameObject.SetActive(false);
        var mid = new GameObject("mid");
        var wheel = Part(mid, "wheel");
        setter.foreGround = fore;
        setter.midGround = mid;
        setter.useMainColor = false;
        setter.foreGroundColor = new Color(1f, 0f, 0f, 0.2f);
        setter.midGroundColor = Color.black;

        setter.PushDownColors();

        // The expected colour is the layer's laid over white by its alpha: green is 0 × 0.2 + 1 ×
        // 0.8 = 0.8, and the result is opaque. The middle layer's black has alpha 1 and so stays
        // black.
        Assert.Equal(new Color(1f, 0.8f, 0.8f, 1f), body.color);
        Assert.Equal(new Color(1f, 1f, 1f, 125f / 255f), window.color);
        // An inactive part is passed over and keeps its initial white.
        Assert.Equal(Color.white, hidden.color);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), wheel.color);

        setter.foreGround = null;
        setter.midGroundColor = Color.white;
        setter.PushDownColors(); // no foreground: nothing, even with a middle layer
        Assert.Equal(new Color(0f, 0f, 0f, 1f), wheel.color);
    }

    /// <summary>
    /// The shift is the fill, held to at most 1, times the unsigned distance between the ends: −100
    /// + 0.25 × 200 = −50, and 100 + 0.25 × 200 = 150. A fill of 1.5 stops at −100 + 200 = 100, and
    /// NaN counts as empty.
    /// </summary>
    [Theory]
    [InlineData(-100f, 100f, 0.25f, -50f)]
    [InlineData(100f, -100f, 0.25f, 150f)]
    [InlineData(-100f, 100f, 1.5f, 100f)]
    [InlineData(-100f, 100f, float.NaN, -100f)]
    public void AFillSlidesFromItsStart(float startX, float endX, float fill, float x)
    {
        var bar = new GameObject("bar").AddComponent<SVGFillImage>();
        // Only x may change; y and z must come through as set here.
        bar.transform.localPosition = new Vector3(3f, 4f, 5f);
        bar.startX = startX;
        bar.endX = endX;
        bar.updateDisplay(fill);
        Assert.Equal(new Vector3(x, 4f, 5f), bar.transform.localPosition);
    }

    [Fact]
    public void PartsAreListedOnceAndColouredOnApply()
    {
        var holder = new GameObject("parts");
        var a = Part(holder, "a");
        var parts = new SVGPartsCollection();
        parts.AddPart(a);
        parts.AddPart(a);
        parts.SetColor(Color.red);
        Assert.Single(parts.parts);
        // SetColor merely remembers the colour; the images change when ApplyColor runs.
        Assert.Equal(Color.white, a.color);
        parts.ApplyColor();
        Assert.Equal(Color.red, a.color);
    }
}
