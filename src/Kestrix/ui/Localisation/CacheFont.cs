using Kestrix.Engine.UI;

namespace Kestrix.UI.Localisation;

/// <summary>Glyphs of one font to render at boot, at every size from the largest down (scene data).</summary>
public sealed class CacheFont
{
    public Font? TheFont;
    public string FontGlyphsToCache = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
    public int MinSizeToCache = 100;
    public int MaxSizeToCache = 100;
    public bool AlsoCacheBoldStyle;
}
