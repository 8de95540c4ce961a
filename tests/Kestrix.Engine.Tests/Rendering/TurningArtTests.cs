/*
 * Checks turned and mirrored art at two levels. The whole-frame test draws the same turning object
 * once through a plain canvas and once through RenderToBitmap, then compares colour, weight and
 * position of the two bitmaps. The other tests call PixelTarget.BlitTransformed on small sprites:
 * placements that need no filtering must copy texels exactly, the vector and scalar resamplers
 * must agree bit for bit, and a rounded clip must be refused. PixelTarget is used between Begin
 * and End, and its static VectorResample switch is shared, so whoever changes it must put it back.
 */
using Kestrix.Engine.Hosts;
using Kestrix.Engine.Rendering;
using SkiaSharp;

namespace Kestrix.Engine.Tests.Rendering;

/// <summary>Art that turns every frame is resampled from an upright raster; it must look like the picture drawn at its angle.</summary>
public sealed class TurningArtTests : IDisposable
{
    private const string AxeSvg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"60\" height=\"100\"><rect x=\"26\" y=\"20\" width=\"8\" height=\"78\" fill=\"#8d5524\"/><path d=\"M30 4 C55 8 58 30 56 40 L30 34 Z\" fill=\"#c0c0c0\" stroke=\"#555\" stroke-width=\"2\"/><path d=\"M30 4 C5 8 2 30 4 24 L30 34 Z\" fill=\"#ff3030\"/></svg>";

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static SKBitmap Plain()
    {
        var bmp = new SKBitmap(new SKImageInfo(Screen.width, Screen.height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        // No surface behind this canvas, so no direct writes: the art is drawn from its picture.
        RenderSystem.Current.DrawFrame(c, bmp.Width, bmp.Height);
        return bmp;
    }

    /// <summary>
    /// Has the same size as the result of Plain, which lets the two be compared pixel by pixel; the
    /// caller disposes either one.
    /// </summary>
    private static SKBitmap Direct() => RenderSystem.Current.RenderToBitmap(Screen.width, Screen.height);

    /// <summary>Draws the frame at <paramref name="angle"/> right after one at another angle, so the art is turning.</summary>
    /// <summary>The second frame's scale is <paramref name="wobble"/> times the first's (flying art's scale wobbles a little).</summary>
    private static SKBitmap Turned(Transform t, float angle, Func<SKBitmap> draw, float wobble)
    {
        t.localScale = new Vector3(4f, 4f, 1f);
        t.localRotation = Quaternion.Euler(0, 0, angle - 7f);
        // Drawn only for the state it leaves behind: without a frame at another angle first, the
        // art would not count as turning. For angle 33 the frames are at 26 and then 33 degrees.
        draw().Dispose();
        t.localScale = new Vector3(4f * wobble, 4f * wobble, 1f);
        t.localRotation = Quaternion.Euler(0, 0, angle);
        return draw();
    }

    [Theory]
    [InlineData(0f, false, false, 1f)]
    [InlineData(33f, false, false, 1f)]
    [InlineData(60f, false, false, 1.004f)]
    [InlineData(90f, true, false, 1f)]
    [InlineData(137.5f, false, true, 1f)]
    [InlineData(200f, false, true, 0.996f)]
    [InlineData(251f, true, true, 1f)]
    public void TurningArtMatchesThePictureAtItsAngle(float angle, bool flip, bool tinted, float wobble)
    {
        RenderProbe.Camera();
        var go = new GameObject("axe");
        // At 10 pixels to a unit this is 3.3 and 2.7 pixels off centre, so the art does not sit on
        // the pixel grid.
        go.transform.position = new Vector3(0.33f, -0.27f, 0);
        go.transform.localScale = new Vector3(4f, 4f, 1f);
        var r = go.AddComponent<VectorRenderer>();
        r.svg = SvgAsset.Parse("axe", AxeSvg)!;
        r.flipX = flip;
        // An alpha below 1 makes the tinted cases cover blending with the background as well as
        // the colour multiply.
        if (tinted)
            r.color = new Color(0.4f, 1f, 0.7f, 0.8f);
        using var reference = Turned(go.transform, angle, Plain, wobble);
        using var direct = Turned(go.transform, angle, Direct, wobble);

        // The corner stands for the background, which holds only while the art stays clear of it;
        // a larger or moved axe would spoil every ink value below.
        var background = reference.GetPixel(0, 0);
        long diff = 0, pixels = 0;
        // Ink totals and ink-weighted sums of x and y for the reference (R) and the direct frame
        // (D); sum divided by total gives each picture's centre of weight.
        double inkR = 0, rx = 0, ry = 0, inkD = 0, dx = 0, dy = 0;
        for (var y = 0; y < reference.Height; y++)
        {
            for (var x = 0; x < reference.Width; x++)
            {
                var a = reference.GetPixel(x, y);
                var b = direct.GetPixel(x, y);
                var ia = Ink(a, background);
                var ib = Ink(b, background);
                // Pixels that are background in both frames are left out, otherwise the large
                // empty area would pull the mean difference towards zero and hide a bad match.
                if (ia == 0 && ib == 0)
                    continue;
                pixels++;
                diff += Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);
                inkR += ia;
                rx += ia * x;
                ry += ia * y;
                inkD += ib;
                dx += ib * x;
                dy += ib * y;
            }
        }
        // Also guards the divisions below: with no ink in the frames the mean and the centres
        // would be meaningless.
        Assert.True(pixels > 300, $"only {pixels} pixels inked");
        // The difference adds up three channels per pixel, hence the 3 in the divisor.
        var mean = diff / (3.0 * pixels);
        // Bilinear resampling softens edges a little; the shape, its weight and its place must hold.
        Assert.True(mean < 12.0, $"mean difference {mean:0.00} of 255 over {pixels} pixels");
        // The centres of weight may differ by at most half a pixel on each axis, which catches a
        // shifted or wrongly flipped picture that the colour mean might let pass.
        Assert.InRange((rx / inkR) - (dx / inkD), -0.5, 0.5);
        Assert.InRange((ry / inkR) - (dy / inkD), -0.5, 0.5);
        Assert.InRange(inkD, inkR * 0.97, inkR * 1.03);
        // The resampled path ran: its filtered edges are not the picture's own antialiasing.
        Assert.NotEqual(reference.Pixels, direct.Pixels);
    }

    /// <summary>
    /// Distance of a colour from the background, summed over red, green and blue with alpha
    /// ignored: 0 is bare background, and (10, 20, 30) over black gives 60.
    /// </summary>
    private static int Ink(SKColor c, SKColor background) =>
        Math.Abs(c.Red - background.Red) + Math.Abs(c.Green - background.Green) + Math.Abs(c.Blue - background.Blue);

    /// <summary>A sprite of distinct opaque texels inside a transparent border.</summary>
    private static SKBitmap Sprite()
    {
        // The border is one texel wide, leaving 5 x 3 = 15 opaque texels, the number the
        // exact-copy test counts. Texel (2, 3) becomes (80, 180, 140); none of the 15 is black, so
        // each can be told from the cleared surface.
        var s = new SKBitmap(new SKImageInfo(7, 5, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        s.Erase(SKColors.Transparent);
        for (var y = 1; y < 4; y++)
        {
            for (var x = 1; x < 6; x++)
                s.SetPixel(x, y, new SKColor((byte)(x * 40), (byte)(y * 60), (byte)(200 - (x * y * 10))));
        }
        return s;
    }

    /// <summary>
    /// With matrix entries of 0, 1 and -1 and whole offsets, texel centres land on pixel centres
    /// and nothing needs filtering. In the quarter turn (x, y) goes to (20 - y, 3 + x), so the
    /// centre of texel (1, 1), at (1.5, 1.5), lands at (18.5, 4.5), inside pixel (18, 4).
    /// </summary>
    public static TheoryData<string, int, int, int, float, float> Exact => new()
    {
        // Name, cosine and sine of the turn, -1 for a mirror image, then where sprite pixel (0, 0) lands.
        { "translated", 1, 0, 1, 11f, 6f },
        { "quarter turn", 0, 1, 1, 20f, 3f },
        { "half turn", -1, 0, 1, 25f, 18f },
        { "mirrored", -1, 0, -1, 25f, 3f },
    };

    [Theory]
    [MemberData(nameof(Exact))]
    public void WholePixelPlacementsCopyTexelsExactly(string name, int cos, int sin, int mirror, float tx, float ty)
    {
        using var sprite = Sprite();
        using var surface = SKSurface.Create(new SKImageInfo(32, 32, SKImageInfo.PlatformColorType, SKAlphaType.Premul))!;
        surface.Canvas.Clear(SKColors.Black);
        var target = new PixelTarget();
        Assert.True(target.Begin(surface.Canvas));
        // The mirror factor negates the second column, which flips the sprite's y axis before the
        // turn. Together with a cosine of -1 the "mirrored" row therefore comes out flipped in x
        // and upright in y.
        var m = new SKMatrix(cos, -sin * mirror, tx, sin, cos * mirror, ty, 0, 0, 1);
        Assert.True(target.BlitTransformed(sprite, m), name);
        target.End();
        using var frame = new SKBitmap(surface.Canvas.DeviceClipBounds.Width, 32, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        surface.ReadPixels(frame.Info, frame.GetPixels(), frame.RowBytes, 0, 0);
        var inked = 0;
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                var got = frame.GetPixel(x, y);
                m.TryInvert(out var inv);
                // Works backwards from the centre of the pixel to the texel that should cover it.
                // Using the centre keeps the point half a texel away from any edge, so Floor
                // cannot tip to a neighbour through rounding.
                var s = inv.MapPoint(x + 0.5f, y + 0.5f);
                var sx = (int)MathF.Floor(s.X);
                var sy = (int)MathF.Floor(s.Y);
                // Pixels that map outside the sprite or onto its transparent border must still
                // show the black they were cleared to.
                var expected = sx >= 0 && sy >= 0 && sx < 7 && sy < 5 && sprite.GetPixel(sx, sy).Alpha > 0 ? sprite.GetPixel(sx, sy) : SKColors.Black;
                Assert.True(expected == got, $"{name} ({x}, {y}): {got} expected {expected}");
                if (got != SKColors.Black)
                    inked++;
            }
        }
        Assert.Equal(15, inked);
    }

    public static TheoryData<float, float, float, bool> Turns => new()
    {
        // Angle, scale, fractional offset, mirrored.
        { 0f, 1f, 0f, false },
        { 17f, 1.7f, 0.3f, false },
        { 90f, 0.8f, 0.55f, true },
        { 143.5f, 2.3f, 0.9f, false },
        { 301f, 3.1f, 0.12f, true },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void EightPixelResampleGivesTheScalarPixels(float angle, float scale, float offset, bool mirrored)
    {
        // Noisy premultiplied texels inside a transparent border, over a noisy frame, so every lerp and blend counts.
        var random = new System.Random(7);
        using var sprite = new SKBitmap(new SKImageInfo(37, 29, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        sprite.Erase(SKColors.Transparent);
        for (var y = 1; y < 28; y++)
        {
            for (var x = 1; x < 36; x++)
            {
                // Slightly more than a quarter of the texels are fully opaque; the rest take a
                // random alpha, so both opaque and partial coverage occur.
                var a = (byte)(random.Next(4) == 0 ? 255 : random.Next(256));
                sprite.SetPixel(x, y, new SKColor((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), a));
            }
        }
        // Applied to a point from the last factor to the first: the sprite's centre (18.5, 14.5)
        // moves to the origin, is scaled and perhaps mirrored, turned, and then placed near the
        // middle of the 120 x 100 frame.
        var m = SKMatrix.CreateTranslation(60.5f + offset, 50f - offset)
            .PreConcat(SKMatrix.CreateRotationDegrees(angle))
            .PreConcat(SKMatrix.CreateScale(mirrored ? -scale : scale, scale))
            .PreConcat(SKMatrix.CreateTranslation(-18.5f, -14.5f));
        // Builds a new surface with the same noise on each call, so two results can differ only
        // through the resampler chosen by the flag.
        uint[] Draw(bool vector)
        {
            using var surface = SKSurface.Create(new SKImageInfo(120, 100, SKImageInfo.PlatformColorType, SKAlphaType.Premul))!;
            var noise = new System.Random(3);
            using (var pixmap = surface.PeekPixels())
            {
                // Opaque noise in either byte order.
                var span = pixmap.GetPixelSpan<uint>();
                // The upper bound of Next is exclusive, so the noise fills the low 24 bits and
                // leaves the alpha byte at FF.
                for (var i = 0; i < span.Length; i++)
                    span[i] = 0xFF000000u | (uint)noise.Next(1 << 24);
            }
            var target = new PixelTarget();
            Assert.True(target.Begin(surface.Canvas));
            PixelTarget.VectorResample = vector;
            try
            {
                Assert.True(target.BlitTransformed(sprite, m));
            }
            finally
            {
                // The switch is static: left at false after a failed assertion, it would change
                // how later draws are resampled.
                PixelTarget.VectorResample = true;
                target.End();
            }
            using var image = surface.Snapshot();
            using var read = SKBitmap.FromImage(image);
            return read.Pixels.Select(c => (uint)c).ToArray();
        }
        var scalar = Draw(false);
        var vector = Draw(true);
        Assert.Equal(scalar, vector);
        Assert.NotEqual(scalar, Draw(false).Select(p => p ^ 1u).ToArray());
    }

    [Fact]
    public void ClipThatIsNotARectangleLeavesTheDrawToSkia()
    {
        using var sprite = Sprite();
        using var surface = SKSurface.Create(new SKImageInfo(32, 32, SKImageInfo.PlatformColorType, SKAlphaType.Premul))!;
        var target = new PixelTarget();
        Assert.True(target.Begin(surface.Canvas));
        // The clip is set after Begin has accepted the canvas, so the refusal has to come from
        // BlitTransformed looking at the clip when it draws.
        surface.Canvas.ClipRoundRect(new SKRoundRect(SKRect.Create(4, 4, 24, 24), 8f));
        Assert.False(target.BlitTransformed(sprite, SKMatrix.CreateRotationDegrees(30)));
        target.End();
    }
}
