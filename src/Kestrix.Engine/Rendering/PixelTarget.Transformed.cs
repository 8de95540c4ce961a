using SkiaSharp;

namespace Kestrix.Engine.Rendering;

/// <summary>The transformed blit: bilinear sampling of a cached sprite under any invertible affine map.</summary>
internal sealed unsafe partial class PixelTarget
{
    /// <summary>
    /// Draws <paramref name="sprite"/> (premultiplied, same pixel order, with a fully transparent one-pixel
    /// border) mapped to device pixels by <paramref name="spriteToDevice"/>, bilinear filtered, source over.
    /// Every destination pixel of the mapped box is mapped back into the sprite; texels outside the border
    /// count as transparent, which the border makes exact.
    /// </summary>
    internal bool BlitTransformed(SKBitmap sprite, SKMatrix spriteToDevice)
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
        var src = (uint*)sprite.GetPixels();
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
            for (var x = xa; x < xb; x++, fu += fdu, fv += fdv)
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

    /// <summary>Narrows [<paramref name="xa"/>, <paramref name="xb"/>) to the x where 0 &lt;= f0 + df * x &lt; limit (with a pixel's slack); false when empty.</summary>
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
    private static uint Lerp(uint a, uint b, uint w)
    {
        var iw = 256 - w;
        var rb = ((((a & 0x00FF00FFu) * iw) + ((b & 0x00FF00FFu) * w) + 0x00800080u) >> 8) & 0x00FF00FFu;
        var ag = ((((a >> 8) & 0x00FF00FFu) * iw) + (((b >> 8) & 0x00FF00FFu) * w) + 0x00800080u) & 0xFF00FF00u;
        return rb | ag;
    }
}
