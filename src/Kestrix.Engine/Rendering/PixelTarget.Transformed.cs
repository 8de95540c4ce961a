using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using SkiaSharp;

namespace Kestrix.Engine.Rendering;

/// <summary>
/// The transformed blit: bilinear sampling of a cached sprite under any invertible affine map. NOTE: the
/// eight-pixel AVX2 path does the scalar path's integer arithmetic lane by lane (same 16.16 walk, same
/// rounding in the lerps and the blend), so both give the same pixels; a test holds them equal.
/// </summary>
internal sealed unsafe partial class PixelTarget
{
    /// <summary>Use the eight-pixel path where the machine has AVX2 (tests turn it off to compare).</summary>
    internal static bool VectorResample { get; set; } = true;

    /// <summary>
    /// Draws <paramref name="sprite"/> (premultiplied, same pixel order, with a fully transparent one-pixel
    /// border) mapped to device pixels by <paramref name="spriteToDevice"/>, bilinear filtered, source over.
    /// Every destination pixel of the mapped box is mapped back into the sprite; texels outside the border
    /// count as transparent, which the border makes exact.
    /// </summary>
    internal bool BlitTransformed(SKBitmap sprite, SKMatrix spriteToDevice)
    {
        var px = SpritePixels.Of(sprite);
        return BlitTransformed(in px, spriteToDevice);
    }

    /// <summary>As <see cref="BlitTransformed(SKBitmap, SKMatrix)"/>, from the sprite's layout read when it was made.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal bool BlitTransformed(in SpritePixels sprite, SKMatrix spriteToDevice)
    {
        if (sprite.ColorType != _colorType || sprite.AlphaType != SKAlphaType.Premul || (sprite.RowBytes & 3) != 0 || !Clip(out var clip))
            return false;
        var w = sprite.Width;
        var h = sprite.Height;
        if (w < 2 || h < 2 || !spriteToDevice.TryInvert(out var inv))
            return true;
        var box = spriteToDevice.MapRect(SKRect.Create(0, 0, w, h));
        var y0 = Math.Max((int)MathF.Floor(box.Top), clip.Top);
        var y1 = Math.Min((int)MathF.Ceiling(box.Bottom), clip.Bottom);
        var xMin = Math.Max((int)MathF.Floor(box.Left), clip.Left);
        var xMax = Math.Min((int)MathF.Ceiling(box.Right), clip.Right);
        if (y0 >= y1 || xMin >= xMax)
            return true;
        var src = (uint*)sprite.Address;
        if (src == null)
            return false;
        var stride = sprite.RowBytes >> 2;
        // Sample positions in texel units with texel centres on whole numbers, 16.16 fixed point. The
        // samples that can touch a texel lie in [0, w - 1) x [0, h - 1); outside it only border texels count.
        var uLimit = w - 1;
        var vLimit = h - 1;
        var du = inv.ScaleX;
        var dv = inv.SkewY;
        var fdu = (int)MathF.Round(du * 65536f);
        var fdv = (int)MathF.Round(dv * 65536f);
        for (var y = y0; y < y1; y++)
        {
            var cy = y + 0.5f;
            // Where the row's samples start at device x = 0 (pixel centre 0.5).
            var u0 = (inv.ScaleX * 0.5f) + (inv.SkewX * cy) + inv.TransX - 0.5f;
            var v0 = (inv.SkewY * 0.5f) + (inv.ScaleY * cy) + inv.TransY - 0.5f;
            var xa = xMin;
            var xb = xMax;
            if (!Span(u0, du, uLimit, ref xa, ref xb) || !Span(v0, dv, vLimit, ref xa, ref xb))
                continue;
            var fu = (int)MathF.Floor((u0 + (du * xa)) * 65536f);
            var fv = (int)MathF.Floor((v0 + (dv * xa)) * 65536f);
            var d = (uint*)(_pixels + ((long)y * _rowBytes));
            var x = xa;
            if (VectorResample && Avx2.IsSupported && xb - xa >= 8)
            {
                x = ResampleRow8(d, src, stride, uLimit, vLimit, xa, xb, fu, fv, fdu, fdv);
                fu += (x - xa) * fdu;
                fv += (x - xa) * fdv;
            }
            for (; x < xb; x++, fu += fdu, fv += fdv)
            {
                var iu = fu >> 16;
                var iv = fv >> 16;
                // The span is found in floats; the fixed-point walk may step a hair outside it.
                if ((uint)iu >= (uint)uLimit || (uint)iv >= (uint)vLimit)
                    continue;
                var p = src + ((long)iv * stride) + iu;
                var t00 = p[0];
                var t10 = p[1];
                var t01 = p[stride];
                var t11 = p[stride + 1];
                // Flat fills give four equal texels, which need no blending.
                if (t00 == t10 && t00 == t01 && t00 == t11)
                {
                    if (t00 != 0)
                        d[x] = Over(t00, d[x]);
                    continue;
                }
                var wu = (uint)(fu >> 8) & 0xFF;
                var wv = (uint)(fv >> 8) & 0xFF;
                d[x] = Over(Lerp(Lerp(t00, t10, wu), Lerp(t01, t11, wu), wv), d[x]);
            }
        }
        return true;
    }

    /// <summary>Resamples eight pixels at a time from <paramref name="xa"/>; returns where the scalar tail starts.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int ResampleRow8(uint* d, uint* src, int stride, int uLimit, int vLimit, int xa, int xb, int fu, int fv, int fdu, int fdv)
    {
        var lane = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        var vu = Vector256.Create(fu) + (lane * fdu);
        var vv = Vector256.Create(fv) + (lane * fdv);
        var stepU = Vector256.Create(fdu * 8);
        var stepV = Vector256.Create(fdv * 8);
        var uMax = Vector256.Create((uint)uLimit);
        var vMax = Vector256.Create((uint)vLimit);
        var strideV = Vector256.Create(stride);
        var low = Vector256.Create(0x00FF00FFu);
        var high = Vector256.Create(0xFF00FF00u);
        var round = Vector256.Create(0x00800080u);
        var byteMask = Vector256.Create(0xFFu);
        var x = xa;
        for (; x + 8 <= xb; x += 8, vu += stepU, vv += stepV)
        {
            var iu = vu >> 16;
            var iv = vv >> 16;
            var inside = Vector256.LessThan(iu.AsUInt32(), uMax) & Vector256.LessThan(iv.AsUInt32(), vMax);
            if (inside == Vector256<uint>.Zero)
                continue;
            // Lanes outside the sprite read texel 0 and keep the frame's pixel.
            var index = ((iv * strideV) + iu) & inside.AsInt32();
            var t00 = Avx2.GatherVector256((int*)src, index, 4).AsUInt32();
            var t10 = Avx2.GatherVector256((int*)src + 1, index, 4).AsUInt32();
            var t01 = Avx2.GatherVector256((int*)src + stride, index, 4).AsUInt32();
            var t11 = Avx2.GatherVector256((int*)src + stride + 1, index, 4).AsUInt32();
            var wu = (vu.AsUInt32() >>> 8) & byteMask;
            var wv = (vv.AsUInt32() >>> 8) & byteMask;
            var s = Lerp8(Lerp8(t00, t10, wu, low, high, round), Lerp8(t01, t11, wu, low, high, round), wv, low, high, round);
            var dv = Vector256.Load(d + x);
            // Source over, as Over: a fully opaque source gives itself, a clear one the frame's pixel.
            var ia = Vector256.Create(255u) - (s >>> 24);
            var rb = ((dv & low) * ia) + round;
            rb = ((rb + ((rb >>> 8) & low)) >>> 8) & low;
            var ag = (((dv >>> 8) & low) * ia) + round;
            ag = (ag + ((ag >>> 8) & low)) & high;
            Vector256.ConditionalSelect(inside, s + (rb | ag), dv).Store(d + x);
        }
        return x;
    }

    /// <summary>Lerp for eight pixels at once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> Lerp8(Vector256<uint> a, Vector256<uint> b, Vector256<uint> w, Vector256<uint> low, Vector256<uint> high, Vector256<uint> round)
    {
        var iw = Vector256.Create(256u) - w;
        var rb = ((((a & low) * iw) + ((b & low) * w) + round) >>> 8) & low;
        var ag = ((((a >>> 8) & low) * iw) + (((b >>> 8) & low) * w) + round) & high;
        return rb | ag;
    }

    /// <summary>Narrows [<paramref name="xa"/>, <paramref name="xb"/>) to the x where 0 &lt;= f0 + df * x &lt; limit (with a pixel's slack); false when empty.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Span(float f0, float df, int limit, ref int xa, ref int xb)
    {
        if (MathF.Abs(df) < 1e-6f)
            return f0 > -1f && f0 < limit + 1f && xa < xb;
        var lo = (0f - f0) / df;
        var hi = (limit - f0) / df;
        if (lo > hi)
            (lo, hi) = (hi, lo);
        xa = Math.Max(xa, (int)MathF.Floor(lo) - 1);
        xb = Math.Min(xb, (int)MathF.Ceiling(hi) + 1);
        return xa < xb;
    }

    /// <summary>Premultiplied a + (b - a) * w / 256 per channel, rounded, for w in 0..255.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Lerp(uint a, uint b, uint w)
    {
        var iw = 256 - w;
        var rb = ((((a & 0x00FF00FFu) * iw) + ((b & 0x00FF00FFu) * w) + 0x00800080u) >> 8) & 0x00FF00FFu;
        var ag = ((((a >> 8) & 0x00FF00FFu) * iw) + (((b >> 8) & 0x00FF00FFu) * w) + 0x00800080u) & 0xFF00FF00u;
        return rb | ag;
    }
}
