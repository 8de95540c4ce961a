using System.Globalization;
using System.Text;
using Kestrix.Framework.Logging;

namespace Kestrix.Framework.Formatting;

/// <summary>
/// Short display text for counters that grow without bound: below the cutoff the whole number with
/// thousands grouping, at or above it a few digits with a point plus a short-scale name ("million") that
/// the counter shows in a second label. One object per counter, reused on every change; the exponent
/// tables are built once per process. Call <see cref="setDouble"/>, read <see cref="needsName"/>, then
/// <see cref="digits"/> and, when a name is needed, <see cref="numberName"/>. Texts follow the player's
/// culture: its group separator and its one decimal separator in every named form.
/// </summary>
public sealed class FastLossyDoubleToString
{
    private const int MaxExponent = 308;
    private const int LastNamedExponent = 101;
    private const int MinPrecision = 1;
    private const int MaxPrecision = 10;

    // Three exponents per name, from 10^0 up to 10^101; larger exponents are named by their own key.
    internal static readonly string[] ShortScaleNames =
    [
        "hundred", "thousand", "million", "billion", "trillion", "quadrillion", "quintillion", "sextillion",
        "septillion", "octillion", "nonillion", "decillion", "undecillion", "duodecillion", "tredecillion",
        "quattuordecillion", "quindecillion", "sexdecillion", "septendecillion", "octodecillion",
        "novemdecillion", "vigintillion", "unvigintillion", "duovigintillion", "trevigintillion",
        "quattuorvigintillion", "quinvigintillion", "sexvigintillion", "septenvigintillion",
        "octovigintillion", "novemvigintillion", "trigintillion", "untrigintillion", "duotrigintillion",
    ];

    private static readonly Dictionary<string, int> shiftMap = [];
    private static readonly Dictionary<string, string> nameMap = [];
    // The keys by exponent, so a call finds its key without making one.
    private static readonly string[] keys = new string[MaxExponent + 1];

    private readonly StringBuilder buffer = new(15);
    private readonly double cutoff;
    private bool loggedNaN, loggedInfinity, loggedNegative, loggedUnnamed;

    static FastLossyDoubleToString()
    {
        for (var e = 0; e <= MaxExponent; e++)
        {
            var key = "E+" + e.ToString("000", CultureInfo.InvariantCulture);
            keys[e] = key;
            shiftMap[key] = e % 3;
            nameMap[key] = e / 3 < ShortScaleNames.Length ? ShortScaleNames[e / 3] : key;
        }
    }

    public FastLossyDoubleToString(double nameCutoff, int decimals)
    {
        cutoffForName = nameCutoff;
        precision = decimals;
        // Numbers below 1 have negative exponents, which have no key: they are always grouped.
        cutoff = nameCutoff >= 1d ? nameCutoff : 1d;
        if (!(nameCutoff >= 1d))
            KDebug.LogWarning("[FastLossyDoubleToString] A name cutoff of " + nameCutoff.ToString(CultureInfo.InvariantCulture) + " is below 1: numbers below 1 are shown grouped.");
        if (decimals is < MinPrecision or > MaxPrecision)
        {
            precision = Math.Clamp(decimals, MinPrecision, MaxPrecision);
            KDebug.LogWarning("[FastLossyDoubleToString] A precision of " + decimals.ToString(CultureInfo.InvariantCulture) + " lies outside 1 to 10: " + precision.ToString(CultureInfo.InvariantCulture) + " is used.");
        }
    }

    /// <summary>Numbers at or above it take the named form (numbers below 1 never do).</summary>
    public double cutoffForName { get; }

    /// <summary>Digits after the point in the named form, 1 to 10.</summary>
    public int precision { get; }

    /// <summary>True when the last number took the named form, so its name goes beside the digits.</summary>
    public bool needsName { get; private set; }

    /// <summary>The exponent key ("E+006") of the last named number; kept while later numbers are grouped.</summary>
    public string exponent { get; private set; } = "";

    /// <summary>Formats the number into the digits and sets <see cref="needsName"/>.</summary>
    public void setDouble(double theNumber)
    {
        buffer.Clear();
        var culture = CultureInfo.CurrentCulture;
        if (!double.IsFinite(theNumber))
        {
            buffer.Append(double.IsNaN(theNumber) ? "NaN" : theNumber > 0 ? "Infinity" : "-Infinity");
            needsName = false;
            if (double.IsNaN(theNumber))
                warnOnce(ref loggedNaN, "is not a number: shown as plain text.", theNumber);
            else
                warnOnce(ref loggedInfinity, "is infinite: shown as plain text.", theNumber);
            return;
        }
        Span<char> text = stackalloc char[48];
        if (theNumber < cutoff)
        {
            if (theNumber < 0d)
                warnOnce(ref loggedNegative, "is negative: shown whole with its sign.", theNumber);
            // Adding 0 turns a rounded −0 into 0, so nothing shows "-0".
            var whole = Math.Round(theNumber, MidpointRounding.AwayFromZero) + 0.0;
            whole.TryFormat(text, out var n, "#,0", culture);
            buffer.Append(text[..n]);
            needsName = false;
            return;
        }
        needsName = true;
        theNumber.TryFormat(text, out var length, "E12", culture);
        var scientific = text[..length];
        var e = (scientific[^3] - '0') * 100 + (scientific[^2] - '0') * 10 + (scientific[^1] - '0');
        exponent = keys[e];
        int shift;
        if (e <= LastNamedExponent)
        {
            shift = shiftMap[exponent];
        }
        else
        {
            shift = 0;
            warnOnce(ref loggedUnnamed, "lies past the named numbers: named by its exponent.", theNumber);
        }
        shiftDoubleString(scientific, shift, precision, culture.NumberFormat.NumberDecimalSeparator);
    }

    /// <summary>The digits of the last number.</summary>
    public string digits() => buffer.ToString();

    /// <summary>The short-scale name of the last named number (its exponent key past 10^101); "" before any.</summary>
    public string numberName() => exponent.Length == 0 ? "" : nameMap[exponent];

    // The scientific text holds one leading digit, the culture's separator, 12 digits and the exponent.
    private void shiftDoubleString(ReadOnlySpan<char> doubleString, int shiftPointBy, int digitsAfterPoint, string separator)
    {
        var fractionStart = 1 + separator.Length;
        if (shiftPointBy == 0)
        {
            buffer.Append(doubleString[..(fractionStart + digitsAfterPoint)]);
            return;
        }
        buffer.Append(doubleString[0]);
        for (var i = 0; i < shiftPointBy; i++)
            buffer.Append(doubleString[fractionStart + i]);
        buffer.Append(separator);
        buffer.Append(doubleString.Slice(fractionStart + shiftPointBy, digitsAfterPoint));
    }

    private static void warnOnce(ref bool logged, string what, double number)
    {
        if (logged)
            return;
        logged = true;
        KDebug.LogWarning("[FastLossyDoubleToString] " + number.ToString("R", CultureInfo.InvariantCulture) + " " + what);
    }
}
