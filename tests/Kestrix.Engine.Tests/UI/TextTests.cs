using Kestrix.Engine.Hosts;
using Kestrix.Engine.UI;
using Kestrix.Testing;
using SkiaSharp;

namespace Kestrix.Engine.Tests.UI;

public sealed class TextTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Text Label(string text, float width, float height = 400, int size = 20)
    {
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Element("label", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(width, height));
        var t = rt.gameObject.AddComponent<Text>();
        t.font = new Font("DejaVu Sans");
        t.fontSize = size;
        t.text = text;
        return t;
    }

    [Fact]
    public void WrappedLinesStartAtTheRightCharacters()
    {
        var t = Label("alpha beta gamma delta", 130);
        var lines = t.cachedTextGenerator.lines;
        var starts = lines.Select(l => l.startCharIdx).ToArray();
        Assert.True(starts.Length >= 2, $"{starts.Length} lines");
        Assert.Equal(0, starts[0]);
        // Every line starts at the start of a word, and the words stay in order.
        foreach (var s in starts.Skip(1))
            Assert.Equal(' ', t.text[s - 1]);
        Assert.Equal(starts.OrderBy(s => s), starts);
        t.text = "one\ntwo";
        Assert.Equal([0, 4], t.cachedTextGenerator.lines.Select(l => l.startCharIdx));
    }

    [Fact]
    public void ArabicIsShapedAndRunsRightToLeft()
    {
        const string word = "\u0633\u0644\u0627\u0645"; // a four-letter Arabic word whose letters join
        var t = Label(word, 400);
        var line = Assert.Single(t.Layout.Lines);
        var piece = Assert.Single(line.Pieces);
        Assert.True(piece.Rtl);
        using var font = new SKFont(piece.Face, 20);
        var unshaped = font.GetGlyphs(word);
        Assert.NotEqual(unshaped, piece.Glyphs);
        // Visual order is right to left: the first letter's glyph sits rightmost.
        var first = Array.IndexOf(piece.Clusters, 0u);
        Assert.Equal(piece.Positions.Max(p => p.X), piece.Positions[first].X);
    }

    [Fact]
    public void MixedParagraphOrdersRunsByTheParagraphDirection()
    {
        var t = Label("\u0645\u0631\u062D\u0628\u0627 abc", 400);
        var pieces = t.Layout.Lines[0].Pieces;
        Assert.True(pieces.Count >= 2);
        // A right-to-left paragraph: the Latin run, logically last, comes first from the left.
        Assert.False(pieces[0].Rtl);
        Assert.True(pieces[^1].Rtl);
    }

    // The lines' box sits in the rectangle (400 x 400 about its centre) by the alignment, as wide as the widest line;
    // a line that runs over a narrow rectangle's sides makes the box wider than it.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 400f)]
    [InlineData(TextAnchor.MiddleCenter, 400f)]
    [InlineData(TextAnchor.LowerRight, 400f)]
    [InlineData(TextAnchor.MiddleCenter, 20f)]
    public void TheDrawnBoxIsTheLinesPlacedByTheAlignment(TextAnchor alignment, float width)
    {
        var t = Label("wide\nwider still", width);
        t.alignment = alignment;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        var box = t.drawnRect;
        var lines = t.Layout;
        Assert.Equal(lines.Lines.Max(l => l.Width), box.width, 0.01f);
        Assert.Equal(lines.Height, box.height, 0.01f);
        var (x, y) = alignment switch
        {
            TextAnchor.UpperLeft => (-width / 2f, 200f - box.height),
            TextAnchor.LowerRight => ((width / 2f) - box.width, -200f),
            _ => (-box.width / 2f, -box.height / 2f),
        };
        Assert.Equal(x, box.x, 0.01f);
        Assert.Equal(y, box.y, 0.01f);
        if (width < box.width)
            Assert.True(box.xMin < -width / 2f && box.xMax > width / 2f, "the box runs over both sides");
        t.text = "";
        Assert.Equal(new Rect(0f, 0f, 0f, 0f), t.drawnRect);
    }

    [Fact]
    public void BestFitShrinksUntilTheTextFits()
    {
        var t = Label("a long sentence that needs room", 120, 30);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 6;
        t.resizeTextMaxSize = 40;
        var size = t.cachedTextGenerator.fontSizeUsedForBestFit;
        Assert.InRange(size, 6, 20);
        Assert.True(t.Layout.AllFit);
    }

    [Theory]
    [InlineData("Achievements", false)]
    [InlineData("\u6210\u5C31\u6210\u5C31\u6210\u5C31\u6210\u5C31", true)]
    public void BestFitShrinksAWordRatherThanCutItButLetsScriptsWithoutSpacesWrap(string text, bool wraps)
    {
        var t = Label(text, 150, 100);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 6;
        t.resizeTextMaxSize = 40;
        Assert.Equal(wraps, t.cachedTextGenerator.lines.Count > 1);
        Assert.True(t.cachedTextGenerator.fontSizeUsedForBestFit > 6);
        Assert.True(t.Layout.AllFit);
    }

    [Fact]
    public void AWordThatStartsRightAfterTheBreakingSpaceIsNotCountedAsCut()
    {
        // The width runs out on the first letter after the space: the line breaks at the space and both words stay whole.
        var one = Label("aaaa", 1000).Layout.WidestLine;
        var two = Label("aaaa b", 1000).Layout.WidestLine;
        var t = Label("aaaa bbbb", (one + two) / 2f);
        Assert.Equal([0, 5], t.cachedTextGenerator.lines.Select(l => l.startCharIdx));
        Assert.True(t.Layout.AllFit);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 6;
        t.resizeTextMaxSize = 20;
        Assert.Equal(20, t.cachedTextGenerator.fontSizeUsedForBestFit);
    }

    [Theory]
    [InlineData("\u30E9\u30F3\u30AD\u30F3\u30B0")] // a katakana word, like a Latin one, is not broken
    [InlineData("\u306F\u3044\u3001\u304A\u77E5\u3089\u305B\u3057\u3066")] // nor is a lone character left on the last line
    public void BestFitShrinksJapaneseRatherThanBreakAWordOrLeaveACharacterAlone(string text)
    {
        var full = Label(text, 1000, 100, 40).Layout.WidestLine;
        var t = Label(text, full * 0.9f, 200, 40);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 6;
        t.resizeTextMaxSize = 40;
        Assert.Single(t.cachedTextGenerator.lines);
        Assert.InRange(t.cachedTextGenerator.fontSizeUsedForBestFit, 30, 39);
    }

    [Fact]
    public void AKatakanaWordMovesToTheNextLineWhole()
    {
        const string text = "\u304A\u3057\u3089\u305B\u30E9\u30F3\u30AD\u30F3\u30B0"; // four kana, then a five-letter katakana word
        var full = Label(text, 1000).Layout.WidestLine;
        var t = Label(text, full * 0.8f);
        Assert.Equal([0, 4], t.cachedTextGenerator.lines.Select(l => l.startCharIdx));
        Assert.True(t.Layout.AllFit);
    }

    [Fact]
    public void BadCharactersAreDroppedWithOneError()
    {
        using var log = new LogCapture();
        var t = Label("ok\u0001\uD800 text", 300);
        Assert.Single(t.cachedTextGenerator.lines);
        Assert.Equal(0, t.cachedTextGenerator.lines[0].startCharIdx);
        _ = t.cachedTextGenerator;
        using var bmp = Kestrix.Engine.Rendering.RenderSystem.Current.RenderToBitmap(100, 100);
        Assert.Equal(1, log.Sink.Count("[Text] 'label'", LogType.Error));
    }

    [Fact]
    public void MissingFontFileLogsAndTheTextFallsBackToTheSystemFont()
    {
        using var log = new LogCapture();
        Assert.Null(Font.Load("fonts/none.ttf"));
        Assert.True(log.Contains("fonts/none.ttf"));
        var t = Label("\u0645\u0631\u062D\u0628\u0627", 300);
        t.font = new Font("No Such Family");
        Assert.Single(t.cachedTextGenerator.lines);
        Assert.NotEmpty(t.Layout.Lines[0].Pieces[0].Glyphs);
    }
}
