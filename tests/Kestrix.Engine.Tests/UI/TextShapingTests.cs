using Kestrix.Engine.Hosts;
using Kestrix.Engine.UI;
using Kestrix.Testing;
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using Direction = HarfBuzzSharp.Direction;

namespace Kestrix.Engine.Tests.UI;

/// <summary>The layout shapes with its own kept buffers; its glyphs and positions must be HarfBuzz's as SkiaSharp's shaper gives them.</summary>
public sealed class TextShapingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("2,874", 20)]
    [InlineData("Depth 40", 31)]
    [InlineData("\u0633\u0644\u0627\u0645", 24)]
    [InlineData("\u0645\u0631\u062D\u0628\u0627 abc 12", 18)]
    [InlineData("x2 damage\nsecond line", 40)]
    public void PiecesMatchTheReferenceShaper(string text, int size)
    {
        var rt = UiFixture.Element("label", UiFixture.Canvas().transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(2000, 400));
        var t = rt.gameObject.AddComponent<Text>();
        t.font = new Kestrix.Engine.UI.Font("DejaVu Sans");
        t.fontSize = size;
        // Laid out twice with different texts first, so kept lines, pieces and arrays are reused.
        t.text = "warm up, another text";
        _ = t.Layout;
        t.text = "9";
        _ = t.Layout;
        t.text = text;
        var pieces = 0;
        foreach (var line in t.Layout.Lines)
        {
            var x = 0f;
            foreach (var p in line.Pieces)
            {
                using var buffer = new HarfBuzzSharp.Buffer();
                buffer.AddUtf16(text, p.Start, p.Length);
                buffer.GuessSegmentProperties();
                buffer.Direction = p.Rtl ? Direction.RightToLeft : Direction.LeftToRight;
                using var shaper = new SKShaper(p.Face);
                using var font = new SKFont(p.Face, size);
                var want = shaper.Shape(buffer, font);
                Assert.Equal(want.Codepoints.Select(c => (ushort)c), p.Glyphs);
                Assert.Equal(want.Clusters, p.Clusters);
                Assert.Equal(want.Points.Select(q => new SKPoint(q.X + x, q.Y)), p.Positions);
                Assert.Equal(want.Width, p.Width);
                x += p.Width;
                pieces++;
            }
        }
        Assert.True(pieces > 0);
    }
}
