using System.Globalization;

namespace Kestrix.Framework.Helpers;

/// <summary>
/// Lenient parsers for configuration values, command fields and records: invariant culture, every number
/// style, and the caller's default instead of an error. Also a few unclamped interpolation formulas.
/// </summary>
public static class MathfExtensions
{
    private const NumberStyles Lenient = NumberStyles.Any;

    public static int parseInt(object? raw, int defaultInt = 0) => tryParseInt(raw, out var v) ? v : defaultInt;

    /// <summary>The lenient integer parse of <see cref="parseInt"/>, telling whether the text read.</summary>
    public static bool tryParseInt(object? raw, out int value) =>
        int.TryParse(Text(raw), Lenient, CultureInfo.InvariantCulture, out value);

    public static long parseLong(object? raw, long defaultLong = 0) =>
        long.TryParse(Text(raw), Lenient, CultureInfo.InvariantCulture, out var v) ? v : defaultLong;

    /// <summary>NaN counts as unreadable and gives the default.</summary>
    public static float parseFloat(object? raw, float defaultFloat = 0f) =>
        float.TryParse(Text(raw), Lenient, CultureInfo.InvariantCulture, out var v) && !float.IsNaN(v) ? v : defaultFloat;

    public static double parseDouble(object? raw, double defaultDouble = 0.0) =>
        double.TryParse(Text(raw), Lenient, CultureInfo.InvariantCulture, out var v) ? v : defaultDouble;

    /// <summary>True for text starting with "y" or "1", or a four-letter word starting with "t", in any case.</summary>
    public static bool parseBool(object? unknownType, bool defaultBool = false)
    {
        var text = Text(unknownType);
        if (string.IsNullOrEmpty(text))
            return defaultBool;
        var first = char.ToLowerInvariant(text[0]);
        return first is 'y' or '1' || (first == 't' && text.Length == 4);
    }

    public static Vector2 parseVector2(object? raw)
    {
        var parts = Text(raw)?.Split(',');
        return parts is { Length: 2 } ? new Vector2(parseFloat(parts[0]), parseFloat(parts[1])) : Vector2.zero;
    }

    public static Vector3 parseVector3(object? raw)
    {
        var parts = Text(raw)?.Split(',');
        return parts is { Length: 3 } ? new Vector3(parseFloat(parts[0]), parseFloat(parts[1]), parseFloat(parts[2])) : Vector3.zero;
    }

    public static T parseEnum<T>(string value) where T : struct, Enum => Enum.Parse<T>(value, ignoreCase: true);

    public static T tryParseEnum<T>(string? value, T defaultValue) where T : struct, Enum =>
        Enum.TryParse<T>(value, ignoreCase: true, out var v) ? v : defaultValue;

    public static double lerpDouble(double start, double end, double lerpValue) => (end - start) * lerpValue + start;

    public static float Map(float value, float istart, float istop, float ostart, float ostop) =>
        ostart + (ostop - ostart) * ((value - istart) / (istop - istart));

    public static Vector3 Map(Vector3 value, Vector3 istart, Vector3 istop, Vector3 ostart, Vector3 ostop) =>
        new(Map(value.x, istart.x, istop.x, ostart.x, ostop.x),
            Map(value.y, istart.y, istop.y, ostart.y, ostop.y),
            Map(value.z, istart.z, istop.z, ostart.z, ostop.z));

    private static string? Text(object? raw) => raw switch
    {
        null => null,
        string s => s,
        _ => Convert.ToString(raw, CultureInfo.InvariantCulture),
    };
}
