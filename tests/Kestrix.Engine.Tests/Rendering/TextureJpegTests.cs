/*
 * Encodes textures as JPEG and loads the bytes back, checking size, approximate colours and how
 * qualities outside the range are treated.
 */
using Kestrix.Engine.Hosts;
using Kestrix.Engine.Rendering;

namespace Kestrix.Engine.Tests.Rendering;

/// <summary>A picture written as JPEG reads back as the same picture, within what the lossy format keeps.</summary>
public sealed class TextureJpegTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AJpegReadsBackAtItsSizeAndColours()
    {
        var picture = new Texture2D(32, 16);
        for (var x = 0; x < 32; x++)
        {
            for (var y = 0; y < 16; y++)
                picture.SetPixel(x, y, x < 16 ? new Color(0.98f, 0.72f, 0.2f, 1f) : new Color(0.2f, 0.15f, 0.36f, 1f));
        }

        var bytes = picture.EncodeToJPG();

        // FF D8 is the marker that opens a JPEG stream.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, bytes[..2]);
        // Starts at 1x1, so the size asserted below can come only from LoadImage.
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(bytes));
        Assert.Equal((32, 16), (back.width, back.height));
        // Both samples lie well inside their half, and the colour edge at x = 16 falls on a block
        // boundary, so lossy ringing stays small there.
        var amber = back.GetPixel(4, 8);
        var dusk = back.GetPixel(28, 8);
        Assert.InRange(amber.r, 0.9f, 1f);
        Assert.InRange(dusk.b, 0.28f, 0.44f);
        Assert.Equal(1f, dusk.a);
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(500)]
    public void AQualityOutOfRangeIsClampedNotRefused(int quality)
    {
        var bytes = new Texture2D(8, 8).EncodeToJPG(quality);
        Assert.True(new Texture2D(1, 1).LoadImage(bytes));
    }
}
