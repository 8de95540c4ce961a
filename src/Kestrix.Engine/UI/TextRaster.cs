using Kestrix.Engine.Rendering;
using SkiaSharp;

namespace Kestrix.Engine.UI;

/// <summary>
/// A text's glyphs and outline copies drawn once into a bitmap at device scale and blitted afterwards. The
/// bitmap is drawn with the exact device matrix shifted by whole pixels, so it matches drawing the glyphs
/// directly; it is kept while the blob, colours, outline and the matrix (but for whole-pixel moves) stay the
/// same. A text that changed since the last frame (moved, recoloured, new content) is drawn directly, so
/// animated texts do not re-make a bitmap every frame; it is cached again once it settles.
/// </summary>
internal sealed class TextRaster : IDisposable
{
    private const int MaxPixels = 1 << 20;
    private SKBitmap? _bitmap;
    private SpritePixels _pixels;
    private SKCanvas? _canvas;
    private SKPaint? _paint;
    private SKTextBlob? _blob;
    private SKColor _color;
    private bool _outlined;
    private SKColor _outlineColor;
    private Vector2 _distance;
    private SKMatrix _key;
    private SKMatrix _lastKey;
    private SKTextBlob? _lastBlob;
    private SKColor _lastColor;
    private SKColor _lastOutlineColor;
    private int _originX;
    private int _originY;
    private SKRectI _part;

    /// <summary>Records a blit of the cache (making it when the text has stood still); false when the caller should draw the glyphs itself.</summary>
    internal bool TryRecord(DrawList list, SKTextBlob blob, SKMatrix m, SKColor color, bool outlined, SKColor outlineColor, Vector2 d)
    {
        if (m.SkewX != 0f || m.SkewY != 0f || m.Persp0 != 0f || m.Persp1 != 0f || m.Persp2 != 1f)
            return false;
        var ix = MathF.Floor(m.TransX);
        var iy = MathF.Floor(m.TransY);
        // The matrix less its whole-pixel offset: equal keys draw the same pixels, shifted.
        var key = new SKMatrix(m.ScaleX, 0, m.TransX - ix, 0, m.ScaleY, m.TransY - iy, 0, 0, 1);
        var same = _bitmap is not null && ReferenceEquals(blob, _blob) && color == _color && outlined == _outlined
            && (!outlined || (outlineColor == _outlineColor && d == _distance)) && key == _key;
        // What changes every frame (a slide, a fade, a running counter) is drawn directly until it settles.
        var still = key == _lastKey && ReferenceEquals(blob, _lastBlob) && color == _lastColor && outlineColor == _lastOutlineColor;
        _lastKey = key;
        _lastBlob = blob;
        _lastColor = color;
        _lastOutlineColor = outlineColor;
        if (!same && (!still || !Make(blob, key, color, outlined, outlineColor, d)))
            return false;
        if (_part.IsEmpty)
            return true;
        var x = (int)ix + _originX + _part.Left;
        var y = (int)iy + _originY + _part.Top;
        list.Sprite(_bitmap!, in _pixels, null, _part, x, y);
        return true;
    }

    private bool Make(SKTextBlob blob, SKMatrix key, SKColor color, bool outlined, SKColor outlineColor, Vector2 d)
    {
        _blob = null;
        var b = blob.Bounds;
        if (outlined)
            b.Inflate(MathF.Abs(d.x), MathF.Abs(d.y));
        var box = key.MapRect(b);
        var left = (int)MathF.Floor(box.Left) - 1;
        var top = (int)MathF.Floor(box.Top) - 1;
        var w = (int)MathF.Ceiling(box.Right) + 1 - left;
        var h = (int)MathF.Ceiling(box.Bottom) + 1 - top;
        if (w <= 0 || h <= 0 || (long)w * h > MaxPixels)
        {
            Drop();
            return false;
        }
        // A label whose number changes keeps its bitmap and canvas while they are large enough (and not far
        // too large): the text is drawn again into the same pixels, so a change allocates nothing.
        if (_bitmap is null || _canvas is null || _bitmap.Width < w || _bitmap.Height < h || (long)_bitmap.Width * _bitmap.Height > 4L * w * h)
        {
            Drop();
            var bitmap = new SKBitmap();
            if (!bitmap.TryAllocPixels(new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul)))
            {
                bitmap.Dispose();
                return false;
            }
            _bitmap = bitmap;
            _pixels = SpritePixels.Of(bitmap);
            _canvas = new SKCanvas(bitmap);
        }
        var c = _canvas;
        DrawList.Changed();
        c.Clear(SKColors.Transparent);
        c.SetMatrix(SKMatrix.CreateTranslation(-left, -top).PreConcat(key));
        _paint ??= new SKPaint { IsAntialias = true };
        Text.DrawGlyphs(c, blob, _paint, color, outlined, outlineColor, d);
        c.Flush();
        // The blob's bounds come from the font's box and are far larger than the glyphs: blit only the inked part.
        _part = Inked(in _pixels);
        _blob = blob;
        _color = color;
        _outlined = outlined;
        _outlineColor = outlineColor;
        _distance = d;
        _key = key;
        _originX = left;
        _originY = top;
        return true;
    }

    /// <summary>The smallest rectangle holding every pixel that is not fully transparent.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static unsafe SKRectI Inked(in SpritePixels bitmap)
    {
        var p = (byte*)bitmap.Address;
        int w = bitmap.Width, h = bitmap.Height, stride = bitmap.RowBytes;
        int left = w, top = h, right = 0, bottom = 0;
        for (var y = 0; y < h; y++)
        {
            var row = (uint*)(p + ((long)y * stride));
            for (var x = 0; x < w; x++)
            {
                if ((row[x] >> 24) == 0)
                    continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x + 1);
                top = Math.Min(top, y);
                bottom = y + 1;
            }
        }
        return left >= right ? SKRectI.Empty : new SKRectI(left, top, right, bottom);
    }

    private void Drop()
    {
        _canvas?.Dispose();
        _canvas = null;
        _bitmap?.Dispose();
        _bitmap = null;
        _blob = null;
    }

    /// <summary>Frees the bitmap.</summary>
    public void Dispose()
    {
        Drop();
        _paint?.Dispose();
        _paint = null;
    }
}
