/*
 * Checks the lenient text parsers and the linear mapping helpers of MathfExtensions. The parsers
 * report bad text by returning a fallback instead of throwing, so the tests pass a fallback that
 * differs from the right answer wherever the two could be confused. The helpers are static and are
 * called directly, with the current culture as the only outside state involved.
 */
using System.Globalization;
using Kestrix.Framework.Helpers;

namespace Kestrix.Tests.Framework.Helpers;

public sealed class MathfExtensionsTests
{
    /// <summary>
    /// 2147483648 is one more than int.MaxValue, so overflow takes the fallback too. A decimal
    /// point is accepted only when the value is whole.
    /// </summary>
    [Theory]
    [InlineData(" 42 ", 42)]
    [InlineData("1,000", 1000)]
    [InlineData("(7)", -7)]
    [InlineData("7-", -7)]
    [InlineData("+5", 5)]
    [InlineData("3.0", 3)]
    [InlineData("3.5", -1)]
    [InlineData("0x10", -1)]
    [InlineData("2147483648", -1)]
    [InlineData("", -1)]
    [InlineData("abc", -1)]
    [InlineData(null, -1)]
    public void ParseIntIsLenientAndFallsBack(string? text, int expected) =>
        Assert.Equal(expected, MathfExtensions.parseInt(text, -1));

    /// <summary>
    /// The comma is a group separator and is skipped, which turns "1,5" into 15 rather than 1.5.
    /// </summary>
    [Theory]
    [InlineData("1.5e2", 150f)]
    [InlineData("1,5", 15f)]
    [InlineData("NaN", -1f)]
    [InlineData("-0.25", -0.25f)]
    [InlineData("Infinity", float.PositiveInfinity)]
    [InlineData("x", -1f)]
    public void ParseFloatIsLenientAndRefusesNaN(string text, float expected) =>
        Assert.Equal(expected, MathfExtensions.parseFloat(text, -1f));

    [Fact]
    public void ParsersIgnoreTheCurrentCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        // German reads the point as a group separator, so a parser that used this culture would
        // turn "2.5" into 25.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal(2.5f, MathfExtensions.parseFloat("2.5"));
            Assert.Equal(2.5, MathfExtensions.parseDouble("2.5"));
            Assert.Equal(7, MathfExtensions.parseInt(7));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void ParseDoubleKeepsNaN() => Assert.True(double.IsNaN(MathfExtensions.parseDouble("NaN", 3)));

    /// <summary>
    /// A leading y or 1 is enough, but the t rows turn true only at four characters, whatever those
    /// are. The default passed is the opposite of the expected value, so falling back would fail
    /// the row.
    /// </summary>
    [Theory]
    [InlineData("yes", true)]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData("Y", true)]
    [InlineData("10", true)]
    [InlineData("TRUE", true)]
    [InlineData("tree", true)]
    [InlineData("no", false)]
    [InlineData("0", false)]
    [InlineData("false", false)]
    [InlineData("t", false)]
    [InlineData("tru", false)]
    [InlineData(" yes", false)]
    public void ParseBoolReadsTheFirstLetter(string text, bool expected) =>
        Assert.Equal(expected, MathfExtensions.parseBool(text, !expected));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void ParseBoolOfNothingGivesTheDefault(string? text)
    {
        Assert.True(MathfExtensions.parseBool(text, true));
        Assert.False(MathfExtensions.parseBool(text, false));
    }

    [Fact]
    public void VectorsNeedTheirExactPartCount()
    {
        Assert.Equal(new Vector2(1, 2), MathfExtensions.parseVector2("1, 2"));
        Assert.Equal(Vector2.zero, MathfExtensions.parseVector2("1,2,3"));
        // A part that isn't a number becomes 0 alone; a wrong number of parts gives the zero
        // vector.
        Assert.Equal(new Vector2(0, 2), MathfExtensions.parseVector2("a,2"));
        Assert.Equal(Vector2.zero, MathfExtensions.parseVector2(null));
        Assert.Equal(new Vector3(1, 2, 3), MathfExtensions.parseVector3("1,2,3"));
        Assert.Equal(Vector3.zero, MathfExtensions.parseVector3("1,2"));
    }

    [Fact]
    public void MapDoesNotClamp()
    {
        Assert.Equal(150f, MathfExtensions.Map(5, 0, 10, 100, 200));
        // 15 lies half a range past the end: 100 + 1.5 * 100 = 250.
        Assert.Equal(250f, MathfExtensions.Map(15, 0, 10, 100, 200));
        Assert.Equal(12.5, MathfExtensions.lerpDouble(10, 20, 0.25));
    }
}
