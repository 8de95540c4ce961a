using System.Globalization;
using System.Text;

namespace Kestrix.Framework.Formatting;

/// <summary>
/// Short display text for counters that grow without bound: below the cutoff the whole number with
/// thousands grouping, at or above it a few digits with a point plus a short-scale name ("million") that
/// the counter shows in a second label. One object per counter, reused on every change; the exponent
/// tables are built once per process. Call <see cref="setDouble"/>, read <see cref="needsName"/>, then
/// <see cref="digits"/> and, when a name is needed, <see cref="numberName"/>.
/// </summary>
public sealed class FastLossyDoubleToString
{
    private const int MaxExponent = 308;

    // Three exponents per name, from 10^0 up to 10^101; larger exponents are named by their own key.
    private static readonly string[] ShortScaleNames =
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

    private readonly StringBuilder buffer = new(15);

    static FastLossyDoubleToString()
    {
        for (var e = 0; e <= MaxExponent; e++)
        {
            var key = "E+" + e.ToString("000", CultureInfo.InvariantCulture);
            shiftMap[key] = e % 3;
            nameMap[key] = e / 3 < ShortScaleNames.Length ? ShortScaleNames[e / 3] : key;
        }
    }

    public FastLossyDoubleToString(double nameCutoff, int decimals)
    {
        cutoffForName = nameCutoff;
        precision = decimals;
    }

    /// <summary>Numbers at or above it take the named form.</summary>
    public double cutoffForName { get; }

    /// <summary>Digits after the point in the named form.</summary>
    public int precision { get; }

    /// <summary>True when the last number took the named form, so its name goes beside the digits.</summary>
    public bool needsName { get; private set; }

    /// <summary>The exponent key ("E+006") of the last named number; kept while later numbers are grouped.</summary>
    public string exponent { get; private set; } = "";

    /// <summary>Formats the number into the digits and sets <see cref="needsName"/>.</summary>
    public void setDouble(double theNumber)
    {
        buffer.Clear();
        if (double.IsInfinity(theNumber) || double.IsNaN(theNumber))
        {
            buffer.Append(theNumber.ToString(CultureInfo.InvariantCulture));
            needsName = false;
            return;
        }
        if (theNumber < cutoffForName)
        {
            // Adding 0 turns a rounded −0 into 0, so nothing shows "-0".
            var whole = Math.Round(theNumber, MidpointRounding.AwayFromZero) + 0.0;
            buffer.Append(whole.ToString("#,0", CultureInfo.InvariantCulture));
            needsName = false;
            return;
        }
        needsName = true;
        var scientific = theNumber.ToString("E12", CultureInfo.InvariantCulture);
        exponent = scientific[^5..];
        // Keys past 10^101 and those outside the tables (a cutoff below 1 lets in negative exponents) get
        // no shift, and name themselves.
        var shift = string.CompareOrdinal(exponent[2..], "101") <= 0 && shiftMap.TryGetValue(exponent, out var s) ? s : 0;
        shiftDoubleString(scientific, shift, precision);
    }

    /// <summary>The digits of the last number.</summary>
    public string digits() => buffer.ToString();

    /// <summary>The short-scale name of the last named number (its exponent key past 10^101).</summary>
    public string numberName() => nameMap.TryGetValue(exponent, out var name) ? name : exponent;

    private void shiftDoubleString(string doubleString, int shiftPointBy, int digitsAfterPoint)
    {
        if (shiftPointBy == 0)
        {
            buffer.Append(doubleString, 0, Math.Min(doubleString.Length, digitsAfterPoint + 2));
            return;
        }
        buffer.Append(doubleString[0]);
        var before = 0;
        var after = 0;
        var pointPlaced = false;
        for (var i = 2; i < doubleString.Length; i++)
        {
            if (!pointPlaced && before == shiftPointBy)
            {
                buffer.Append('.');
                pointPlaced = true;
            }
            buffer.Append(doubleString[i]);
            if (!pointPlaced)
            {
                before++;
            }
            else if (++after >= digitsAfterPoint)
            {
                break;
            }
        }
    }
}
