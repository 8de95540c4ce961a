/*
 * Fixes what GenericsJSONParser accepts, returns and writes. JsonDecode turns text into
 * dictionaries, lists, strings, doubles, booleans or null and reports success through an out flag,
 * which is needed because null is also a valid result. JsonEncode goes the other way and returns
 * null when it can't write a value. The reader is looser than the JSON standard, so several rows
 * pin texts that a strict reader would refuse.
 */
using Kestrix.Framework.Json;
using Kestrix.Testing;

namespace Kestrix.Tests.Framework.Json;

public sealed class GenericsJSONParserTests
{
    /// <summary>
    /// Commas are skipped wherever they stand between entries, so missing, doubled, leading and
    /// trailing ones give the same map. The keys are compared in order.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1 \"b\":2}")]
    [InlineData("{,\"a\":1,,\"b\":2,}")]
    public void MapsReadWithOptionalCommas(string text)
    {
        var map = Assert.IsType<Dictionary<string, object?>>(GenericsJSONParser.JsonDecode(text, out var ok));
        Assert.True(ok);
        Assert.Equal(new[] { "a", "b" }, map.Keys);
        Assert.Equal(2.0, map["b"]);
    }

    [Fact]
    public void ListsAndEmptyContainers()
    {
        Assert.Equal(new object?[] { 1.0, 2.0 }, Assert.IsType<List<object?>>(GenericsJSONParser.JsonDecode("[1,2,]")));
        Assert.Empty(Assert.IsType<List<object?>>(GenericsJSONParser.JsonDecode("[]")));
        Assert.Empty(Assert.IsType<Dictionary<string, object?>>(GenericsJSONParser.JsonDecode("{ }")));
    }

    [Fact]
    public void RepeatedKeyKeepsFirstPositionAndLastValue()
    {
        var map = (Dictionary<string, object?>)GenericsJSONParser.JsonDecode("{\"a\":1,\"b\":2,\"a\":3}")!;
        Assert.Equal(new[] { "a", "b" }, map.Keys);
        Assert.Equal(3.0, map["a"]);
    }

    [Theory]
    [InlineData("\"\\u00e9\"", "é")]
    [InlineData("\"\\ud83d\\ude00\"", "\U0001F600")]
    [InlineData("\"a\\qb\"", "ab")]
    [InlineData("\"\\/\\\"\\\\\\n\\t\"", "/\"\\\n\t")]
    [InlineData("\"\\u 0e9\"", "é")]
    public void TextEscapesRead(string json, string expected)
    {
        Assert.Equal(expected, GenericsJSONParser.JsonDecode(json, out var ok));
        Assert.True(ok);
    }

    /// <summary>
    /// Reading stops after the first value, so text behind it is ignored at the top level.
    /// </summary>
    [Theory]
    [InlineData("1e3", 1000.0)]
    [InlineData("-0.5", -0.5)]
    [InlineData(" 42 trailing", 42.0)]
    public void NumbersRead(string json, double expected) => Assert.Equal(expected, GenericsJSONParser.JsonDecode(json));

    [Fact]
    public void WordsReadWhateverFollows()
    {
        Assert.Equal(true, GenericsJSONParser.JsonDecode("trueish"));
        Assert.Equal(false, GenericsJSONParser.JsonDecode("false"));
        Assert.Null(GenericsJSONParser.JsonDecode("null", out var ok));
        Assert.True(ok);
    }

    /// <summary>
    /// A failure anywhere inside a container discards the whole result: the bad number in the last
    /// row gives null, not a list holding 1. Text that is empty or blank fails as well.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("+1")]
    [InlineData(".5")]
    [InlineData("{\"a\":1")]
    [InlineData("[1,2")]
    [InlineData("\"open")]
    [InlineData("\"\\")]
    [InlineData("\"\\u12\"")]
    [InlineData("{\"a\" 1}")]
    [InlineData("[1,{\"a\":1.2.3}]")]
    public void BadTextFails(string json)
    {
        var value = GenericsJSONParser.JsonDecode(json, out var ok);
        Assert.False(ok);
        Assert.True(value is null, $"got {value}");
    }

    [Fact]
    public void TopLevelFailuresOfNumbersAndEscapesGiveNeutralValues()
    {
        // With no container around it, a failed number gives 0 and a failed string gives "", so
        // only the flag tells them from real values. A null input, unlike an empty one, counts as
        // success.
        Assert.Equal(0.0, GenericsJSONParser.JsonDecode("1.2.3", out var ok));
        Assert.False(ok);
        Assert.Equal("", GenericsJSONParser.JsonDecode("\"\\uzzzz\"", out ok));
        Assert.False(ok);
        Assert.Null(GenericsJSONParser.JsonDecode(null, out ok));
        Assert.True(ok);
    }

    [Fact]
    public void DeepNestingFailsWithALogLineInsteadOfOverflowing()
    {
        using var log = new LogCapture();
        // 64 levels is the deepest nesting accepted. The 200,000 brackets further down stand for
        // hostile depth: a recursive reader without a limit would exhaust the stack, which ends
        // the process and can't be caught.
        Assert.NotNull(GenericsJSONParser.JsonDecode(new string('[', 64) + new string(']', 64)));
        Assert.Null(GenericsJSONParser.JsonDecode(new string('[', 65) + new string(']', 65), out var ok));
        Assert.False(ok);
        Assert.Null(GenericsJSONParser.JsonDecode(new string('[', 200_000), out ok));
        Assert.False(ok);
        Assert.True(log.Contains("[GenericsJSONParser]"));
    }

    [Fact]
    public void WriterFormIsFixed()
    {
        var map = new Dictionary<string, object?>
        {
            ["a"] = 1,
            ["b"] = new List<object?> { "x", true },
            ["c"] = null,
        };
        // A line feed follows each comma, in lists as in maps, and no other space is written. Text
        // that is stored or compared depends on this exact form.
        Assert.Equal("{\"a\":1,\n\"b\":[\"x\",\ntrue],\n\"c\":null}", GenericsJSONParser.JsonEncode(map));
    }

    /// <summary>
    /// Whole doubles are written without a fraction, and the exponent form starts at 1e15.
    /// Neighbouring doubles near 1e17 are 16 apart, so the added 1 is already lost before the
    /// writer sees it.
    /// </summary>
    [Theory]
    [InlineData(3.0, "3")]
    [InlineData(0.1, "0.1")]
    [InlineData(1e17 + 1, "1E+17")]
    [InlineData(0.00001, "1E-05")]
    [InlineData(1e14, "100000000000000")]
    [InlineData(1e15, "1E+15")]
    [InlineData(double.NaN, "NaN")]
    [InlineData(double.NegativeInfinity, "-Infinity")]
    public void NumbersWrite(double value, string expected) => Assert.Equal(expected, GenericsJSONParser.JsonEncode(value));

    [Theory]
    [InlineData("é", "\"\\u00e9\"")]
    [InlineData("a/b", "\"a/b\"")]
    [InlineData("\U0001F600", "\"\\ud83d\\ude00\"")]
    [InlineData("q\"\\\b\f\n\r\t\u0001\u007f", "\"q\\\"\\\\\\b\\f\\n\\r\\t\\u0001\\u007f\"")]
    public void TextsWrite(string value, string expected) => Assert.Equal(expected, GenericsJSONParser.JsonEncode(value));

    [Fact]
    public void WrittenTextReadsBack()
    {
        // The number is a double because the reader returns doubles; an int would come back as
        // another type and fail the comparison.
        var map = new Dictionary<string, object?> { ["state"] = "1%$%a!%#%!é\n\"", ["n"] = -2.5, ["l"] = new List<object?> { false, null } };
        var back = (Dictionary<string, object?>)GenericsJSONParser.JsonDecode(GenericsJSONParser.JsonEncode(map))!;
        Assert.Equal(map["state"], back["state"]);
        Assert.Equal(-2.5, back["n"]);
        Assert.Equal(new object?[] { false, null }, (List<object?>)back["l"]!);
    }

    [Fact]
    public void UnsupportedValuesGiveAbsent()
    {
        // One value that can't be written makes the whole result null, even though "a" comes first
        // and is fine. The list that contains itself must end the same way instead of recursing
        // forever.
        Assert.Null(GenericsJSONParser.JsonEncode(new Dictionary<string, object?> { ["a"] = 1, ["r"] = new object() }));
        var cycle = new List<object?>();
        cycle.Add(cycle);
        Assert.Null(GenericsJSONParser.JsonEncode(cycle));
    }
}
