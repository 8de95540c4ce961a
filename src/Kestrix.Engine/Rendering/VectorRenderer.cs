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
    private ArtRaster? _raster;
    [NonSerialized]
    private ArtRaster? _spare;
    [NonSerialized]
    private SKMatrix _lastLinear;
    [NonSerialized]
    private SKBitmap? _upright;
    private SKCanvas? _uprightCanvas;
    [NonSerialized]
    private SpritePixels _uprightPixels;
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
    [NonSerialized]
    private SKMatrix _lastMatrix;
    [NonSerialized]
    private SKBitmap? _view;
    [NonSerialized]
    private SpritePixels _viewPixels;
    [NonSerialized]
    private SKImage? _viewImage;
    [NonSerialized]
    private SKMatrix _viewMatrix;
    [NonSerialized]
    private SKRectI _viewRect;
    [NonSerialized]
    private Color _viewTint;
    [NonSerialized]
    private float _viewFlash;
    [NonSerialized]
    private SvgAsset? _viewArt;
    [NonSerialized]
    private float _lastAlpha = -1f;
    [NonSerialized]
    private SKPaint? _rasterPaint;

    /// <summary>How many times this renderer has drawn its picture into a cached raster or view (for tests).</summary>
    internal int RastersMade { get; private set; }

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
        // A transparency that differs from last frame's is a fade under way (see RasterFor).
        var fading = tint.a != _lastAlpha;
        _lastAlpha = tint.a;
        var m = context.For(transform).PreConcat(a.ArtToLocal(flipX, flipY));
        // NOTE: on the CPU rasteriser a transformed bitmap is far slower than an aligned blit or a direct
        // picture draw, so art is cached as a tinted raster at its exact device scale and rotation and blitted
        // at a whole-pixel position. Unrotated art always is; rotated art once it has kept its angle for a
        // frame (turned once and then still). Art that turns every frame is cached upright at its device scale
        // and resampled into the frame at its angle (PixelTarget.BlitTransformed), or drawn from the picture
        // where direct writes are off. Turning art stays on that path through the upright angles it passes.
        var linear = new SKMatrix(m.ScaleX, m.SkewX, 0, m.SkewY, m.ScaleY, 0, 0, 0, 1);
        var still = SameLinear(linear, _lastLinear);
        var placed = still && m.TransX == _lastMatrix.TransX && m.TransY == _lastMatrix.TransY;
        _lastLinear = linear;
        _lastMatrix = m;
        if (still)
            _turning = false;
        else if (m.SkewX != 0f || m.SkewY != 0f)
            _turning = true;
        var list = context.List;
        if (!_turning)
        {
            var raster = RasterFor(a, linear, tint, flash, fading, list, out var opacity);
            if (raster is not null)
            {
                var p = m.MapPoint(a.Bounds.Left, a.Bounds.Top);
                var x = (int)MathF.Round(p.X + raster.Origin.X);
                var y = (int)MathF.Round(p.Y + raster.Origin.Y);
                DropView();
                raster.Recorded = list.Played;
                list.Sprite(raster.Pixels, in raster.Layout, context.Direct ? null : raster.Image, raster.Part, x, y, opacity);
                return;
            }
            // Art too large for a whole raster (a backdrop, a wall): its part on screen, drawn at the exact
            // matrix and kept while it stands still, so the picture is not played serially every frame.
            if (context.Direct && Offscreen(a, m, context.Viewport))
                return;
            if (context.Direct && ViewFor(a, m, placed, context.Viewport, tint, flash, fading, out var viewOpacity) is { } view)
            {
                list.Sprite(view, in _viewPixels, _viewImage, _viewPixels.Whole, _viewRect.Left, _viewRect.Top, viewOpacity);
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
            DrawList.Changed();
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
        // Raster pixel u sits at art point bounds.TopLeft + (u - 1) / scale, at the scale it was made at.
        var toDevice = m.PreConcat(SKMatrix.CreateTranslation(a.Bounds.Left, a.Bounds.Top))
            .PreConcat(SKMatrix.CreateScale(1f / _uprightScale.X, 1f / _uprightScale.Y))
            .PreConcat(SKMatrix.CreateTranslation(-1f, -1f));
        list.Turning(bitmap, in _uprightPixels, toDevice, a.Picture, m, paint);
        return true;
    }

    /// <summary>
    /// The cached upright raster at this device scale and tint, re-made when the tint changes or the scale by
    /// more than half a percent (flying art's scale wobbles by a tenth of one; the raster is resampled at its
    /// own scale, so only its sharpness differs); null when too large.
    /// </summary>
    private SKBitmap? UprightFor(SvgAsset a, float sx, float sy, Color tint, float flash)
    {
        if (_upright is not null && ReferenceEquals(_uprightArt, a) && tint == _uprightTint && flash == _uprightFlash
            && MathF.Abs(sx - _uprightScale.X) <= 0.005f * _uprightScale.X && MathF.Abs(sy - _uprightScale.Y) <= 0.005f * _uprightScale.Y)
            return _upright;
        var linear = SKMatrix.CreateScale(sx, sy);
        if (!RasterSize(a, linear, out var box, out var w, out var h))
        {
            DropUpright();
            return null;
        }
        // Art whose scale breathes (a character's squash while aiming) keeps its raster, drawn again in place: the
        // raster has a few pixels to spare, transparent like its border, so a pixel more or less fits it.
        if (_upright is null || _uprightCanvas is null || _upright.Width < w || _upright.Height < h || _upright.Width > w + 8 || _upright.Height > h + 8)
        {
            DropUpright();
            var bitmap = new SKBitmap();
            if (!bitmap.TryAllocPixels(new SKImageInfo(w + 4, h + 4, SKImageInfo.PlatformColorType, SKAlphaType.Premul)))
            {
                bitmap.Dispose();
                return null;
            }
            _upright = bitmap;
            _uprightCanvas = new SKCanvas(bitmap);
        }
        DrawList.Changed();
        _uprightCanvas.ResetMatrix();
        _uprightCanvas.Clear(SKColors.Transparent);
        DrawArt(_uprightCanvas, a, linear, box, tint, flash);
        _uprightCanvas.Flush();
        _uprightPixels = _upright is null ? default : SpritePixels.Of(_upright);
        _uprightScale = new SKPoint(sx, sy);
        _uprightTint = tint;
        _uprightFlash = flash;
        _uprightArt = a;
        return _upright;
    }

    /// <summary>The mapped box of the art under <paramref name="linear"/> and the raster size that holds it with its border; false when too large.</summary>
    private static bool RasterSize(SvgAsset a, SKMatrix linear, out SKRect box, out int w, out int h)
    {
        box = linear.MapRect(SKRect.Create(0, 0, a.Bounds.Width, a.Bounds.Height));
        w = (int)MathF.Ceiling(box.Width) + 2;
        h = (int)MathF.Ceiling(box.Height) + 2;
        return w <= 2048 && h <= 2048 && w * h <= 1 << 20;
    }

    /// <summary>Draws the art tinted under <paramref name="linear"/> with its mapped box's top-left at (1, 1) of <paramref name="c"/>.</summary>
    private void DrawArt(SKCanvas c, SvgAsset a, SKMatrix linear, SKRect box, Color tint, float flash)
    {
        RastersMade++;
        c.SetMatrix(SKMatrix.CreateTranslation(1f - box.Left, 1f - box.Top).PreConcat(linear).PreConcat(SKMatrix.CreateTranslation(-a.Bounds.Left, -a.Bounds.Top)));
        _tint ??= new TintFilter();
        var filter = _tint.Get(tint, flash, sharedMaterial?.color ?? Color.white);
        if (filter is null)
            c.DrawPicture(a.Picture);
        else
        {
            _rasterPaint ??= new SKPaint();
            _rasterPaint.ColorFilter = filter;
            c.DrawPicture(a.Picture, _rasterPaint);
            _rasterPaint.ColorFilter = null;
        }
    }

    /// <summary>True when no pixel of the art's device box falls inside <paramref name="viewport"/>.</summary>
    private static bool Offscreen(SvgAsset a, SKMatrix m, SKRectI viewport)
    {
        var rect = SKRectI.Intersect(Outward(m.MapRect(a.Bounds)), viewport);
        return rect.Width <= 0 || rect.Height <= 0;
    }

    /// <summary>
    /// The art's part inside <paramref name="viewport"/> drawn at exactly <paramref name="m"/> (whole-pixel
    /// place at its top-left); made only once the art has kept its matrix for a frame; null when it moves or is too large.
    /// </summary>
    private SKBitmap? ViewFor(SvgAsset a, SKMatrix m, bool placed, SKRectI viewport, Color tint, float flash, bool fading, out uint opacity)
    {
        opacity = PixelTarget.Opaque;
        var box = m.MapRect(a.Bounds);
        var rect = SKRectI.Intersect(Outward(box), viewport);
        var sameView = _view is not null && ReferenceEquals(_viewArt, a) && flash == _viewFlash && m == _viewMatrix && rect == _viewRect;
        if (sameView && tint == _viewTint)
            return _view;
        // A fade of a large backdrop: the view at full opacity is blitted faded instead of drawn again every frame.
        if (sameView && fading && tint.a < 1f && SameColour(tint, _viewTint))
        {
            opacity = PixelTarget.OpacityOf(tint.a);
            tint = WithAlpha(tint, 1f);
            if (_viewTint == tint)
                return _view;
        }
        DropView();
        if (!placed || rect.Width <= 0 || rect.Height <= 0 || rect.Width > 4096 || rect.Height > 4096 || (long)rect.Width * rect.Height > 1 << 23)
            return null;
        var bitmap = new SKBitmap();
        if (!bitmap.TryAllocPixels(new SKImageInfo(rect.Width, rect.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul)))
        {
            bitmap.Dispose();
            return null;
        }
        RastersMade++;
        using (var c = new SKCanvas(bitmap))
        {
            c.Clear(SKColors.Transparent);
            c.SetMatrix(SKMatrix.CreateTranslation(-rect.Left, -rect.Top).PreConcat(m));
            var paint = PicturePaint(tint, flash);
            if (paint is null)
                c.DrawPicture(a.Picture);
            else
                c.DrawPicture(a.Picture, paint);
            c.Flush();
        }
        bitmap.SetImmutable();
        _view = bitmap;
        _viewPixels = SpritePixels.Of(bitmap);
        _viewImage = SKImage.FromBitmap(bitmap);
        _viewMatrix = m;
        _viewRect = rect;
        _viewTint = tint;
        _viewFlash = flash;
        _viewArt = a;
        return _view;
    }

    private void DropView()
    {
        if (_view is null)
            return;
        _viewImage?.Dispose();
        _viewImage = null;
        _view?.Dispose();
        _view = null;
    }

    /// <summary>The whole pixels <paramref name="r"/> touches.</summary>
    internal static SKRectI Outward(SKRect r) =>
        new((int)MathF.Floor(r.Left), (int)MathF.Floor(r.Top), (int)MathF.Ceiling(r.Right), (int)MathF.Ceiling(r.Bottom));

    private static bool SameColour(Color a, Color b) => a.r == b.r && a.g == b.g && a.b == b.b;

    private static Color WithAlpha(Color c, float alpha) => new(c.r, c.g, c.b, alpha);

    private static bool SameLinear(SKMatrix a, SKMatrix b) =>
        MathF.Abs(a.ScaleX - b.ScaleX) < 1e-4f && MathF.Abs(a.ScaleY - b.ScaleY) < 1e-4f
        && MathF.Abs(a.SkewX - b.SkewX) < 1e-4f && MathF.Abs(a.SkewY - b.SkewY) < 1e-4f;

    /// <summary>
    /// The cached raster for this scale, rotation and tint, re-made when any changes; null when too large. The
    /// raster before it is kept as a spare, so art that goes back and forth between two looks (a hit flash
    /// on and off) swaps the two instead of drawing its picture again. While only the transparency changes
    /// from frame to frame (a fade), the raster of the same look at full opacity is blitted with
    /// <paramref name="opacity"/> instead (the same pixels within one level a channel); once the transparency
    /// holds still for a frame, the raster is made for it again.
    /// </summary>
    private ArtRaster? RasterFor(SvgAsset a, SKMatrix linear, Color tint, float flash, bool fading, DrawList list, out uint opacity)
    {
        opacity = PixelTarget.Opaque;
        if (_raster is not null && _raster.Fits(a, linear, tint, flash))
            return _raster;
        if (_spare is not null && _spare.Fits(a, linear, tint, flash))
        {
            (_raster, _spare) = (_spare, _raster);
            return _raster;
        }
        if (fading && tint.a < 1f && _raster is not null && _raster.FitsColour(a, linear, tint, flash))
        {
            var opaque = WithAlpha(tint, 1f);
            if (_spare is not null && _spare.Fits(a, linear, opaque, flash))
                (_raster, _spare) = (_spare, _raster);
            if (!_raster.Fits(a, linear, opaque, flash) && MakeRaster(a, linear, opaque, flash, list) is { } made)
            {
                _spare = _raster;
                _raster = made;
            }
            if (_raster.Fits(a, linear, opaque, flash))
            {
                opacity = PixelTarget.OpacityOf(tint.a);
                return _raster;
            }
        }
        var fresh = MakeRaster(a, linear, tint, flash, list);
        if (fresh is null)
        {
            Drop(_spare, list);
            _spare = _raster;
            _raster = null;
            return null;
        }
        _spare = _raster;
        _raster = fresh;
        return _raster;
    }

    /// <summary>
    /// A raster of the art for this look: drawn into the spare's pixels when they are large enough (and not far
    /// too large) and no recorded step still shows them, so art whose look changes every frame (a pulse, a
    /// flash fading) allocates nothing; else a new raster, the spare being dropped. Null when too large.
    /// </summary>
    private ArtRaster? MakeRaster(SvgAsset a, SKMatrix linear, Color tint, float flash, DrawList list)
    {
        if (!RasterSize(a, linear, out var box, out var w, out var h))
            return null;
        var raster = _spare;
        _spare = null;
        if (raster is null || !raster.CanHold(w, h) || raster.Recorded == list.Played)
        {
            // Art that outgrew its raster (a stretching arrow) gets room to grow on, so it is not re-made every frame.
            var grows = raster is not null && (raster.Layout.Width < w || raster.Layout.Height < h);
            Drop(raster, list);
            raster = grows ? ArtRaster.Make(w + (w / 4) + 8, h + (h / 4) + 8) ?? ArtRaster.Make(w, h) : ArtRaster.Make(w, h);
            if (raster is null)
                return null;
        }
        raster.Draw(this, a, linear, box, tint, flash, w, h);
        return raster;
    }

    /// <summary>Frees <paramref name="raster"/>; one that a step of this frame still shows (the art drawn by another camera) once that is played.</summary>
    private static void Drop(ArtRaster? raster, DrawList list)
    {
        if (raster is null)
            return;
        if (raster.Recorded == list.Played)
            list.DisposeAfterPlay(raster);
        else
            raster.Dispose();
    }

    private void DropRaster()
    {
        _raster?.Dispose();
        _raster = null;
        _spare?.Dispose();
        _spare = null;
    }

    /// <summary>
    /// A tinted raster of the art at one scale and rotation, with what it was made for. Its pixels are kept when it
    /// is drawn again for another look; <see cref="Part"/> is the part the look covers.
    /// </summary>
    private sealed class ArtRaster : IDisposable
    {
        internal readonly SKBitmap Pixels;
        internal readonly SpritePixels Layout;
        private readonly SKCanvas _canvas;
        private SKImage? _image;
        private SvgAsset? _art;
        private SKMatrix _linear;
        private Color _tint;
        private float _flash;

        private ArtRaster(SKBitmap pixels)
        {
            Pixels = pixels;
            Layout = SpritePixels.Of(pixels);
            _canvas = new SKCanvas(pixels);
        }

        /// <summary>The part of the pixels the current look covers.</summary>
        internal SKRectI Part { get; private set; }

        /// <summary>The raster's top-left less the art box's mapped top-left, in device pixels.</summary>
        internal SKPoint Origin { get; private set; }

        /// <summary>The list's play count when a step showing this raster was last recorded.</summary>
        internal long Recorded { get; set; } = -1;

        /// <summary>The pixels as an image, for Skia to draw where direct writes cannot (made when asked for, after each look).</summary>
        internal SKImage Image => _image ??= SKImage.FromBitmap(Pixels);

        internal static ArtRaster? Make(int w, int h)
        {
            var bitmap = new SKBitmap();
            if (bitmap.TryAllocPixels(new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul)))
                return new ArtRaster(bitmap);
            bitmap.Dispose();
            return null;
        }

        /// <summary>Large enough for a look of <paramref name="w"/> by <paramref name="h"/>, and not four times larger.</summary>
        internal bool CanHold(int w, int h) => Layout.Width >= w && Layout.Height >= h && (long)Layout.Width * Layout.Height <= 4L * w * h;

        /// <summary>
        /// Draws the look into the top-left <paramref name="w"/> by <paramref name="h"/> pixels, clipped to them, so
        /// they come out as in a raster of exactly that size.
        /// </summary>
        internal void Draw(VectorRenderer owner, SvgAsset a, SKMatrix linear, SKRect box, Color tint, float flash, int w, int h)
        {
            var c = _canvas;
            DrawList.Changed();
            c.ResetMatrix();
            c.Clear(SKColors.Transparent);
            c.Save();
            c.ClipRect(SKRect.Create(0, 0, w, h));
            owner.DrawArt(c, a, linear, box, tint, flash);
            c.Restore();
            c.Flush();
            _image?.Dispose();
            _image = null;
            Part = new SKRectI(0, 0, w, h);
            Origin = new SKPoint(box.Left - 1, box.Top - 1);
            _art = a;
            _linear = linear;
            _tint = tint;
            _flash = flash;
        }

        internal bool Fits(SvgAsset a, SKMatrix l, Color t, float f) =>
            ReferenceEquals(_art, a) && t == _tint && f == _flash && SameLinear(l, _linear);

        /// <summary>Fits but for the transparency.</summary>
        internal bool FitsColour(SvgAsset a, SKMatrix l, Color t, float f) =>
            ReferenceEquals(_art, a) && SameColour(t, _tint) && f == _flash && SameLinear(l, _linear);

        public void Dispose()
        {
            _image?.Dispose();
            _canvas.Dispose();
            Pixels.Dispose();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        _rasterPaint?.Dispose();
        _rasterPaint = null;
        DropRaster();
        DropView();
        DropUpright();
    }

    private void DropUpright()
    {
        _uprightCanvas?.Dispose();
        _uprightCanvas = null;
        _upright?.Dispose();
        _upright = null;
    }
}
