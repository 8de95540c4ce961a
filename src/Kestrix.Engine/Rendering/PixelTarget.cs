using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using SkiaSharp;

namespace Kestrix.Engine.Rendering;

/// <summary>
/// Writes straight into the pixels of the raster surface being drawn, for the hot paths that are plain
/// source-over blits of cached premultiplied sprites and flat discs. The CPU rasteriser's own source-over
/// sprite blit costs several times a copy, so these paths do the blend here with vector instructions.
/// NOTE: Skia's CPU canvas draws immediately, so direct writes interleave correctly with its own draws; the
/// pixels are looked up again by <see cref="Begin"/> after the frame's first Skia clear, which is where a
/// raster surface shared with a snapshot gets its own copy. Anything that cannot be done exactly here (no
/// surface, another pixel format, a clip that is not a rectangle) returns false and the caller draws
/// through Skia. The pixel loops are compiled fully optimised from their first call: a frame's worth of
/// blits in unoptimised vector code costs several times the optimised one, and a game keeps compiling new
/// code for seconds after it starts, which holds back tiered recompilation.
/// </summary>
internal sealed unsafe partial class PixelTarget
{
    private readonly SKPixmap _pixmap = new();
    private SKCanvas? _canvas;
    private byte* _pixels;
    private int _rowBytes;
    private SKColorType _colorType;
    private SKRectI _clip;
    private bool _clipKnown;
    private bool _clipIsRect;

    /// <summary>True while direct writes go to the canvas given to <see cref="Begin"/>.</summary>
    internal bool Active => _canvas is not null;

    /// <summary>Starts direct writes to <paramref name="canvas"/> when it draws into a raster N32 premultiplied surface.</summary>
    internal bool Begin(SKCanvas canvas)
    {
        _canvas = null;
        var surface = canvas.Surface;
        if (surface is null || !surface.PeekPixels(_pixmap))
            return false;
        var type = _pixmap.ColorType;
        if ((type != SKColorType.Bgra8888 && type != SKColorType.Rgba8888) || _pixmap.AlphaType != SKAlphaType.Premul)
            return false;
        _pixels = (byte*)_pixmap.GetPixels();
        if (_pixels == null)
            return false;
        _rowBytes = _pixmap.RowBytes;
        _colorType = type;
        _canvas = canvas;
        _clipKnown = false;
        return true;
    }

    /// <summary>The canvas's clip may have changed (a restore or a clip was played): read it again at the next write.</summary>
    internal void ClipChanged() => _clipKnown = false;

    /// <summary>Stops direct writes.</summary>
    internal void End()
    {
        _canvas = null;
        _pixels = null;
    }

    /// <summary>The canvas's clip in device pixels when it is a plain rectangle (and direct writes are on).</summary>
    private bool Clip(out SKRectI clip)
    {
        var c = _canvas;
        if (c is null)
        {
            clip = default;
            return false;
        }
        // Two native calls a read: kept until a clip or restore is played.
        if (!_clipKnown)
        {
            _clipIsRect = c.IsClipRect;
            _clip = _clipIsRect ? c.DeviceClipBounds : default;
            _clipKnown = true;
        }
        clip = _clip;
        return _clipIsRect;
    }

    /// <summary>Draws <paramref name="sprite"/> (premultiplied, same pixel order) with its top-left at whole pixel (x, y), source over.</summary>
    internal bool Blit(SKBitmap sprite, int x, int y)
    {
        var px = SpritePixels.Of(sprite);
        return Blit(in px, px.Whole, x, y);
    }

    /// <summary>Draws the part <paramref name="part"/> of <paramref name="sprite"/> with that part's top-left at whole pixel (x, y), source over.</summary>
    internal bool Blit(SKBitmap sprite, SKRectI part, int x, int y)
    {
        var px = SpritePixels.Of(sprite);
        return Blit(in px, part, x, y);
    }

    /// <summary>
    /// As <see cref="Blit(SKBitmap, SKRectI, int, int)"/>, from the sprite's layout read when it was made, with the
    /// sprite's pixels scaled by <paramref name="opacity"/> (a 16-bit fraction, <see cref="Opaque"/> for none).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal bool Blit(in SpritePixels sprite, SKRectI part, int x, int y, uint opacity = Opaque)
    {
        if (sprite.ColorType != _colorType || sprite.AlphaType != SKAlphaType.Premul || !Clip(out var clip))
            return false;
        var x0 = Math.Max(x, clip.Left);
        var y0 = Math.Max(y, clip.Top);
        var x1 = Math.Min(x + part.Width, clip.Right);
        var y1 = Math.Min(y + part.Height, clip.Bottom);
        if (x0 >= x1 || y0 >= y1)
            return true;
        var src = (byte*)sprite.Address;
        if (src == null)
            return false;
        var srcRow = sprite.RowBytes;
        var n = x1 - x0;
        for (var row = y0; row < y1; row++)
        {
            var d = (uint*)(_pixels + ((long)row * _rowBytes)) + x0;
            var s = (uint*)(src + ((long)(row - y + part.Top) * srcRow)) + (x0 - x + part.Left);
            if (opacity >= Opaque)
                SrcOverRow(d, s, n);
            else
                SrcOverRowFaded(d, s, n, opacity);
        }
        return true;
    }

    /// <summary>The 16-bit fraction of full opacity: sprites blitted at it are drawn as they are.</summary>
    internal const uint Opaque = 65536;

    /// <summary>A transparency as the 16-bit fraction the faded blit takes (clamped to [0, <see cref="Opaque"/>]).</summary>
    internal static uint OpacityOf(float alpha) =>
        alpha >= 1f ? Opaque : alpha > 0f ? (uint)MathF.Round(alpha * Opaque) : 0u;

    /// <summary>
    /// Source over with every channel of the premultiplied source first scaled by <paramref name="opacity"/>/65536,
    /// rounded: the sprite as it would have been drawn at that transparency, within one level per channel.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SrcOverRowFaded(uint* d, uint* s, int n, uint opacity)
    {
        var i = 0;
        if (opacity == 0)
            return;
        if (Vector256.IsHardwareAccelerated)
        {
            var k = Vector256.Create(opacity);
            var round = Vector256.Create(0x8000u);
            var bytes = Vector256.Create(0xFFu);
            var full = Vector256.Create(255u);
            var low = Vector256.Create(0x00FF00FFu);
            var half = Vector256.Create((ushort)0x80);
            for (; i + 8 <= n; i += 8)
            {
                var sv = Vector256.Load(s + i);
                if (Vector256.EqualsAll(sv, Vector256<uint>.Zero))
                    continue;
                var c0 = (((sv & bytes) * k) + round) >>> 16;
                var c1 = ((((sv >>> 8) & bytes) * k) + round) >>> 16;
                var c2 = ((((sv >>> 16) & bytes) * k) + round) >>> 16;
                var c3 = (((sv >>> 24) * k) + round) >>> 16;
                var faded = c0 | (c1 << 8) | (c2 << 16) | (c3 << 24);
                var dv = Vector256.Load(d + i);
                var ia = ((full - c3) * Vector256.Create(0x00010001u)).AsUInt16();
                var rb = ((dv & low).AsUInt16() * ia) + half;
                rb = (rb + (rb >>> 8)) >>> 8;
                var ag = (((dv >>> 8) & low).AsUInt16() * ia) + half;
                ag = (ag + (ag >>> 8)) >>> 8;
                (faded + (rb.AsUInt32() | (ag.AsUInt32() << 8))).Store(d + i);
            }
        }
        for (; i < n; i++)
            d[i] = Over(Fade(s[i], opacity), d[i]);
    }

    /// <summary>Every channel of <paramref name="p"/> times <paramref name="opacity"/>/65536, rounded.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Fade(uint p, uint opacity)
    {
        var c0 = (((p & 0xFF) * opacity) + 0x8000) >> 16;
        var c1 = ((((p >> 8) & 0xFF) * opacity) + 0x8000) >> 16;
        var c2 = ((((p >> 16) & 0xFF) * opacity) + 0x8000) >> 16;
        var c3 = (((p >> 24) * opacity) + 0x8000) >> 16;
        return c0 | (c1 << 8) | (c2 << 16) | (c3 << 24);
    }

    /// <summary>
    /// Fills a disc centred at (<paramref name="cx"/>, <paramref name="cy"/>) device pixels, antialiased over one
    /// pixel at its rim, in <paramref name="color"/> (unpremultiplied), source over.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal bool FillDisc(float cx, float cy, float radius, SKColor color)
    {
        if (!Clip(out var clip))
            return false;
        if (radius <= 0f || color.Alpha == 0)
            return true;
        var outer = radius + 0.5f;
        var y0 = Math.Max((int)MathF.Floor(cy - outer), clip.Top);
        var y1 = Math.Min((int)MathF.Ceiling(cy + outer), clip.Bottom);
        var xMin = Math.Max((int)MathF.Floor(cx - outer), clip.Left);
        var xMax = Math.Min((int)MathF.Ceiling(cx + outer), clip.Right);
        if (y0 >= y1 || xMin >= xMax)
            return true;
        var a = (uint)color.Alpha;
        var r = Mul255(color.Red, a);
        var g = Mul255(color.Green, a);
        var b = Mul255(color.Blue, a);
        var (c0, c2) = _colorType == SKColorType.Bgra8888 ? (b, r) : (r, b);
        var solid = c0 | (g << 8) | (c2 << 16) | (a << 24);
        var inner = radius - 0.5f;
        var innerSq = inner > 0f ? inner * inner : -1f;
        var outerSq = outer * outer;
        for (var y = y0; y < y1; y++)
        {
            var dy = y + 0.5f - cy;
            var dy2 = dy * dy;
            if (dy2 >= outerSq)
                continue;
            var half = MathF.Sqrt(outerSq - dy2);
            var xa = Math.Max((int)MathF.Floor(cx - half), xMin);
            var xb = Math.Min((int)MathF.Ceiling(cx + half), xMax);
            // A row of the disc wholly beside the clip has nothing to fill.
            if (xa >= xb)
                continue;
            // Pixels whose centres lie within radius - 0.5 are fully covered.
            var full = innerSq > dy2 ? MathF.Sqrt(innerSq - dy2) : -1f;
            var fa = full >= 0f ? (int)MathF.Ceiling(cx - full - 0.5f) : int.MaxValue;
            var fb = full >= 0f ? (int)MathF.Floor(cx + full - 0.5f) : int.MinValue;
            var d = (uint*)(_pixels + ((long)y * _rowBytes));
            fa = Math.Clamp(fa, xa, xb);
            fb = Math.Clamp(fb + 1, fa, xb);
            for (var x = xa; x < fa; x++)
                d[x] = Over(Rim(x), d[x]);
            if (a == 255)
                new Span<uint>(d + fa, fb - fa).Fill(solid);
            else
            {
                for (var x = fa; x < fb; x++)
                    d[x] = Over(solid, d[x]);
            }
            for (var x = fb; x < xb; x++)
                d[x] = Over(Rim(x), d[x]);

            uint Rim(int x)
            {
                var dx = x + 0.5f - cx;
                var cov = radius + 0.5f - MathF.Sqrt((dx * dx) + dy2);
                if (cov <= 0f)
                    return 0;
                if (cov >= 1f)
                    return solid;
                var k = (uint)((cov * 255f) + 0.5f);
                return Mul255(c0, k) | (Mul255(g, k) << 8) | (Mul255(c2, k) << 16) | (Mul255(a, k) << 24);
            }
        }
        return true;
    }

    /// <summary>x * y / 255, rounded, for bytes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Mul255(uint x, uint y)
    {
        var p = (x * y) + 128;
        return (p + (p >> 8)) >> 8;
    }

    /// <summary>Premultiplied source over for one pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Over(uint s, uint d)
    {
        var sa = s >> 24;
        if (sa == 255)
            return s;
        if (sa == 0)
            return d;
        var ia = 255 - sa;
        var rb = ((d & 0x00FF00FFu) * ia) + 0x00800080u;
        rb = ((rb + ((rb >> 8) & 0x00FF00FFu)) >> 8) & 0x00FF00FFu;
        var ag = (((d >> 8) & 0x00FF00FFu) * ia) + 0x00800080u;
        ag = (ag + ((ag >> 8) & 0x00FF00FFu)) & 0xFF00FF00u;
        return s + (rb | ag);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SrcOverRow(uint* d, uint* s, int n)
    {
        var i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var full = Vector256.Create(255u);
            var low = Vector256.Create(0x00FF00FFu);
            var half = Vector256.Create((ushort)0x80);
            for (; i + 8 <= n; i += 8)
            {
                var sv = Vector256.Load(s + i);
                var alpha = sv >>> 24;
                if (Vector256.EqualsAll(alpha, full))
                {
                    sv.Store(d + i);
                    continue;
                }
                if (Vector256.EqualsAll(alpha, Vector256<uint>.Zero))
                    continue;
                var dv = Vector256.Load(d + i);
                // The inverse alpha in both 16-bit halves of each lane, against the red-blue and alpha-green pairs.
                var ia = ((full - alpha) * Vector256.Create(0x00010001u)).AsUInt16();
                var rb = ((dv & low).AsUInt16() * ia) + half;
                rb = (rb + (rb >>> 8)) >>> 8;
                var ag = (((dv >>> 8) & low).AsUInt16() * ia) + half;
                ag = (ag + (ag >>> 8)) >>> 8;
                (sv + (rb.AsUInt32() | (ag.AsUInt32() << 8))).Store(d + i);
            }
        }
        for (; i < n; i++)
            d[i] = Over(s[i], d[i]);
    }
}
