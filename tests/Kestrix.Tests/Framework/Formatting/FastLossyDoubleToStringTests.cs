/*
 * Pins the texts of two number formatters: FastLossyDoubleToString, which cuts a number to a fixed
 * count of decimals and names its size, and DoubleToString, which splits it into groups of three
 * digits. Both hold state: a test loads a number with setDouble or loadTuples, then reads digits
 * and numberName for it. Inputs that can't be formatted normally are expected to log, which a
 * LogCapture counts. Separators of the fast formatter follow the current culture.
 */
using System.Globalization;
using Kestrix.Framework.Formatting;
using Kestrix.Testing;

namespace Kestrix.Tests.Framework.Formatting;

public sealed class FastLossyDoubleToStringTests
{
    /// <summary>
    /// Names change at powers of a thousand, so 123_456_789 keeps "million" and moves the point by
    /// two places instead. A null name leaves numberName unchecked for that row.
    /// </summary>
    [Theory]
    [InlineData(1e6, 999_999d, "999,999", false, null)]
    [InlineData(1e6, 999_999.7, "1,000,000", false, null)] // below the cutoff, rounded whole
    [InlineData(1e6, 1e6, "1.000", true, "million")] // the cutoff itself is named
    [InlineData(1e6, 1_234_567d, "1.234", true, "million")]
    [InlineData(1e6, 12_345_678d, "12.345", true, "million")]
    [InlineData(1e6, 123_456_789d, "123.456", true, "million")]
    [InlineData(1e6, 1_234_999_999d, "1.234", true, "billion")] // digits are cut, not rounded
    [InlineData(1e6, 1_234_999.99999999, "1.235", true, "million")] // ... beyond the 13-digit rounding
    [InlineData(1e6, -5_000_000d, "-5,000,000", false, null)]
    [InlineData(1e6, -0.4, "0", false, null)]
    [InlineData(1d, 5d, "5.000", true, "hundred")]
    [InlineData(1d, 50d, "50.000", true, "hundred")]
    [InlineData(1d, 1000d, "1.000", true, "thousand")]
    [InlineData(1d, 1e101, "100.000", true, "duotrigintillion")] // the last named exponent, shifted by 2
    [InlineData(1d, 1e102, "1.000", true, "E+102")]
    [InlineData(1d, double.PositiveInfinity, "Infinity", false, null)]
    [InlineData(1d, double.NaN, "NaN", false, null)]
    public void FormatsGroupedOrNamed(double cutoff, double number, string digits, bool named, string? name)
    {
        var f = new FastLossyDoubleToString(cutoff, 3);
        f.setDouble(number);
        Assert.Equal(digits, f.digits());
        Assert.Equal(named, f.needsName);
        if (name is not null)
            Assert.Equal(name, f.numberName());
    }

    [Fact]
    public void ReusedFormatterKeepsTheLastNameAndHasNoneBeforeAny()
    {
        var f = new FastLossyDoubleToString(1e6, 2);
        Assert.Equal("", f.numberName());
        f.setDouble(3.21e9);
        Assert.Equal("3.21", f.digits());
        // 12 lies below the cutoff, so only the digits change and "billion" stays behind. A caller
        // must therefore read needsName before it uses numberName.
        f.setDouble(12);
        Assert.Equal("12", f.digits());
        Assert.False(f.needsName);
        Assert.Equal("billion", f.numberName());
    }

    [Theory]
    [InlineData(0.001)]
    [InlineData(-5)]
    [InlineData(double.NaN)]
    public void ACutoffBelowOneGroupsNumbersBelowOne(double cutoff)
    {
        using var log = new LogCapture();
        var f = new FastLossyDoubleToString(cutoff, 3);
        // Counted before a number is set, so the line comes from the constructor. All three
        // cutoffs then act like 1: 0.7 is rounded whole to "1", while 5 is named.
        Assert.Equal(1, log.Count("[FastLossyDoubleToString]"));
        f.setDouble(0.7);
        Assert.Equal("1", f.digits());
        Assert.False(f.needsName);
        f.setDouble(-3);
        Assert.Equal("-3", f.digits());
        f.setDouble(5);
        Assert.Equal("5.000", f.digits());
        Assert.Equal("hundred", f.numberName());
    }

    [Fact]
    public void EveryNamedShiftUsesThePlayersOneDecimalSeparator()
    {
        // The culture outlives the test body, so it is put back in finally; otherwise later code
        // on this thread could format with German separators.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var f = new FastLossyDoubleToString(1e6, 3);
            // The first three numbers put the decimal separator after one, two and three digits,
            // and 1e102 takes the path past the last name.
            foreach (var (n, text) in new[] { (1_234_567d, "1,234"), (12_345_678d, "12,345"), (123_456_789d, "123,456"), (1e102, "1,000") })
            {
                f.setDouble(n);
                Assert.Equal(text, f.digits());
            }
            f.setDouble(999_999);
            Assert.Equal("999.999", f.digits());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void BadNumbersLogOnceEachAndKeepNeutralTexts()
    {
        using var log = new LogCapture();
        var f = new FastLossyDoubleToString(1e6, 3);
        foreach (var n in new[] { double.NaN, double.NaN, double.PositiveInfinity, double.NegativeInfinity, -5d, -7d, 1e308, 1e308 })
            f.setDouble(n);
        // Past the named range the digits are not shifted to a multiple of three: 1e308 reads as
        // 1.000 with E+308, not as 100.000 with E+306.
        Assert.Equal("1.000", f.digits());
        Assert.Equal("E+308", f.numberName());
        Assert.Equal(4, log.Count("[FastLossyDoubleToString]"));
        f.setDouble(double.NegativeInfinity);
        Assert.Equal("-Infinity", f.digits());
        Assert.False(f.needsName);
    }

    [Theory]
    [InlineData(0, 1, "1.2")]
    [InlineData(25, 10, "12.3456789012")]
    public void APrecisionOutsideOneToTenIsClamped(int precision, int used, string digits)
    {
        using var log = new LogCapture();
        var f = new FastLossyDoubleToString(1e6, precision);
        Assert.Equal(used, f.precision);
        Assert.Equal(1, log.Count("[FastLossyDoubleToString]"));
        // 12_345_678_901.2 is 12.3456789012 billion: exactly ten decimals, and twelve digits stay
        // inside the 13-digit rounding, so only the clamp decides the length.
        f.setDouble(precision == 0 ? 1.234e6 : 12_345_678_901.2);
        Assert.Equal(digits, f.digits());
    }
}

public sealed class DoubleToStringTests
{
    /// <summary>
    /// The argument of numberForTuples limits the groups shown after the first: 1 gives 1.234 for
    /// 1234567, while 5 exceeds what exists and gives the whole number with commas. 1_005.9 loses
    /// its fraction without rounding, and its second group keeps its zeros.
    /// </summary>
    [Theory]
    [InlineData(1_234_567d, "1234567", "1.234", "1,234,567", "million")]
    [InlineData(999d, "999", "999", "999", "hundred")]
    [InlineData(7d, "7", "7", "7", "hundred")]
    [InlineData(1_005.9, "1005", "1.005", "1,005", "thousand")]
    public void SplitsIntoGroupsOfThree(double n, string digits, string short1, string all, string name)
    {
        using var log = new LogCapture();
        var f = new DoubleToString();
        f.loadTuples(n);
        Assert.Equal(digits, f.digits());
        Assert.Equal(short1, f.numberForTuples(1));
        Assert.Equal(all, f.numberForTuples(5));
        Assert.Equal(name, f.numberName());
        Assert.True(log.Contains("tuple count: "));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(-12d)]
    public void NumbersThatWouldNeverSplitShowZero(double n)
    {
        using var log = new LogCapture();
        var f = new DoubleToString();
        f.loadTuples(n);
        // The same number is loaded twice to show that the repeat adds no second log line.
        f.loadTuples(n);
        Assert.Equal("0", f.digits());
        Assert.Equal(1, log.Count("[DoubleToString]"));
    }

    [Fact]
    public void PastTheNamesTheExponentNamesIt()
    {
        using var log = new LogCapture();
        var f = new DoubleToString();
        f.loadTuples(1e308);
        // The figure follows the count of three-digit groups, less two: 1e308 fills 103 groups and
        // gives 101, 1e102 fills 35 and gives 33.
        Assert.Equal("x10e101", f.numberName());
        f.loadTuples(1e102);
        Assert.Equal("x10e33", f.numberName());
    }
}
