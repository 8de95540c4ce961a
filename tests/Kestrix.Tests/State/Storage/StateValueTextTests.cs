using Kestrix.State.Storage;

namespace Kestrix.Tests.State.Storage;

public sealed class StateValueTextTests
{
    [Theory]
    [InlineData(0.1f)]
    [InlineData(-3.4028235E+38f)]
    [InlineData(1.17549435E-38f)]
    [InlineData(123456.79f)]
    public void FloatsRoundTripWithoutCommas(float value)
    {
        var text = StateValueText.Write(value);
        Assert.DoesNotContain(",", text);
        Assert.Equal(value, StateValueText.ReadFloat(text));
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(1e300)]
    [InlineData(-2.718281828459045)]
    public void DoublesRoundTrip(double value) => Assert.Equal(value, StateValueText.ReadDouble(StateValueText.Write(value)));

    [Theory]
    [InlineData("1,5", 1.5)]
    [InlineData("-0,25", -0.25)]
    [InlineData("2.5", 2.5)]
    [InlineData("abc", 0)]
    public void OldDecimalCommasStillRead(string text, double expected) => Assert.Equal(expected, StateValueText.ReadDouble(text), 6);

    [Fact]
    public void DatesUseOneUtcFormToTheSecond()
    {
        var utc = new DateTime(2024, 2, 29, 23, 59, 58, 750, DateTimeKind.Utc);
        Assert.Equal("2024-02-29T23:59:58Z", StateValueText.Write(utc));
        Assert.True(StateValueText.TryReadDate(StateValueText.Write(utc), out var back));
        Assert.Equal(DateTimeKind.Utc, back.Kind);
        Assert.Equal(utc.AddMilliseconds(-750), back);
        Assert.Equal(StateValueText.Write(utc), StateValueText.Write(DateTime.SpecifyKind(utc, DateTimeKind.Unspecified)));
    }

    [Theory]
    [InlineData("02/29/2024 23:59:58")]
    [InlineData("2024-02-29 23:59:58")]
    public void OldCultureDatesStillRead(string text)
    {
        Assert.True(StateValueText.TryReadDate(text, out var value));
        Assert.Equal(new DateTime(2024, 2, 29, 23, 59, 58, DateTimeKind.Utc), value);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("yesterday")]
    public void UnreadableDatesAreRefused(string? text) => Assert.False(StateValueText.TryReadDate(text, out _));

    // Lists and hashes share this form, so a record reads the same whichever of them wrote it.
    [Fact]
    public void RecordItemsAreInvariantAndTheSameForListsAndHashes()
    {
        var date = new DateTime(2024, 2, 29, 23, 59, 58, DateTimeKind.Utc);
        object?[] values = [null, true, false, 5, -7L, 1.5f, 0.1, 2.5m, date, "abc", 'c'];
        string[] expected = ["", "True", "False", "5", "-7", "1.5", "0.1", "2.5", "2024-02-29T23:59:58Z", "abc", "c"];
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Equal(expected, values.Select(StateValueText.RecordItem));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }
}
