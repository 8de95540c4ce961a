using Kestrix.Engine.Rendering;
using SkiaSharp;

namespace Kestrix.Engine.UI;

/// <summary>
/// An interface picture: a vector asset (<see cref="svg"/>) or a bitmap (<see cref="texture"/>) stretched over
/// the rectangle (or fitted when <see cref="preserveAspect"/>), tinted by the colour; with neither, a solid
/// rectangle of the colour. <see cref="ImageType.Filled"/> shows only <see cref="fillAmount"/> of it.
/// </summary>
public class Image : Graphic
{
    [NonSerialized]
    private TintFilter? _tint;
    [NonSerialized]
    private SKPaint? _paint;
    [NonSerialized]
    private SKColorFilter? _paintFilter;
    [NonSerialized]
    private bool _paintSet;
    [NonSerialized]
    private SKPath? _fillPath;
    [NonSerialized]
    private int _fillKey;
    private float _fillAmount = 1f;

    /// <summary>The vector picture (takes precedence over <see cref="texture"/>).</summary>
    public SvgAsset? svg { get; set; }

    /// <summary>The bitmap picture.</summary>
    public Texture? texture { get; set; }

    /// <summary>Simple or filled.</summary>
    public ImageType type { get; set; } = ImageType.Simple;

    /// <summary>How a filled image is cut.</summary>
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts (see <see cref="FillMethod"/>).</summary>
    public int fillOrigin { get; set; }

    /// <summary>The radial fill runs clockwise.</summary>
    public bool fillClockwise { get; set; } = true;

    /// <summary>The part shown, 0 to 1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the picture's proportions, centred in the rectangle.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>The picture's own size (vector units or pixels; zero without one).</summary>
    public Vector2 nativeSize => svg is { } s ? s.size : texture is { } t ? new Vector2(t.width, t.height) : Vector2.zero;

    /// <summary>Sets the rectangle to the picture's own size.</summary>
    public void SetNativeSize()
    {
        var n = nativeSize;
        if (rectTransform is { } rt && n != Vector2.zero)
        {
            rt.SetSizeWithCurrentAnchors(RectTransformAxis.Horizontal, n.x);
            rt.SetSizeWithCurrentAnchors(RectTransformAxis.Vertical, n.y);
        }
    }

    internal override void Draw(UIContext context, float groupAlpha)
    {
        if (rectTransform is not { } rt)
            return;
        var c = DrawColor(groupAlpha);
        if (c.a <= 0f || (type == ImageType.Filled && _fillAmount <= 0f))
            return;
        var r = rt.rect;
        if (r.width <= 0f || r.height <= 0f)
            return;
        var list = context.List;
        var m = context.For(transform);
        var clipped = type == ImageType.Filled && _fillAmount < 1f;
        if (clipped)
        {
            list.Save();
            ClipFill(list, m, r);
        }
        var art = svg;
        var tex = texture;
        if (art is not null && !art.Destroyed)
        {
            var fit = Fit(r, art.size);
            var toLocal = new SKMatrix(fit.width / art.Bounds.Width, 0, fit.x - (art.Bounds.Left * fit.width / art.Bounds.Width),
                0, -fit.height / art.Bounds.Height, fit.yMax + (art.Bounds.Top * fit.height / art.Bounds.Height), 0, 0, 1);
            art.Record(list, m.PreConcat(toLocal), TintPaint(c));
        }
        else if (tex is not null && tex.Pixels is { } bmp)
        {
            RecordBitmapFlipped(list, m, bmp, SKRect.Create(0, 0, bmp.Width, bmp.Height), Fit(r, new Vector2(bmp.Width, bmp.Height)), tex.Sampling, TintPaint(c));
        }
        else if (tex is null)
        {
            list.Rect(m, SKRect.Create(r.x, r.y, r.width, r.height), ColorConvert.ToSk(c));
        }
        if (clipped)
            list.Restore();
    }

    /// <summary>The paint tinted by <paramref name="c"/>, its filter set only when the colour changed.</summary>
    private SKPaint TintPaint(Color c)
    {
        _tint ??= new TintFilter();
        _paint ??= new SKPaint { IsAntialias = true };
        var filter = _tint.Get(c, 0f, Color.white);
        if (!ReferenceEquals(filter, _paintFilter) || !_paintSet)
        {
            _paint.ColorFilter = filter;
            _paintFilter = filter;
            _paintSet = true;
            DrawList.Changed();
        }
        return _paint;
    }

    /// <summary>Records part of a bitmap (rows top-down) stretched over a local rectangle of y-up space.</summary>
    internal static void RecordBitmapFlipped(DrawList list, SKMatrix m, SKBitmap bmp, SKRect source, Rect dest, SKSamplingOptions sampling, SKPaint paint) =>
        list.BitmapRect(bmp, m.PreConcat(new SKMatrix(1, 0, 0, 0, -1, dest.y + dest.yMax, 0, 0, 1)), source, SKRect.Create(dest.x, dest.y, dest.width, dest.height), sampling, paint);

    private Rect Fit(Rect r, Vector2 native)
    {
        if (!preserveAspect || native.x <= 0f || native.y <= 0f)
            return r;
        var k = MathF.Min(r.width / native.x, r.height / native.y);
        var w = native.x * k;
        var h = native.y * k;
        return new Rect(r.center.x - (w / 2f), r.center.y - (h / 2f), w, h);
    }

    private void ClipFill(DrawList list, SKMatrix m, Rect r)
    {
        var f = _fillAmount;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                list.ClipRect(m, fillOrigin == 1
                    ? SKRect.Create(r.xMax - (r.width * f), r.y, r.width * f, r.height)
                    : SKRect.Create(r.x, r.y, r.width * f, r.height));
                break;
            case FillMethod.Vertical:
                list.ClipRect(m, fillOrigin == 1
                    ? SKRect.Create(r.x, r.yMax - (r.height * f), r.width, r.height * f)
                    : SKRect.Create(r.x, r.y, r.width, r.height * f));
                break;
            default:
                // Rebuilt only when the cut changes: each rebuild of a drawn path makes a new managed builder.
                var key = HashCode.Combine(r, f, fillOrigin & 3, fillClockwise);
                if (_fillPath is null || key != _fillKey)
                {
                    _fillKey = key;
                    var path = _fillPath ??= new SKPath();
                    DrawList.Changed();
#pragma warning disable CS0618 // reused path
                    path.Rewind();
                    var cx = r.center.x;
                    var cy = r.center.y;
                    var rad = MathF.Sqrt((r.width * r.width) + (r.height * r.height));
                    // Local space is y up; angles count counter-clockwise from +x.
                    var start = (fillOrigin & 3) switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
                    var sweep = (fillClockwise ? -360f : 360f) * f;
                    path.MoveTo(cx, cy);
                    path.ArcTo(SKRect.Create(cx - rad, cy - rad, rad * 2, rad * 2), start, sweep, false);
                    path.Close();
#pragma warning restore CS0618
                    // Built here, on the frame's thread, before bands read it.
                    _ = path.Bounds;
                }
                list.ClipPath(m, _fillPath);
                break;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        _paint?.Dispose();
        _paint = null;
        _fillPath?.Dispose();
        _fillPath = null;
    }
}
