using System.Globalization;
using Kestrix.Framework.Helpers;

namespace Kestrix.State.Storage;

/// <summary>
/// The one text form of floats, doubles and dates in player records: round-trip invariant numbers and a
/// fixed UTC date form without fractions. Readers also accept the device-culture forms of older saves
/// (a decimal comma, a culture's date text), so existing players keep their records.
/// </summary>
public static class StateValueText
{
    /// <summary>The stored date form: UTC to the whole second.</summary>
    public const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    private const DateTimeStyles AsUtc = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;

    public static string Write(float value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Write(double value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The UTC form of a date; a local date is converted, an unspecified one is taken as UTC.</summary>
    public static string Write(DateTime value) => ToUtc(value).ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// The text of a value in a comma-joined record: booleans as "True" or "False", numbers invariant,
    /// dates in the stored form, anything else by its own text; none is the empty text.
    /// </summary>
    public static string RecordItem(object? value) => value switch
    {
        null => "",
        bool b => b ? "True" : "False",
        float f => Write(f),
        double d => Write(d),
        DateTime t => Write(t),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>The float of a stored text, 0 when unreadable.</summary>
    public static float ReadFloat(string? text) => MathfExtensions.parseFloat(Normalise(text));

    /// <summary>The double of a stored text, 0 when unreadable.</summary>
    public static double ReadDouble(string? text) => MathfExtensions.parseDouble(Normalise(text));

    /// <summary>Reads the stored date form, then older culture forms (taken as UTC); the result is UTC.</summary>
    public static bool TryReadDate(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        text = text.Trim();
        if (DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, AsUtc, out value)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, AsUtc, out value)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, AsUtc, out value))
        {
            value = DateTime.SpecifyKind(value, DateTimeKind.Utc);
            return true;
        }
        return false;
    }

    private static DateTime ToUtc(DateTime value) => value.Kind switch
    {
        DateTimeKind.Local => value.ToUniversalTime(),
        _ => DateTime.SpecifyKind(value, DateTimeKind.Utc),
    };

    // Our writers never put a comma in a number, and the device's default float text had no group
    // separators, so a comma in a stored number is an old decimal comma.
    private static string? Normalise(string? text) =>
        text != null && text.Contains(',', StringComparison.Ordinal) && !text.Contains('.', StringComparison.Ordinal)
            ? text.Replace(',', '.')
            : text;
}
