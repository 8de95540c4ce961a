
/*
 * Checks colour conversions: HTML strings to Color and back, Color to Color32, and HSV to RGB and
 * back. The parsing test goes full circle, from text to colour to hex and through the parser
 * again, so the parser and both formatters have to agree with each other.
 */
namespace Kestrix.Engine.Tests.Maths;

public class ColorUtilityTests
{
    [Theory]
    [InlineData("#FF8000", "FF8000", "FF8000FF")]
    [InlineData("#ff800080", "FF8000", "FF800080")]
    [InlineData("#F80", "FF8800", "FF8800FF")]
    [InlineData("#F808", "FF8800", "FF880088")]
    [InlineData("#00000000", "000000", "00000000")]
    [InlineData("red", "FF0000", "FF0000FF")]
    [InlineData("Orange", "FFA500", "FFA500FF")]
    [InlineData("darkblue", "0000A0", "0000A0FF")]
    [InlineData("lightblue", "ADD8E6", "ADD8E6FF")]
    [InlineData("grey", "808080", "808080FF")]
    [InlineData("aqua", "00FFFF", "00FFFFFF")]
    public void ParsesAndFormatsBackToUpperCaseHex(string text, string rgb, string rgba)
    {
        // Short forms double each digit, so "#F808" becomes FF880088, and a missing alpha means
        // FF. Names match in any letter case.
        Assert.True(ColorUtility.TryParseHtmlString(text, out var c));
        Assert.Equal(rgb, ColorUtility.ToHtmlStringRGB(c));
        Assert.Equal(rgba, ColorUtility.ToHtmlStringRGBA(c));
        Assert.True(ColorUtility.TryParseHtmlString("#" + rgba, out var again));
        Assert.True(c == again);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("#")]
    [InlineData("#12")]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#GG0000")]
    [InlineData("FF0000")]
    [InlineData("notacolour")]
    public void RejectsMalformedText(string? text)
    {
        Assert.False(ColorUtility.TryParseHtmlString(text, out var c));
        // The out value is still assigned when parsing fails, and it must be the default colour,
        // not a half-parsed one.
        Assert.True(c.Equals(default(Color)));
    }

    [Fact]
    public void FormattingClampsAndRoundsComponents()
    {
        // Components are clamped first, so 2 gives FF and -1 gives 00. Then 0.5 * 255 = 127.5
        // rounds to 128, which is 80 in hex; truncation would give 7F.
        Assert.Equal("FF0080", ColorUtility.ToHtmlStringRGB(new Color(2f, -1f, 0.5f)));
        Color32 c = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        Assert.Equal(new Color32(51, 102, 153, 204), c);
    }

    [Fact]
    public void HsvRoundTrips()
    {
        var c = Color.HSVToRGB(0.25f, 0.5f, 0.8f);
        Color.RGBToHSV(c, out var h, out var s, out var v);
        Assert.Equal(0.25f, h, 1e-5f);
        Assert.Equal(0.5f, s, 1e-5f);
        Assert.Equal(0.8f, v, 1e-5f);
        Assert.True(Color.HSVToRGB(0f, 1f, 1f) == Color.red);
    }
}
