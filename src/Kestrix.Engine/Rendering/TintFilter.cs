using SkiaSharp;

namespace Kestrix.Engine.Rendering;

/// <summary>
/// A colour filter that multiplies by a tint and optionally blends towards a flash colour; rebuilt only
/// when the colours change, so drawing does not allocate.
/// </summary>
internal sealed class TintFilter
{
    private Color _tint = Color.white;
    private Color _flashColor;
    private float _flash;
    private SKColorFilter? _filter;
    private bool _built;

    /// <summary>The filter for these colours; null for plain white with no flash (nothing to do).</summary>
    internal SKColorFilter? Get(Color tint, float flash, Color flashColor)
    {
        if (_built && tint == _tint && flash == _flash && (flash == 0f || flashColor == _flashColor))
            return _filter;
        _tint = tint;
        _flash = flash;
        _flashColor = flashColor;
        _built = true;
        _filter?.Dispose();
        _filter = null;
        if (tint == Color.white && flash <= 0f)
            return null;
        if (flash <= 0f)
        {
            // Modulating by the premultiplied tint multiplies colour and alpha alike, and is the cheaper filter.
            _filter = SKColorFilter.CreateBlendMode(ColorConvert.ToSk(tint), SKBlendMode.Modulate);
            return _filter;
        }
        var k = 1f - flash;
        _filter = SKColorFilter.CreateColorMatrix(
        [
            k * tint.r, 0, 0, 0, flash * flashColor.r,
            0, k * tint.g, 0, 0, flash * flashColor.g,
            0, 0, k * tint.b, 0, flash * flashColor.b,
            0, 0, 0, tint.a, 0,
        ]);
        return _filter;
    }
}
