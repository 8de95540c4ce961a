using System.Text;
using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Kestrix.Engine.UI;

/// <summary>
/// Lays out a text: itemises it into runs of one typeface and direction (a simple bidi pass: strong letters set
/// the direction, neutrals take their neighbours' when both agree, else the paragraph's), measures them
/// shaped with HarfBuzz, breaks lines at spaces (or inside a word that is wider than the line) in logical
/// order, then shapes each line's pieces and orders them visually (reversed for a right-to-left paragraph).
/// Positions are in a y-down space whose origin is the rectangle's top-left.
/// NOTE: clusters from HarfBuzz index the whole text (runs are added with their offset), so line starts and
/// glyph clusters are character indices of <see cref="Source"/>.
/// </summary>
internal sealed class TextLayout
{
    private static readonly ConcurrentShaperCache Shapers = new();

    internal sealed class Piece
    {
        internal SKTypeface Face = null!;
        internal bool Rtl;
        internal int Start;
        internal int Length;
        internal ushort[] Glyphs = [];
        internal uint[] Clusters = [];
        internal SKPoint[] Positions = [];
        internal float Width;
    }

    internal sealed class Line
    {
        internal int Start;
        internal int End;
        internal float Width;
        internal float Baseline;
        internal float X;
        internal readonly List<Piece> Pieces = [];
    }

    private readonly record struct Run(int Start, int Length, SKTypeface Face, bool Rtl);

    internal string Source = "";
    internal readonly List<Line> Lines = [];
    internal float Size;
    internal float LineHeight;
    internal float Ascent;
    internal float Descent;
    internal float Height;
    internal bool AllFit = true;
    internal float WidestLine;

    /// <summary>Lays out <paramref name="text"/>; false when no typeface could be found.</summary>
    internal bool Build(string text, Font font, FontStyle style, float size, float lineSpacing, bool wrap, float maxWidth, float maxHeight, bool truncate)
    {
        Source = text;
        Lines.Clear();
        Size = size;
        AllFit = true;
        WidestLine = 0f;
        var primary = font.Typeface(style);
        if (primary is null)
            return false;
        using var metricsFont = new SKFont(primary, size);
        metricsFont.GetFontMetrics(out var m);
        Ascent = -m.Ascent;
        Descent = m.Descent;
        LineHeight = (Ascent + Descent + m.Leading) * lineSpacing;
        var paragraphStart = 0;
        while (paragraphStart <= text.Length)
        {
            var nl = text.IndexOf('\n', paragraphStart);
            var end = nl < 0 ? text.Length : nl;
            LayoutParagraph(text, paragraphStart, end, font, style, primary, size, wrap ? maxWidth : float.PositiveInfinity);
            if (nl < 0)
                break;
            paragraphStart = nl + 1;
        }
        for (var i = 0; i < Lines.Count; i++)
        {
            Lines[i].Baseline = Ascent + (i * LineHeight);
            WidestLine = MathF.Max(WidestLine, Lines[i].Width);
        }
        Height = Lines.Count == 0 ? 0f : ((Lines.Count - 1) * LineHeight) + Ascent + Descent;
        if (Height > maxHeight + 0.5f)
        {
            AllFit = false;
            if (truncate)
            {
                var keep = 0;
                while (keep < Lines.Count && (keep * LineHeight) + Ascent + Descent <= maxHeight + 0.5f)
                    keep++;
                Lines.RemoveRange(keep, Lines.Count - keep);
                Height = keep == 0 ? 0f : ((keep - 1) * LineHeight) + Ascent + Descent;
            }
        }
        if (!wrap && WidestLine > maxWidth + 0.5f)
            AllFit = false;
        return true;
    }

    private void LayoutParagraph(string text, int start, int end, Font font, FontStyle style, SKTypeface primary, float size, float maxWidth)
    {
        if (end <= start)
        {
            Lines.Add(new Line { Start = start, End = start });
            return;
        }
        var runs = Itemise(text, start, end, font, style, primary, out var paragraphRtl);
        // Per-character advances (logical order) from shaping the whole runs.
        var advance = new float[end - start];
        foreach (var r in runs)
        {
            var shaped = Shape(text, r.Start, r.Length, r.Face, r.Rtl, size);
            for (var g = 0; g < shaped.Glyphs.Length; g++)
            {
                // Positions run left to right in both directions (HarfBuzz gives visual order).
                var next = g + 1 < shaped.Positions.Length ? shaped.Positions[g + 1].X : shaped.Width;
                var adv = next - shaped.Positions[g].X;
                var ci = (int)shaped.Clusters[g] - start;
                if (ci >= 0 && ci < advance.Length)
                    advance[ci] += adv;
            }
        }
        // Greedy breaking at spaces.
        var lineStart = start;
        var width = 0f;
        var lastBreak = -1;
        for (var i = start; i < end; i++)
        {
            var c = text[i];
            var w = advance[i - start];
            if (c == ' ')
            {
                lastBreak = i;
                width += w;
                continue;
            }
            if (width + w > maxWidth && i > lineStart)
            {
                var breakAt = lastBreak >= lineStart ? lastBreak + 1 : i;
                AddLine(text, lineStart, breakAt, runs, paragraphRtl, size);
                lineStart = breakAt;
                width = 0f;
                for (var k = breakAt; k <= i; k++)
                    width += advance[k - start];
                lastBreak = -1;
                continue;
            }
            width += w;
        }
        AddLine(text, lineStart, end, runs, paragraphRtl, size);
    }

    private void AddLine(string text, int start, int end, List<Run> runs, bool paragraphRtl, float size)
    {
        var line = new Line { Start = start, End = end };
        // Trailing spaces do not count towards the width or the alignment.
        var visibleEnd = end;
        while (visibleEnd > start && text[visibleEnd - 1] == ' ')
            visibleEnd--;
        foreach (var r in runs)
        {
            var s = Math.Max(r.Start, start);
            var e = Math.Min(r.Start + r.Length, visibleEnd);
            if (e <= s)
                continue;
            line.Pieces.Add(Shape(text, s, e - s, r.Face, r.Rtl, size));
        }
        if (paragraphRtl)
            line.Pieces.Reverse();
        var x = 0f;
        foreach (var p in line.Pieces)
        {
            for (var i = 0; i < p.Positions.Length; i++)
                p.Positions[i].X += x;
            x += p.Width;
        }
        line.Width = x;
        Lines.Add(line);
    }

    private static Piece Shape(string text, int start, int length, SKTypeface face, bool rtl, float size)
    {
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf16(text, start, length);
        buffer.GuessSegmentProperties();
        buffer.Direction = rtl ? Direction.RightToLeft : Direction.LeftToRight;
        using var font = new SKFont(face, size);
        var result = Shapers.Get(face).Shape(buffer, font);
        var glyphs = new ushort[result.Codepoints.Length];
        for (var i = 0; i < glyphs.Length; i++)
            glyphs[i] = (ushort)result.Codepoints[i];
        return new Piece
        {
            Face = face,
            Rtl = rtl,
            Start = start,
            Length = length,
            Glyphs = glyphs,
            Clusters = result.Clusters,
            Positions = result.Points,
            Width = result.Width,
        };
    }

    private static List<Run> Itemise(string text, int start, int end, Font font, FontStyle style, SKTypeface primary, out bool paragraphRtl)
    {
        var n = end - start;
        var dir = new sbyte[n]; // 1 rtl, -1 ltr, 0 neutral
        var faces = new SKTypeface[n];
        paragraphRtl = false;
        var found = false;
        using var probe = new SKFont(primary);
        for (var i = start; i < end;)
        {
            var rune = Rune.GetRuneAt(text, i);
            var len = rune.Utf16SequenceLength;
            var d = BidiClass(rune);
            if (!found && d != 0 && Rune.IsLetter(rune))
            {
                paragraphRtl = d > 0;
                found = true;
            }
            var face = primary;
            if (!Rune.IsWhiteSpace(rune) && !probe.ContainsGlyph(rune.Value))
                face = font.Fallback(style, rune.Value) ?? primary;
            for (var k = 0; k < len; k++)
            {
                dir[i - start + k] = d;
                faces[i - start + k] = face;
            }
            i += len;
        }
        // Neutrals: the neighbours' direction when both sides agree, else the paragraph's; spaces keep the
        // typeface of the text before them so runs do not split at every space.
        var paragraphDir = (sbyte)(paragraphRtl ? 1 : -1);
        for (var i = 0; i < n; i++)
        {
            if (dir[i] != 0)
                continue;
            var j = i;
            while (j < n && dir[j] == 0)
                j++;
            var before = i > 0 ? dir[i - 1] : paragraphDir;
            var after = j < n ? dir[j] : paragraphDir;
            var resolved = before == after ? before : paragraphDir;
            for (var k = i; k < j; k++)
            {
                dir[k] = resolved;
                if (k > 0 && char.IsWhiteSpace(text[start + k]))
                    faces[k] = faces[k - 1];
            }
        }
        var runs = new List<Run>();
        var runStart = 0;
        for (var i = 1; i <= n; i++)
        {
            if (i == n || dir[i] != dir[runStart] || !ReferenceEquals(faces[i], faces[runStart]))
            {
                runs.Add(new Run(start + runStart, i - runStart, faces[runStart], dir[runStart] > 0));
                runStart = i;
            }
        }
        return runs;
    }

    /// <summary>1 for right-to-left letters, -1 for other letters and digits, 0 for neutrals.</summary>
    private static sbyte BidiClass(Rune r)
    {
        var v = r.Value;
        if ((v >= 0x0590 && v <= 0x08FF) || (v >= 0xFB1D && v <= 0xFDFF) || (v >= 0xFE70 && v <= 0xFEFF) || (v >= 0x10800 && v <= 0x10FFF) || (v >= 0x1E800 && v <= 0x1EFFF))
            return Rune.IsLetter(r) || Rune.GetUnicodeCategory(r) is System.Globalization.UnicodeCategory.NonSpacingMark ? (sbyte)1 : (sbyte)0;
        return Rune.IsLetterOrDigit(r) ? (sbyte)-1 : (sbyte)0;
    }

    /// <summary>A text blob of all the glyphs, or null when there are none.</summary>
    internal SKTextBlob? BuildBlob(float rectWidth, float rectHeight, TextAnchor alignment, out float top)
    {
        var h = (int)alignment % 3;
        var v = (int)alignment / 3;
        top = v switch { 0 => 0f, 1 => (rectHeight - Height) / 2f, _ => rectHeight - Height };
        using var builder = new SKTextBlobBuilder();
        var any = false;
        foreach (var line in Lines)
        {
            line.X = h switch { 0 => 0f, 1 => (rectWidth - line.Width) / 2f, _ => rectWidth - line.Width };
            foreach (var p in line.Pieces)
            {
                if (p.Glyphs.Length == 0)
                    continue;
                using var font = new SKFont(p.Face, Size);
                var pos = new SKPoint[p.Glyphs.Length];
                for (var i = 0; i < pos.Length; i++)
                    pos[i] = new SKPoint(line.X + p.Positions[i].X, top + line.Baseline + p.Positions[i].Y);
                builder.AddPositionedRun(p.Glyphs, font, pos);
                any = true;
            }
        }
        return any ? builder.Build() : null;
    }

    /// <summary>One shaper per typeface, made on first use.</summary>
    private sealed class ConcurrentShaperCache
    {
        private readonly System.Collections.Concurrent.ConcurrentDictionary<SKTypeface, SKShaper> _shapers = new();

        internal SKShaper Get(SKTypeface face) => _shapers.GetOrAdd(face, f => new SKShaper(f));
    }
}
