using Kestrix.Engine.Hosts;
using Kestrix.Engine.Rendering;

namespace Kestrix.Engine.Tests.Rendering;

/// <summary>A camera drawn into a render texture, read into a picture and written as PNG: the off-screen capture path.</summary>
public sealed class RenderTextureCaptureTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>The PNG's size, bit depth and colour type from its header.</summary>
    internal static (int Width, int Height, int BitDepth, int ColourType) Header(byte[] png) =>
        ((png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19], (png[20] << 24) | (png[21] << 16) | (png[22] << 8) | png[23], png[24], png[25]);

    [Theory]
    [InlineData(1f, TextureFormat.RGB24, 2)]
    [InlineData(0f, TextureFormat.RGBA32, 6)]
    public void ACameraCaptureKeepsItsPictureAndAlphaOnlyWhenAskedFor(float backgroundAlpha, TextureFormat format, int colourType)
    {
        var go = new GameObject("CardCamera");
        go.transform.position = new Vector3(100f, 100f, 0f);
        var camera = go.AddComponent<Camera>();
        camera.orthographicSize = 1f;
        camera.backgroundColor = new Color(0.1f, 0.07f, 0.2f, backgroundAlpha);
        var square = new GameObject("Square", go.transform);
        square.transform.localPosition = Vector3.zero;
        square.AddComponent<VectorRenderer>().svg = SvgAsset.Parse("square", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\"><rect width=\"100\" height=\"100\" fill=\"#FAB833\"/></svg>");
        var target = new RenderTexture(1024, 1024, 24) { antiAliasing = 4 };

        camera.targetTexture = target;
        camera.Render();
        camera.targetTexture = null;
        RenderTexture.active = target;
        var picture = new Texture2D(1024, 1024, format, false);
        picture.ReadPixels(new Rect(0f, 0f, 1024f, 1024f), 0, 0);
        RenderTexture.active = null;
        target.Release();
        var png = picture.EncodeToPNG();

        Assert.Equal((1024, 1024, 8, colourType), Header(png));
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(png));
        var middle = back.GetPixel(512, 512);
        var corner = back.GetPixel(10, 10);
        Assert.InRange(middle.r, 0.95f, 1f);
        Assert.InRange(middle.g, 0.68f, 0.76f);
        Assert.Equal(backgroundAlpha, corner.a, 0.01f);
        Assert.False(target.IsCreated());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(9)]
    [InlineData(42)]
    public void EveryCompressionLevelGivesTheSamePicture(int level)
    {
        var picture = new Texture2D(64, 32, TextureFormat.RGB24);
        for (var x = 0; x < 64; x++)
        {
            for (var y = 0; y < 32; y++)
                picture.SetPixel(x, y, new Color(x / 63f, y / 31f, 0.5f, 1f));
        }

        var png = picture.EncodeToPNG(level);

        Assert.Equal((64, 32, 8, 2), Header(png));
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(png));
        Assert.Equal(picture.GetPixel(40, 20), back.GetPixel(40, 20));
        Assert.True(level != 0 || png.Length > 64 * 32 * 3, "level 0 stores the rows unpacked");
    }
}
