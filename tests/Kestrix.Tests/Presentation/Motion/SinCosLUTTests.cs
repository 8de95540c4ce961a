/*
 * Checks a sine table that answers Sin and Cos by looking up an entry, without interpolation, for
 * any float angle. Most tests read the shared default instance, whose 1440 entries are 0.25
 * degrees apart; others build tables with their own precision.
 */
using Kestrix.Presentation.Motion;
using Kestrix.Testing;

namespace Kestrix.Tests.Presentation.Motion;

public sealed class SinCosLUTTests
{
    private static readonly SinCosLUT Table = SinCosLUT.GetDefaultInstance();

    /// <summary>
    /// Works by exact float equality, since Sin and Cos return stored entries unchanged. A value
    /// that occurs twice in the turn gives its first index.
    /// </summary>
    private static int Entry(float value) => Array.IndexOf(Table.GetSinLUT(), value);

    [Fact]
    public void TheSharedTableHasItsEntries()
    {
        Assert.Equal(1440, Table.GetPeriod());
        Assert.Equal(0f, Table.Sin(0f));
        Assert.Equal(1f, Table.Sin(MathF.PI / 2f), 5);
        Assert.Equal(1f, Table.Cos(0f), 5);
        // 1 radian is 57.296 degrees, or entry 229.18. The lookup drops the fraction and reads
        // entry 229, the sine of 57.25 degrees, hence 0.841039 and not the true 0.841471.
        Assert.Equal(0.841039f, Table.Sin(1f), 5);
        Assert.Equal(0.540974f, Table.Cos(1f), 5);
        Assert.Equal(Table.GetSinLUT()[1439], Table.Sin(-0.001f));
        Assert.Equal(-0.0043633f, Table.Sin(-0.001f), 6);
        Assert.Equal(0f, Table.Sin(2f * MathF.PI), 5);
    }

    /// <summary>
    /// The size is 360 divided by the precision, cut to a whole number: 360 / 0.7 = 514.28 gives
    /// 514, and a quarter of that, 128.5, gives 128. Cosine reads the sine table from that quarter
    /// on.
    /// </summary>
    [Theory]
    [InlineData(1f, 360, 90)]
    [InlineData(0.7f, 514, 128)]
    public void OtherPrecisionsSizeTheirTable(float precision, int period, int quadrant)
    {
        var t = new SinCosLUT(precision);
        Assert.Equal(period, t.GetPeriod());
        Assert.Equal(t.GetSinLUT()[quadrant], t.Cos(0f));
    }

    /// <summary>
    /// Near 1e30 neighbouring floats lie much further apart than one turn, so taking off turns in a
    /// loop would never change the value or end.
    /// </summary>
    [Theory]
    [InlineData(-1e30f)]
    [InlineData(3.4e38f)]
    [InlineData(-3.4e38f)]
    [InlineData(-12345.678f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void AnyAngleLandsInTheTableAtOnce(float theta)
    {
        using var log = new LogCapture();
        Assert.InRange(Table.Sin(theta), -1f, 1f);
        Assert.InRange(Table.Cos(theta), -1f, 1f);
    }

    [Fact]
    public void WholeTurnsBackwardsReadTheSameEntries()
    {
        Assert.Equal(Entry(Table.Sin(1f)), Entry(Table.Sin(1f - 20f * MathF.PI)));
        Assert.Equal(Entry(Table.Sin(-1f)), Entry(Table.Sin(2f * MathF.PI - 1f)));
    }

    /// <summary>
    /// 1000 degrees per entry would leave a table of no entries, and the other values give no
    /// usable size. Each falls back to 1440 entries with one log line.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(1000f)]
    public void AnUnusablePrecisionKeepsTheDefault(float precision)
    {
        using var log = new LogCapture();
        var t = new SinCosLUT(precision);
        Assert.Equal(1440, t.GetPeriod());
        Assert.Equal(1, log.Count("[SinCosLUT]"));
    }
}
