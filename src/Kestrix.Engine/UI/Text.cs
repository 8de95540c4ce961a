using Kestrix.Engine.Rendering;
using SkiaSharp;

namespace Kestrix.Engine.UI;

/// <summary>
/// A text in its rectangle: font, size, style, alignment, line spacing, wrapping at the width and dropping
/// lines below the height (<see cref="VerticalWrapMode.Truncate"/>), best fit down to
/// <see cref="resizeTextMinSize"/>, right-to-left runs shaped and ordered, and an <see cref="Outline"/> on the
/// same object. Laid out again only when something changes; <see cref="cachedTextGenerator"/> exposes the
/// lines. Control characters (other than line breaks and tabs) and unpaired surrogates are dropped with one
/// error log. Without a usable font the text is skipped with one warning.
/// </summary>
public sealed class Text : Graphic
{
    [NonSerialized]
    private readonly TextLayout _layout = new();
    [NonSerialized]
    private TextGenerator? _generator;
    [NonSerialized]
    private SKTextBlob? _blob;
    [NonSerialized]
    private float _blobTop;
    [NonSerialized]
    private string? _laidText;
    [NonSerialized]
    private int _laidKey;
    [NonSerialized]
    private bool _laidOut;
    [NonSerialized]
    private bool _warnedFont;
    [NonSerialized]
    private string? _reportedBadText;
    [NonSerialized]
    private readonly TextRaster _raster = new();
    private string _text = "";

    /// <summary>The text shown (null reads as empty).</summary>
    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The font (the system's sans-serif when unset).</summary>
    public Font? font { get; set; }

    /// <summary>Size in canvas units.</summary>
    public int fontSize { get; set; } = 14;

    /// <summary>Weight and slant.</summary>
    public FontStyle fontStyle { get; set; } = FontStyle.Normal;

    /// <summary>Where the lines sit in the rectangle.</summary>
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Line height factor.</summary>
    public float lineSpacing { get; set; } = 1f;

    /// <summary>Wrap at the width or run over it.</summary>
    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    /// <summary>Drop lines below the rectangle or run over it.</summary>
    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Shrinks the size (down to <see cref="resizeTextMinSize"/>, from <see cref="resizeTextMaxSize"/>) until the text fits.</summary>
    public bool resizeTextForBestFit { get; set; }

    /// <summary>Smallest size of best fit.</summary>
    public int resizeTextMinSize { get; set; } = 10;

    /// <summary>Largest size of best fit.</summary>
    public int resizeTextMaxSize { get; set; } = 40;

    /// <summary>Kept for callers; markup is shown as typed.</summary>
    public bool supportRichText { get; set; } = true;

    /// <summary>The last layout (made now if needed).</summary>
    public TextGenerator cachedTextGenerator
    {
        get
        {
            EnsureLayout();
            return _generator ??= new TextGenerator();
        }
    }

    /// <summary>Width the text needs on one line per paragraph.</summary>
    public float preferredWidth
    {
        get
        {
            var l = new TextLayout();
            return l.Build(Clean(_text, false), font ?? Font.Default, fontStyle, fontSize, lineSpacing, false, float.PositiveInfinity, float.PositiveInfinity, false) ? l.WidestLine : 0f;
        }
    }

    /// <summary>Height the whole text needs in the current width, at its font size, however high the rectangle is.</summary>
    public float preferredHeight
    {
        get
        {
            var width = rectTransform?.rect.width ?? 0f;
            var l = new TextLayout();
            return l.Build(Clean(_text, false), font ?? Font.Default, fontStyle, fontSize, lineSpacing, horizontalOverflow == HorizontalWrapMode.Wrap, width, float.PositiveInfinity, false) ? l.Height : 0f;
        }
    }

    /// <summary>
    /// The box the laid-out lines take, in the rectangle's own units: as wide as the widest line and as high as the
    /// lines, placed by <see cref="alignment"/> (a line that runs over the rectangle's sides makes it wider than the
    /// rectangle). Of zero size at the rectangle's centre when nothing is laid out.
    /// </summary>
    /// <remarks>Read on the main thread; it lays the text out first when its text or rectangle changed.</remarks>
    public Rect drawnRect
    {
        get
        {
            var r = rectTransform?.rect ?? new Rect(0f, 0f, 0f, 0f);
            EnsureLayout();
            if (_text.Length == 0 || _layout.Lines.Count == 0)
                return new Rect(r.center.x, r.center.y, 0f, 0f);
            var (h, v) = ((int)alignment % 3, (int)alignment / 3);
            var widest = 0f;
            foreach (var line in _layout.Lines)
                widest = Math.Max(widest, line.Width);
            var left = h switch { 0 => 0f, 1 => (r.width - widest) / 2f, _ => r.width - widest };
            var top = v switch { 0 => 0f, 1 => (r.height - _layout.Height) / 2f, _ => r.height - _layout.Height };
            return new Rect(r.xMin + left, r.yMax - top - _layout.Height, widest, _layout.Height);
        }
    }

    internal TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return _layout;
        }
    }

    private int Key(Rect r) => HashCode.Combine(HashCode.Combine(font, fontSize, fontStyle, alignment, lineSpacing, horizontalOverflow, verticalOverflow),
        HashCode.Combine(resizeTextForBestFit, resizeTextMinSize, resizeTextMaxSize, r.width, r.height));

    private void EnsureLayout()
    {
        var r = rectTransform?.rect ?? new Rect(0, 0, 0, 0);
        var key = Key(r);
        // A label set to an equal text (a counter written every frame) keeps its layout and its blob.
        if (_laidOut && string.Equals(_laidText, _text, StringComparison.Ordinal) && key == _laidKey)
            return;
        _laidOut = true;
        _laidText = _text;
        _laidKey = key;
        _blob?.Dispose();
        _blob = null;
        _generator ??= new TextGenerator();
        _generator.LineList.Clear();
        var f = font ?? Font.Default;
        var clean = Clean(_text, true);
        var wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        var truncate = verticalOverflow == VerticalWrapMode.Truncate;
        var size = fontSize;
        bool ok;
        if (resizeTextForBestFit)
        {
            var lo = Math.Max(1, resizeTextMinSize);
            var hi = Math.Max(lo, resizeTextMaxSize);
            size = lo;
            // Largest size that fits, by bisection; the minimum is used when nothing fits.
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                if (_layout.Build(clean, f, fontStyle, mid, lineSpacing, wrap, r.width, r.height, false) && _layout.AllFit)
                {
                    size = mid;
                    lo = mid + 1;
                }
                else
                    hi = mid - 1;
            }
        }
        ok = _layout.Build(clean, f, fontStyle, size, lineSpacing, wrap, r.width, r.height, truncate);
        if (!ok)
        {
            if (!_warnedFont)
                Debug.LogWarning($"[Text] '{name}': no usable font; the text is not drawn");
            _warnedFont = true;
            return;
        }
        var visible = 0;
        foreach (var line in _layout.Lines)
        {
            _generator.LineList.Add(new UILineInfo
            {
                startCharIdx = line.Start,
                height = (int)MathF.Ceiling(_layout.LineHeight),
                topY = -(line.Baseline - _layout.Ascent),
                leading = 0f,
            });
            visible = line.End;
        }
        _generator.characterCount = clean.Length;
        _generator.characterCountVisible = visible;
        _generator.fontSizeUsedForBestFit = size;
        _blob = _layout.BuildBlob(r.width, r.height, alignment, out _blobTop);
    }

    /// <summary>The text without control characters (line breaks kept, tabs as spaces) and unpaired surrogates.</summary>
    private string Clean(string s, bool report)
    {
        var bad = false;
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                i++;
                continue;
            }
            if (char.IsSurrogate(c) || (char.IsControl(c) && c != '\n' && c != '\r' && c != '\t'))
            {
                bad = true;
                break;
            }
        }
        if (!bad && s.IndexOf('\r') < 0 && s.IndexOf('\t') < 0)
            return s;
        var sb = new System.Text.StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                sb.Append(c).Append(s[++i]);
                continue;
            }
            if (c == '\t')
                sb.Append(' ');
            else if (c == '\n')
                sb.Append(c);
            else if (c == '\r' || char.IsSurrogate(c) || char.IsControl(c))
                continue;
            else
                sb.Append(c);
        }
        if (bad && report && !ReferenceEquals(_reportedBadText, s))
        {
            _reportedBadText = s;
            Debug.LogError($"[Text] '{name}': the text has control characters or unpaired surrogates; they are not drawn");
        }
        return sb.ToString();
    }

    internal override void Draw(UIContext context, float groupAlpha)
    {
        if (rectTransform is not { } rt || _text.Length == 0)
            return;
        var c = DrawColor(groupAlpha);
        if (c.a <= 0f)
            return;
        EnsureLayout();
        if (_blob is null)
            return;
        var r = rt.rect;
        var m = context.For(transform).PreConcat(new SKMatrix(1, 0, r.x, 0, -1, r.yMax, 0, 0, 1));
        var outline = GetComponent<Outline>();
        var outlined = outline is not null && outline.enabled;
        var outlineColor = SKColors.Transparent;
        var d = Vector2.zero;
        if (outlined)
        {
            var oc = outline!.effectColor;
            if (outline.useGraphicAlpha)
                oc.a *= c.a;
            outlineColor = ColorConvert.ToSk(oc);
            d = outline.effectDistance;
        }
        var color = ColorConvert.ToSk(c);
        if (_raster.TryRecord(context.List, _blob, m, color, outlined, outlineColor, d))
            return;
        var list = context.List;
        if (outlined)
        {
            list.Text(m, _blob, d.x, -d.y, outlineColor);
            list.Text(m, _blob, -d.x, -d.y, outlineColor);
            list.Text(m, _blob, d.x, d.y, outlineColor);
            list.Text(m, _blob, -d.x, d.y, outlineColor);
        }
        list.Text(m, _blob, 0, 0, color);
    }

    /// <summary>The outline copies, then the text, with the canvas's current matrix (as the recorded steps above draw them).</summary>
    internal static void DrawGlyphs(SKCanvas canvas, SKTextBlob blob, SKPaint paint, SKColor color, bool outlined, SKColor outlineColor, Vector2 d)
    {
        if (outlined)
        {
            paint.Color = outlineColor;
            canvas.DrawText(blob, d.x, -d.y, paint);
            canvas.DrawText(blob, -d.x, -d.y, paint);
            canvas.DrawText(blob, d.x, d.y, paint);
            canvas.DrawText(blob, -d.x, d.y, paint);
        }
        paint.Color = color;
        canvas.DrawText(blob, 0, 0, paint);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => _raster.Dispose();
}
