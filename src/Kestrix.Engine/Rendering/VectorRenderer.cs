using SkiaSharp;

namespace Kestrix.Engine.Rendering;

/// <summary>
/// Draws an <see cref="SvgAsset"/> in the world at its transform, tinted by <see cref="color"/> and the
/// material's colour, mirrored by <see cref="flipX"/>/<see cref="flipY"/>. With no asset nothing is drawn.
/// </summary>
public sealed class VectorRenderer : Renderer
{
    [NonSerialized]
    private TintFilter? _tint;
    [NonSerialized]
    private SKPaint? _paint;
    [NonSerialized]
    private SKColorFilter? _paintFilter;
    [NonSerialized]
    private SKImage? _raster;
    [NonSerialized]
    private SKBitmap? _rasterPixels;
    [NonSerialized]
    private SKMatrix _lastLinear;
    [NonSerialized]
    private SKMatrix _rasterLinear;
    [NonSerialized]
    private Color _rasterTint;
    [NonSerialized]
    private float _rasterFlash;
    [NonSerialized]
    private SvgAsset? _rasterArt;
    [NonSerialized]
    private SKPoint _rasterOrigin;
    [NonSerialized]
    private SKBitmap? _upright;
    [NonSerialized]
    private SKPoint _uprightScale;
    [NonSerialized]
    private Color _uprightTint;
    [NonSerialized]
    private float _uprightFlash;
    [NonSerialized]
    private SvgAsset? _uprightArt;
    [NonSerialized]
    private bool _turning;

    /// <summary>The picture to draw (may be null).</summary>
    public SvgAsset? svg { get; set; }

    /// <summary>Tint multiplied into the picture's colours (alpha included).</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Mirrors the picture left to right about its pivot.</summary>
    public bool flipX { get; set; }

    /// <summary>Mirrors the picture top to bottom about its pivot.</summary>
    public bool flipY { get; set; }

    /// <summary>The colours of the shown picture (empty without one).</summary>
    public IReadOnlyList<Color> colors => svg?.colors ?? [];

    /// <summary>The world box of the picture as placed by the transform (rotation and parents' scale included).</summary>
    public override Bounds bounds
    {
        get
        {
            var a = svg;
            if (a is null)
                return new Bounds(transform.position, Vector3.zero);
            var m = ColorConvert.ToSk(transform.World).PreConcat(a.ArtToLocal(flipX, flipY));
            var r = m.MapRect(a.Bounds);
            var z = transform.position.z;
            var b = new Bounds();
            b.SetMinMax(new Vector3(r.Left, r.Top, z), new Vector3(r.Right, r.Bottom, z));
            return b;
        }
    }

    internal override void Draw(RenderContext context)
    {
        var a = svg;
        if (a is null || a.Destroyed)
            return;
        var tint = color * MaterialTint;
        if (tint.a <= 0f)
            return;
        var flash = MaterialFlash;
        var m = context.For(transform).PreConcat(a.ArtToLocal(flipX, flipY));
        // NOTE: on the CPU rasteriser a transformed bitmap is far slower than an aligned blit or a direct
        // picture draw, so art is cached as a tinted raster at its exact device scale and rotation and blitted
        // at a whole-pixel position. Unrotated art always is; rotated art once it has kept its angle for a
        // frame (turned once and then still). Art that turns every frame is cached upright at its device scale
        // and resampled into the frame at its angle (PixelTarget.BlitTransformed), or drawn from the picture
        // where direct writes are off. Turning art stays on that path through the upright angles it passes.
        var linear = new SKMatrix(m.ScaleX, m.SkewX, 0, m.SkewY, m.ScaleY, 0, 0, 0, 1);
        var still = SameLinear(linear, _lastLinear);
        _lastLinear = linear;
        if (still)
            _turning = false;
        else if (m.SkewX != 0f || m.SkewY != 0f)
            _turning = true;
        var list = context.List;
        if (!_turning)
        {
            var bitmap = RasterFor(a, linear, tint, flash);
            if (bitmap is not null)
            {
                var p = m.MapPoint(a.Bounds.Left, a.Bounds.Top);
                var x = (int)MathF.Round(p.X + _rasterOrigin.X);
                var y = (int)MathF.Round(p.Y + _rasterOrigin.Y);
                list.Sprite(bitmap, _raster, new SKRectI(0, 0, bitmap.Width, bitmap.Height), x, y);
                return;
            }
        }
        var paint = PicturePaint(tint, flash);
        if (_turning && context.Direct && RecordTurning(list, a, m, tint, flash, paint))
            return;
        list.Picture(a.Picture, m, paint);
    }

    /// <summary>The paint that tints the picture (null when there is nothing to tint).</summary>
    private SKPaint? PicturePaint(Color tint, float flash)
    {
        _tint ??= new TintFilter();
        var filter = _tint.Get(tint, flash, sharedMaterial?.color ?? Color.white);
        if (filter is null)
            return null;
        _paint ??= new SKPaint { IsAntialias = true };
        if (!ReferenceEquals(_paintFilter, filter))
        {
            _paint.ColorFilter = filter;
            _paintFilter = filter;
        }
        return _paint;
    }

    /// <summary>Records the upright raster resampled under <paramref name="m"/> (the picture where direct writes fail); false to draw the picture instead.</summary>
    private bool RecordTurning(DrawList list, SvgAsset a, SKMatrix m, Color tint, float flash, SKPaint? paint)
    {
        // The raster's scale is the length of each art axis on the device, so what is left of m is a turn
        // (mirrored by flips, sheared only under unevenly scaled rotated parents).
        var sx = MathF.Sqrt((m.ScaleX * m.ScaleX) + (m.SkewY * m.SkewY));
        var sy = MathF.Sqrt((m.SkewX * m.SkewX) + (m.ScaleY * m.ScaleY));
        if (sx <= 1e-6f || sy <= 1e-6f)
            return false;
        var bitmap = UprightFor(a, sx, sy, tint, flash);
        if (bitmap is null)
            return false;
        // Raster pixel u sits at art point bounds.TopLeft + (u - 1) / scale.
        var toDevice = m.PreConcat(SKMatrix.CreateTranslation(a.Bounds.Left, a.Bounds.Top))
            .PreConcat(SKMatrix.CreateScale(1f / sx, 1f / sy))
            .PreConcat(SKMatrix.CreateTranslation(-1f, -1f));
        list.Turning(bitmap, toDevice, a.Picture, m, paint);
        return true;
    }

    /// <summary>The cached upright raster at this device scale and tint, re-made when either changes; null when too large.</summary>
    private SKBitmap? UprightFor(SvgAsset a, float sx, float sy, Color tint, float flash)
    {
        if (_upright is not null && ReferenceEquals(_uprightArt, a) && tint == _uprightTint && flash == _uprightFlash
            && MathF.Abs(sx - _uprightScale.X) < 1e-4f && MathF.Abs(sy - _uprightScale.Y) < 1e-4f)
            return _upright;
        _upright?.Dispose();
        _upright = null;
        _upright = Rasterize(a, SKMatrix.CreateScale(sx, sy), tint, flash, out _);
        _uprightScale = new SKPoint(sx, sy);
        _uprightTint = tint;
        _uprightFlash = flash;
        _uprightArt = a;
        return _upright;
    }

    /// <summary>
    /// The art drawn with <paramref name="linear"/> into a new raster with a transparent border of one pixel,
    /// its mapped box's top-left at (1, 1); null when too large. <paramref name="box"/> is that mapped box.
    /// </summary>
    private SKBitmap? Rasterize(SvgAsset a, SKMatrix linear, Color tint, float flash, out SKRect box)
    {
        box = linear.MapRect(SKRect.Create(0, 0, a.Bounds.Width, a.Bounds.Height));
        var w = (int)MathF.Ceiling(box.Width) + 2;
        var h = (int)MathF.Ceiling(box.Height) + 2;
        if (w > 2048 || h > 2048 || w * h > 1 << 20)
            return null;
        var bitmap = new SKBitmap();
        if (!bitmap.TryAllocPixels(new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul)))
        {
            bitmap.Dispose();
            return null;
        }
        using var c = new SKCanvas(bitmap);
        c.Clear(SKColors.Transparent);
        c.SetMatrix(SKMatrix.CreateTranslation(1f - box.Left, 1f - box.Top).PreConcat(linear).PreConcat(SKMatrix.CreateTranslation(-a.Bounds.Left, -a.Bounds.Top)));
        _tint ??= new TintFilter();
        var filter = _tint.Get(tint, flash, sharedMaterial?.color ?? Color.white);
        if (filter is null)
            c.DrawPicture(a.Picture);
        else
        {
            using var paint = new SKPaint { ColorFilter = filter };
            c.DrawPicture(a.Picture, paint);
        }
        c.Flush();
        bitmap.SetImmutable();
        return bitmap;
    }

    private static bool SameLinear(SKMatrix a, SKMatrix b) =>
        MathF.Abs(a.ScaleX - b.ScaleX) < 1e-4f && MathF.Abs(a.ScaleY - b.ScaleY) < 1e-4f
        && MathF.Abs(a.SkewX - b.SkewX) < 1e-4f && MathF.Abs(a.SkewY - b.SkewY) < 1e-4f;

    /// <summary>The cached raster for this scale, rotation and tint, re-made when any changes; null when too large.</summary>
    private SKBitmap? RasterFor(SvgAsset a, SKMatrix linear, Color tint, float flash)
    {
        if (_rasterPixels is not null && ReferenceEquals(_rasterArt, a) && tint == _rasterTint && flash == _rasterFlash
            && SameLinear(linear, _rasterLinear))
            return _rasterPixels;
        DropRaster();
        var bitmap = Rasterize(a, linear, tint, flash, out var box);
        if (bitmap is null)
            return null;
        _rasterPixels = bitmap;
        _raster = SKImage.FromBitmap(bitmap);
        _rasterOrigin = new SKPoint(box.Left - 1, box.Top - 1);
        _rasterLinear = linear;
        _rasterTint = tint;
        _rasterFlash = flash;
        _rasterArt = a;
        return _rasterPixels;
    }

    private void DropRaster()
    {
        _raster?.Dispose();
        _raster = null;
        _rasterPixels?.Dispose();
        _rasterPixels = null;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        DropRaster();
        _upright?.Dispose();
        _upright = null;
    }
}
