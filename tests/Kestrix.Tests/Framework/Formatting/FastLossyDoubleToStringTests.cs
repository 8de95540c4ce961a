using Kestrix.Framework.Formatting;

namespace Kestrix.Tests.Framework.Formatting;

public sealed class FastLossyDoubleToStringTests
{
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
    public void ReusedFormatterKeepsTheLastNameAndSurvivesACutoffBelowOne()
    {
        var f = new FastLossyDoubleToString(1e6, 2);
        f.setDouble(3.21e9);
        Assert.Equal("3.21", f.digits());
        f.setDouble(12);
        Assert.Equal("12", f.digits());
        Assert.False(f.needsName);
        Assert.Equal("billion", f.numberName());

        var small = new FastLossyDoubleToString(0.001, 3);
        small.setDouble(0.5); // exponent E-001 lies outside the tables
        Assert.Equal("5.000", small.digits());
        Assert.Equal("E-001", small.numberName());
    }
}
