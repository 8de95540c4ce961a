using System.Collections.Concurrent;
using SkiaSharp;

namespace Kestrix.Engine.UI;

/// <summary>
/// A font: a system family found through fontconfig, or a font file from the content folder. Characters the
/// font lacks are drawn with a system font that has them.
/// </summary>
public sealed class Font : Object
{
    private static readonly ConcurrentDictionary<(string, FontStyle, int), SKTypeface?> Fallbacks = new();
    private readonly SKTypeface?[] _faces = new SKTypeface?[4];
    private readonly SKTypeface? _file;

    /// <summary>The system family <paramref name="familyName"/> (the system's default when it is not installed).</summary>
    public Font(string familyName)
    {
        name = familyName;
        fontNames = [familyName];
    }

    private Font(string name, SKTypeface file)
    {
        this.name = name;
        fontNames = [file.FamilyName];
        _file = file;
    }

    /// <summary>The family names asked for.</summary>
    public string[] fontNames { get; }

    /// <summary>The default interface font (the system's sans-serif).</summary>
    public static Font Default => _default ??= new Font("sans-serif");

    private static Font? _default;

    /// <summary>A font of the system family <paramref name="fontname"/>; the size is kept for callers.</summary>
    public static Font CreateDynamicFontFromOSFont(string fontname, int size) => new(fontname);

    /// <summary>A font file (TTF/OTF) under the content folder; null with an error log naming it when missing or unreadable.</summary>
    public static Font? Load(string relativePath)
    {
        var bytes = Application.ReadContentBytes(relativePath);
        if (bytes is null)
            return null;
        SKTypeface? face = null;
        try
        {
            using var data = SKData.CreateCopy(bytes);
            face = SKTypeface.FromData(data);
        }
        catch (Exception e)
        {
            Debug.LogError($"[Font] '{relativePath}': {e.Message}");
        }
        if (face is null)
        {
            Debug.LogError($"[Font] '{relativePath}' is not a readable font");
            return null;
        }
        return new Font(Path.GetFileNameWithoutExtension(relativePath), face);
    }

    /// <summary>True when the font itself has a glyph for <paramref name="c"/>.</summary>
    public bool HasCharacter(char c)
    {
        if (Typeface(FontStyle.Normal) is not { } face)
            return false;
        using var f = new SKFont(face);
        return f.ContainsGlyph(c);
    }

    /// <summary>Kept for callers that warm glyph caches; glyphs are cached by the renderer on first draw.</summary>
    public void RequestCharactersInTexture(string characters, int size = 0, FontStyle style = FontStyle.Normal)
    {
        var face = Typeface(style);
        if (face is null || string.IsNullOrEmpty(characters))
            return;
        using var font = new SKFont(face, size > 0 ? size : 14);
        font.GetGlyphs(characters);
    }

    /// <summary>The typeface for a style, or null when none can be found.</summary>
    internal SKTypeface? Typeface(FontStyle style)
    {
        if (_file is not null)
            return _file;
        var i = (int)style & 3;
        if (_faces[i] is { } f)
            return f;
        try
        {
            var s = Sk(style);
            _faces[i] = SKFontManager.Default.MatchFamily(fontNames[0], s) ?? SKFontManager.Default.MatchFamily(null, s) ?? SKTypeface.Default;
        }
        catch (Exception e)
        {
            Debug.LogError($"[Font] '{name}': {e.Message}");
        }
        return _faces[i];
    }

    /// <summary>A system typeface that has <paramref name="codepoint"/>, or null.</summary>
    internal SKTypeface? Fallback(FontStyle style, int codepoint) =>
        Fallbacks.GetOrAdd((fontNames[0], style, codepoint), k =>
        {
            try
            {
                return SKFontManager.Default.MatchCharacter(k.Item1, Sk(k.Item2), null, k.Item3);
            }
            catch (Exception)
            {
                return null;
            }
        });

    internal static SKFontStyle Sk(FontStyle style) => style switch
    {
        FontStyle.Bold => SKFontStyle.Bold,
        FontStyle.Italic => SKFontStyle.Italic,
        FontStyle.BoldAndItalic => SKFontStyle.BoldItalic,
        _ => SKFontStyle.Normal,
    };
}
