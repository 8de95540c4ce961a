using Kestrix.Engine.Rendering;
using SkiaSharp;

namespace Kestrix.Engine.Tests.Rendering;

/// <summary>Draws the current frame and reads pixels with the origin at the bottom-left (y up), like screen points.</summary>
internal sealed class RenderProbe : IDisposable
{
    private readonly SKBitmap _bitmap;

    private RenderProbe(SKBitmap bitmap) => _bitmap = bitmap;

    internal static RenderProbe Draw() => new(RenderSystem.Current.RenderToBitmap(Screen.width, Screen.height));

    internal Color At(int x, int y) => ColorConvert.FromSk(_bitmap.GetPixel(x, _bitmap.Height - 1 - y));

    public void Dispose() => _bitmap.Dispose();

    internal static void AssertColor(Color expected, Color actual, float tolerance = 0.03f)
    {
        var ok = MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance
            && MathF.Abs(expected.b - actual.b) <= tolerance && MathF.Abs(expected.a - actual.a) <= tolerance;
        Assert.True(ok, $"expected {expected} got {actual}");
    }

    /// <summary>A camera at the origin showing 10 by 10 world units on a 100 by 100 screen (10 pixels a unit), black background.</summary>
    internal static Camera Camera()
    {
        Screen.SetSize(100, 100);
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.backgroundColor = Color.black;
        return cam;
    }
}
