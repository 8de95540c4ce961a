/*
 * Converts between Color and short text forms. Parsing branches on the first character: without
 * '#' the text is looked up in a fixed name table, with it the digits are decoded into four bytes.
 * Both branches produce a Color32, whose implicit conversion divides by 255 to give the float
 * Color. Writing passes through Color32 too, so it is limited to 8 bits per component, and a
 * caller must put '#' in front before parsing the result back.
 */
using System.Globalization;

namespace Kestrix.Engine.Maths;

/// <summary>Reads and writes colours as HTML-style text ("#RRGGBB", "#RGBA", named colours).</summary>
public static class ColorUtility
{
    /// <summary>
    /// Keys must be lower case, because the lookup lowers its input and then compares ordinally.
    /// Some values differ from the Color properties of the same name: "green" is 0x80 here, but
    /// Color.green is full intensity.
    /// </summary>
    private static readonly Dictionary<string, Color32> Names = new(StringComparer.Ordinal)
    {
        ["red"] = new Color32(0xff, 0x00, 0x00, 0xff),
        ["cyan"] = new Color32(0x00, 0xff, 0xff, 0xff),
        ["blue"] = new Color32(0x00, 0x00, 0xff, 0xff),
        ["darkblue"] = new Color32(0x00, 0x00, 0xa0, 0xff),
        ["lightblue"] = new Color32(0xad, 0xd8, 0xe6, 0xff),
        ["purple"] = new Color32(0x80, 0x00, 0x80, 0xff),
        ["yellow"] = new Color32(0xff, 0xff, 0x00, 0xff),
        ["lime"] = new Color32(0x00, 0xff, 0x00, 0xff),
        ["fuchsia"] = new Color32(0xff, 0x00, 0xff, 0xff),
        ["white"] = new Color32(0xff, 0xff, 0xff, 0xff),
        ["silver"] = new Color32(0xc0, 0xc0, 0xc0, 0xff),
        ["grey"] = new Color32(0x80, 0x80, 0x80, 0xff),
        ["gray"] = new Color32(0x80, 0x80, 0x80, 0xff),
        ["black"] = new Color32(0x00, 0x00, 0x00, 0xff),
        ["orange"] = new Color32(0xff, 0xa5, 0x00, 0xff),
        ["brown"] = new Color32(0xa5, 0x2a, 0x2a, 0xff),
        ["maroon"] = new Color32(0x80, 0x00, 0x00, 0xff),
        ["green"] = new Color32(0x00, 0x80, 0x00, 0xff),
        ["olive"] = new Color32(0x80, 0x80, 0x00, 0xff),
        ["navy"] = new Color32(0x00, 0x00, 0x80, 0xff),
        ["teal"] = new Color32(0x00, 0x80, 0x80, 0xff),
        ["aqua"] = new Color32(0x00, 0xff, 0xff, 0xff),
        ["magenta"] = new Color32(0xff, 0x00, 0xff, 0xff),
    };

    /// <summary>
    /// Parses "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" (hex digits of either case) or a colour name
    /// (any case). Returns false and a transparent black for anything else.
    /// </summary>
    public static bool TryParseHtmlString(string? htmlString, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(htmlString))
            return false;
        if (htmlString[0] != '#')
        {
            // Only names are trimmed; a space before '#' leads here and finds no match.
            if (!Names.TryGetValue(htmlString.Trim().ToLowerInvariant(), out var named))
                return false;
            color = named;
            return true;
        }
        var hex = htmlString.AsSpan(1);
        // Alpha starts at 0xff, so the three- and six-digit forms come out opaque.
        Span<byte> c = [0, 0, 0, 0xff];
        switch (hex.Length)
        {
            case 3:
            case 4:
                for (var i = 0; i < hex.Length; i++)
                {
                    var d = HexDigit(hex[i]);
                    if (d < 0)
                        return false;
                    // Multiplying by 17 repeats the digit: 'a' is 10, giving 170 or 0xaa, and 'f'
                    // reaches the full 255.
                    c[i] = (byte)(d * 17);
                }
                break;
            case 6:
            case 8:
                for (var i = 0; i < hex.Length / 2; i++)
                {
                    var hi = HexDigit(hex[2 * i]);
                    var lo = HexDigit(hex[(2 * i) + 1]);
                    // Checked before combining, since a -1 would otherwise be merged into the
                    // byte.
                    if (hi < 0 || lo < 0)
                        return false;
                    c[i] = (byte)((hi << 4) | lo);
                }
                break;
            default:
                return false;
        }
        color = new Color32(c[0], c[1], c[2], c[3]);
        return true;
    }

    private static int HexDigit(char ch) => ch switch
    {
        >= '0' and <= '9' => ch - '0',
        >= 'a' and <= 'f' => ch - 'a' + 10,
        >= 'A' and <= 'F' => ch - 'A' + 10,
        _ => -1,
    };

    /// <summary>"RRGGBB" in upper-case hex, without '#'.</summary>
    public static string ToHtmlStringRGB(Color color)
    {
        // The conversion clamps and rounds, so 0.2 becomes 51 and prints as "33", while an HDR 1.5
        // prints as "FF".
        Color32 c = color;
        return string.Create(CultureInfo.InvariantCulture, $"{c.r:X2}{c.g:X2}{c.b:X2}");
    }

    /// <summary>"RRGGBBAA" in upper-case hex, without '#'.</summary>
    public static string ToHtmlStringRGBA(Color color)
    {
        Color32 c = color;
        return string.Create(CultureInfo.InvariantCulture, $"{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}");
    }
}
