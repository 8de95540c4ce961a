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
/// glyph clusters are character indices of <see cref="Source"/>. A layout keeps its lines and pieces for the
/// next build, and the shaping buffer, fonts and work arrays are kept per thread, so laying out a changed
/// label again allocates nothing but arrays of a new glyph count and the text blob.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>HarfBuzz works in these units per font size unit (positions are scaled back by size / this).</summary>
    private const int ShapeScale = 512;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<SKTypeface, HarfBuzzSharp.Font> Shapers = new();

    [ThreadStatic]
    private static Scratch? _scratch;

    private readonly List<Line> _spareLines = [];
    private readonly List<Piece> _sparePieces = [];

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
        ReleaseLines(0);
        Size = size;
        AllFit = true;
        WidestLine = 0f;
        var primary = font.Typeface(style);
        if (primary is null)
            return false;
        var s = _scratch ??= new Scratch();
        s.Metrics.GetFontMetrics(primary, size, out var m);
        Ascent = -m.Ascent;
        Descent = m.Descent;
        LineHeight = (Ascent + Descent + m.Leading) * lineSpacing;
        var paragraphStart = 0;
        while (paragraphStart <= text.Length)
        {
            var nl = text.IndexOf('\n', paragraphStart);
            var end = nl < 0 ? text.Length : nl;
            LayoutParagraph(s, text, paragraphStart, end, font, style, primary, size, wrap ? maxWidth : float.PositiveInfinity);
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
                ReleaseLines(keep);
                Height = keep == 0 ? 0f : ((keep - 1) * LineHeight) + Ascent + Descent;
            }
        }
        if (!wrap && WidestLine > maxWidth + 0.5f)
            AllFit = false;
        return true;
    }

    /// <summary>Drops the lines from <paramref name="keep"/> on, keeping them and their pieces for the next build.</summary>
    private void ReleaseLines(int keep)
    {
        for (var i = keep; i < Lines.Count; i++)
        {
            var line = Lines[i];
            _sparePieces.AddRange(line.Pieces);
            line.Pieces.Clear();
            _spareLines.Add(line);
        }
        Lines.RemoveRange(keep, Lines.Count - keep);
    }

    private Line NewLine(int start, int end)
    {
        Line line;
        if (_spareLines.Count > 0)
        {
            line = _spareLines[^1];
            _spareLines.RemoveAt(_spareLines.Count - 1);
        }
        else
            line = new Line();
        line.Start = start;
        line.End = end;
        line.Width = 0f;
        line.Baseline = 0f;
        line.X = 0f;
        return line;
    }

    // Han, kana, Hangul and the full-width forms break between any two characters.
    private static bool BreaksAnywhere(char c) => c >= '\u2E80' && (c <= '\uD7FF' || c >= '\uF900');

    private void LayoutParagraph(Scratch s, string text, int start, int end, Font font, FontStyle style, SKTypeface primary, float size, float maxWidth)
    {
        if (end <= start)
        {
            Lines.Add(NewLine(start, start));
            return;
        }
        var runs = Itemise(s, text, start, end, font, style, primary, out var paragraphRtl);
        // Per-character advances (logical order) from shaping the whole runs.
        var advance = s.Advances(end - start);
        foreach (var r in runs)
        {
            var count = s.Shape(text, r.Start, r.Length, r.Face, r.Rtl, size, out var width);
            var points = s.Points;
            var clusters = s.Clusters;
            for (var g = 0; g < count; g++)
            {
                // Positions run left to right in both directions (HarfBuzz gives visual order).
                var next = g + 1 < count ? points[g + 1].X : width;
                var adv = next - points[g].X;
                var ci = (int)clusters[g] - start;
                if (ci >= 0 && ci < end - start)
                    advance[ci] += adv;
            }
        }
        // Greedy breaking at spaces.
        var lineStart = start;
        var lineWidth = 0f;
        var lastBreak = -1;
        for (var i = start; i < end; i++)
        {
            var c = text[i];
            var w = advance[i - start];
            if (c == ' ')
            {
                lastBreak = i;
                lineWidth += w;
                continue;
            }
            if (lineWidth + w > maxWidth && i > lineStart)
            {
                var breakAt = lastBreak >= lineStart ? lastBreak + 1 : i;
                // A katakana word (a loanword) moves to the next line whole, as a word after a space would.
                if (lastBreak < lineStart && Katakana(c) && Katakana(text[i - 1]))
                {
                    var wordStart = i - 1;
                    while (wordStart > lineStart && Katakana(text[wordStart - 1]))
                        wordStart--;
                    if (wordStart > lineStart)
                        breakAt = wordStart;
                }
                // A word cut in two does not fit (best fit shrinks instead), except in scripts written without spaces.
                // A break at a space is whole even when the next word starts on the character that ran out of room.
                if (breakAt == i && lastBreak < lineStart
                    && ((!BreaksAnywhere(c) && !BreaksAnywhere(text[i - 1])) || (Katakana(c) && Katakana(text[i - 1]))))
                    AllFit = false;
                AddLine(s, text, lineStart, breakAt, runs, paragraphRtl, size);
                lineStart = breakAt;
                lineWidth = 0f;
                for (var k = breakAt; k <= i; k++)
                    lineWidth += advance[k - start];
                lastBreak = -1;
                continue;
            }
            lineWidth += w;
        }
        AddLine(s, text, lineStart, end, runs, paragraphRtl, size);
        // Nor does a wrapped paragraph that leaves one character of a script without spaces alone on its last line.
        if (lineStart > start && BreaksAnywhere(text[lineStart]) && Letters(text, lineStart, end) <= 1)
            AllFit = false;
    }

    // Katakana words (loanwords) break like Latin ones: not inside.
    private static bool Katakana(char c) => c is >= '\u30A0' and <= '\u30FF';

    private static int Letters(string text, int start, int end)
    {
        var n = 0;
        for (var i = start; i < end; i++)
        {
            if (char.IsLetterOrDigit(text[i]))
                n++;
        }
        return n;
    }

    private void AddLine(Scratch s, string text, int start, int end, List<Run> runs, bool paragraphRtl, float size)
    {
        var line = NewLine(start, end);
        // Trailing spaces do not count towards the width or the alignment.
        var visibleEnd = end;
        while (visibleEnd > start && text[visibleEnd - 1] == ' ')
            visibleEnd--;
        foreach (var r in runs)
        {
            var a = Math.Max(r.Start, start);
            var e = Math.Min(r.Start + r.Length, visibleEnd);
            if (e <= a)
                continue;
            line.Pieces.Add(ShapePiece(s, text, a, e - a, r.Face, r.Rtl, size));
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

    /// <summary>A piece of the line shaped, in a kept piece whose arrays are reused when the glyph count is the same.</summary>
    private Piece ShapePiece(Scratch s, string text, int start, int length, SKTypeface face, bool rtl, float size)
    {
        var count = s.Shape(text, start, length, face, rtl, size, out var width);
        Piece p;
        if (_sparePieces.Count > 0)
        {
            p = _sparePieces[^1];
            _sparePieces.RemoveAt(_sparePieces.Count - 1);
        }
        else
            p = new Piece();
        if (p.Glyphs.Length != count)
        {
            p.Glyphs = new ushort[count];
            p.Clusters = new uint[count];
            p.Positions = new SKPoint[count];
        }
        for (var i = 0; i < count; i++)
            p.Glyphs[i] = (ushort)s.Codepoints[i];
        Array.Copy(s.Clusters, p.Clusters, count);
        Array.Copy(s.Points, p.Positions, count);
        p.Face = face;
        p.Rtl = rtl;
        p.Start = start;
        p.Length = length;
        p.Width = width;
        return p;
    }

    private static List<Run> Itemise(Scratch s, string text, int start, int end, Font font, FontStyle style, SKTypeface primary, out bool paragraphRtl)
    {
        var n = end - start;
        var (dir, faces) = s.Classes(n); // dir: 1 rtl, -1 ltr, 0 neutral
        paragraphRtl = false;
        var found = false;
        var probe = s.Probe(primary);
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
        var runs = s.Runs;
        runs.Clear();
        var runStart = 0;
        for (var i = 1; i <= n; i++)
        {
            if (i == n || dir[i] != dir[runStart] || !ReferenceEquals(faces[i], faces[runStart]))
            {
                runs.Add(new Run(start + runStart, i - runStart, faces[runStart]!, dir[runStart] > 0));
                runStart = i;
            }
        }
        Array.Clear(faces, 0, n);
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
        var s = _scratch ??= new Scratch();
        var builder = s.Blobs;
        var any = false;
        foreach (var line in Lines)
        {
            line.X = h switch { 0 => 0f, 1 => (rectWidth - line.Width) / 2f, _ => rectWidth - line.Width };
            foreach (var p in line.Pieces)
            {
                if (p.Glyphs.Length == 0)
                    continue;
                var run = builder.AllocateRawPositionedRun(s.Sized(p.Face, Size), p.Glyphs.Length, null);
                p.Glyphs.CopyTo(run.Glyphs);
                var pos = run.Positions;
                for (var i = 0; i < p.Glyphs.Length; i++)
                    pos[i] = new SKPoint(line.X + p.Positions[i].X, top + line.Baseline + p.Positions[i].Y);
                any = true;
            }
        }
        // The builder starts empty again after each blob.
        return any ? builder.Build() : null;
    }

    /// <summary>The HarfBuzz font of a typeface at the shaping scale, made on first use and kept.</summary>
    private static HarfBuzzSharp.Font ShaperFor(SKTypeface face) => Shapers.GetOrAdd(face, static f =>
    {
        using var stream = f.OpenStream(out var index);
        using var blob = stream.ToHarfBuzzBlob();
        using var hbFace = new Face(blob, index) { Index = index, UnitsPerEm = f.UnitsPerEm };
        var font = new HarfBuzzSharp.Font(hbFace);
        font.SetScale(ShapeScale, ShapeScale);
        font.SetFunctionsOpenType();
        return font;
    });

    /// <summary>A thread's shaping buffer, fonts and work arrays, kept between layouts (layouts run one at a time on a thread).</summary>
    private sealed class Scratch
    {
        internal readonly HarfBuzzSharp.Buffer Buffer = new();
        internal readonly SKTextBlobBuilder Blobs = new();
        internal readonly FontSlot Metrics = new();
        internal readonly List<Run> Runs = [];
        internal uint[] Codepoints = new uint[32];
        internal uint[] Clusters = new uint[32];
        internal SKPoint[] Points = new SKPoint[32];
        private readonly FontSlot _probe = new();
        private readonly FontSlot _sized = new();
        private float[] _advances = new float[32];
        private sbyte[] _dir = new sbyte[32];
        private SKTypeface?[] _faces = new SKTypeface?[32];

        /// <summary>A font to ask which glyphs <paramref name="face"/> has (its size does not matter).</summary>
        internal SKFont Probe(SKTypeface face) => _probe.For(face, 12f);

        /// <summary>A font of <paramref name="face"/> at <paramref name="size"/>, as a blob run needs it.</summary>
        internal SKFont Sized(SKTypeface face, float size) => _sized.For(face, size);

        /// <summary><paramref name="n"/> zeroed advances.</summary>
        internal float[] Advances(int n)
        {
            if (_advances.Length < n)
                _advances = new float[Math.Max(n, _advances.Length * 2)];
            Array.Clear(_advances, 0, n);
            return _advances;
        }

        /// <summary>Direction and typeface slots for <paramref name="n"/> characters.</summary>
        internal (sbyte[] Dir, SKTypeface?[] Faces) Classes(int n)
        {
            if (_dir.Length < n)
            {
                _dir = new sbyte[Math.Max(n, _dir.Length * 2)];
                _faces = new SKTypeface?[_dir.Length];
            }
            return (_dir, _faces);
        }

        /// <summary>
        /// Shapes characters [start, start + length) of <paramref name="text"/> (the whole text as context) into
        /// <see cref="Codepoints"/>, <see cref="Clusters"/> and <see cref="Points"/>; returns the glyph count.
        /// Points advance from x 0 by each glyph's advance, each offset by its own, in size units.
        /// </summary>
        internal int Shape(string text, int start, int length, SKTypeface face, bool rtl, float size, out float width)
        {
            var buffer = Buffer;
            buffer.ClearContents();
            buffer.AddUtf16(text, start, length);
            buffer.GuessSegmentProperties();
            buffer.Direction = rtl ? Direction.RightToLeft : Direction.LeftToRight;
            ShaperFor(face).Shape(buffer);
            var infos = buffer.GetGlyphInfoSpan();
            var positions = buffer.GetGlyphPositionSpan();
            var n = buffer.Length;
            if (Codepoints.Length < n)
            {
                var grown = Math.Max(n, Codepoints.Length * 2);
                Codepoints = new uint[grown];
                Clusters = new uint[grown];
                Points = new SKPoint[grown];
            }
            // Font units to size units; glyphs are not stretched, so x and y scale alike.
            var unitY = size / ShapeScale;
            var unitX = unitY;
            var x = 0f;
            var y = 0f;
            for (var i = 0; i < n; i++)
            {
                Codepoints[i] = infos[i].Codepoint;
                Clusters[i] = infos[i].Cluster;
                Points[i] = new SKPoint(x + (positions[i].XOffset * unitX), y - (positions[i].YOffset * unitY));
                x += positions[i].XAdvance * unitX;
                y += positions[i].YAdvance * unitY;
            }
            width = x;
            return n;
        }
    }

    /// <summary>One kept font, set to a typeface and size only when they change (each is a native call).</summary>
    private sealed class FontSlot
    {
        private readonly SKFont _font = new();
        private SKTypeface? _face;
        private float _size = -1f;

        internal SKFont For(SKTypeface face, float size)
        {
            if (!ReferenceEquals(face, _face))
            {
                _font.Typeface = face;
                _face = face;
            }
            if (size != _size)
            {
                _font.Size = size;
                _size = size;
            }
            return _font;
        }

        internal void GetFontMetrics(SKTypeface face, float size, out SKFontMetrics metrics) => For(face, size).GetFontMetrics(out metrics);
    }
}
