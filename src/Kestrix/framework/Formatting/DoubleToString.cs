using System.Globalization;
using System.Text;
using Kestrix.Framework.Logging;

namespace Kestrix.Framework.Formatting;

/// <summary>
/// The older large-number formatter: splits a number into groups of three digits, most significant first,
/// and names it by its group count. Fractions are cut. Numbers that are not finite or are negative count
/// as 0 (logged once per formatter).
/// </summary>
public sealed class DoubleToString
{
    private static readonly List<string> allTuples = [];
    private static readonly List<string> nonZeroLeadTuples = [];
    private static readonly List<string> numberNamesForTupleCount = [];

    private readonly List<string> numberTuples = new(15);
    private readonly StringBuilder numberString = new(12);
    private bool loggedBadNumber;

    public string separator = ",";
    public string decimalPoint = ".";

    /// <summary>Splits the number into its groups of three digits.</summary>
    public void loadTuples(double theNumber)
    {
        numberTuples.Clear();
        if (allTuples.Count == 0 || nonZeroLeadTuples.Count == 0)
        {
            allTuples.Clear();
            nonZeroLeadTuples.Clear();
            for (var i = 0; i < 1000; i++)
            {
                allTuples.Add(i.ToString("000", CultureInfo.InvariantCulture));
                if (i < 100)
                    nonZeroLeadTuples.Add(i.ToString(CultureInfo.InvariantCulture));
            }
        }
        if (!double.IsFinite(theNumber) || theNumber < 0d)
        {
            // Not finite would never reach a group below 1000; negatives have no groups of their own.
            if (!loggedBadNumber)
            {
                loggedBadNumber = true;
                KDebug.LogWarning("[DoubleToString] " + theNumber.ToString("R", CultureInfo.InvariantCulture) + " is not a finite number of 0 or more: shown as 0.");
            }
            theNumber = 0d;
        }
        addTuple(theNumber);
    }

    private void addTuple(double n)
    {
        if (n < 1000d)
        {
            addSubThousandTuple(n);
            return;
        }
        addTuple(n / 1000d);
        // Far beyond 2^53 the remainder is no longer exact; keep it within the groups.
        var index = Math.Clamp((int)(n - 1000d * Math.Floor(n / 1000d)), 0, 999);
        numberTuples.Add(allTuples[index]);
    }

    private void addSubThousandTuple(double n)
    {
        var index = Math.Clamp((int)n, 0, 999);
        numberTuples.Add(index >= 100 ? allTuples[index] : nonZeroLeadTuples[index]);
    }

    /// <summary>All groups joined with nothing between them.</summary>
    public string digits()
    {
        numberString.Clear();
        foreach (var tuple in numberTuples)
            numberString.Append(tuple);
        return numberString.ToString();
    }

    /// <summary>
    /// With more groups than <paramref name="tupleCount"/>: the first group, the point and the second;
    /// otherwise all groups joined by the separator.
    /// </summary>
    public string numberForTuples(int tupleCount)
    {
        numberString.Clear();
        if (numberTuples.Count > tupleCount && numberTuples.Count > 1)
        {
            numberString.Append(numberTuples[0]).Append(decimalPoint).Append(numberTuples[1]);
            return numberString.ToString();
        }
        for (var i = 0; i < numberTuples.Count; i++)
        {
            if (i > 0)
                numberString.Append(separator);
            numberString.Append(numberTuples[i]);
        }
        return numberString.ToString();
    }

    /// <summary>"x10e" and the group count less 2.</summary>
    public string numberExponent() => "x10e" + (numberTuples.Count - 2).ToString(CultureInfo.InvariantCulture);

    /// <summary>The name for the group count ("thousand" for two, "million" for three), past the names the exponent.</summary>
    public string numberName()
    {
        if (numberNamesForTupleCount.Count == 0)
            buildNumberValues();
        KDebug.LogBlue("tuple count: " + numberTuples.Count.ToString(CultureInfo.InvariantCulture));
        KDebug.LogBlue("name count: " + numberNamesForTupleCount.Count.ToString(CultureInfo.InvariantCulture));
        return numberTuples.Count >= numberNamesForTupleCount.Count ? numberExponent() : numberNamesForTupleCount[numberTuples.Count];
    }

    private static void buildNumberValues()
    {
        numberNamesForTupleCount.Add("hundred");
        numberNamesForTupleCount.AddRange(FastLossyDoubleToString.ShortScaleNames);
    }
}
