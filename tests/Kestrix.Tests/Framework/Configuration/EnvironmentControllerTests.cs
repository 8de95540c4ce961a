/*
 * Pins down the key-value store behind EnvironmentController: key casing, typed reads, layers,
 * lists, colours and expression lookup. The store is static, so every test builds a TestWorld
 * first, which starts it empty, then writes through Set and reads through the typed getters.
 */
using Kestrix.Framework.Configuration;
using Kestrix.Testing;

namespace Kestrix.Tests.Framework.Configuration;

public sealed class EnvironmentControllerTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Puts the key first for readability; the wrapped method takes the value first.
    /// </summary>
    private static void Set(string key, string? value) => EnvironmentController.addEnvironmentValueForKey(value, key);

    [Fact]
    public void KeysIgnoreLetterCase()
    {
        Set("Lives Max", "5");
        Assert.Equal(5, EnvironmentController.intForKey("LIVES MAX"));
        Assert.Equal("5", EnvironmentController.stringForKey("lives max"));
        // Keys are stored lower-cased, and this getter looks up the key exactly as given. A key
        // with capitals therefore finds nothing here, while the other getters lower it first.
        Assert.Equal("5", EnvironmentController.objectForUnchangedCaseKey("lives max"));
        Assert.Null(EnvironmentController.objectForUnchangedCaseKey("Lives Max"));
    }

    [Fact]
    public void WritesDropTheTypedCaches()
    {
        // These reads of a missing key come first on purpose: they give the typed caches a chance
        // to hold 0 and false, which the later writes must discard.
        Assert.Equal(0, EnvironmentController.intForKey("n"));
        Assert.False(EnvironmentController.boolForKey("n"));
        Set("n", "7");
        Assert.Equal(7, EnvironmentController.intForKey("n"));
        Assert.Equal(7f, EnvironmentController.floatForKey("N"));
        Set("n", "yes");
        Assert.True(EnvironmentController.boolForKey("n"));
        // Text that is no number reads as 0, so "yes" is true as a bool but 0 as an int.
        Assert.Equal(0, EnvironmentController.intForKey("n"));
    }

    [Fact]
    public void InnerLayersHideTheGlobalOne()
    {
        Set("k", "global");
        EnvironmentController.push();
        EnvironmentController.addEnvironmentValueForKey("inner", "K", global: false);
        Assert.Equal("inner", EnvironmentController.stringForKey("k"));
        EnvironmentController.pop();
        // One more pop than push: the global layer must survive it.
        EnvironmentController.pop();
        Assert.Equal("global", EnvironmentController.stringForKey("k"));
    }

    [Fact]
    public void ListsSplitOnBarsAndTrim()
    {
        // Empty items keep their place, so positions in the list stay stable. In the integer list
        // below, "x" becomes 0 instead of being skipped.
        Set("list", " a | b ||d");
        Assert.Equal(["a", "b", "", "d"], EnvironmentController.stringListForKey("list"));
        Set("ints", "1|x| 3");
        Assert.Equal([1, 0, 3], EnvironmentController.intListForKey("ints"));
        Assert.Empty(EnvironmentController.floatListForKey("missing"));
    }

    /// <summary>
    /// Values are not lower-cased by Set, and the comparison is exact, so "Google" and null both
    /// give unknown.
    /// </summary>
    [Theory]
    [InlineData("google", EnvironmentMarketplace.googlePlay)]
    [InlineData("ios", EnvironmentMarketplace.ios)]
    [InlineData("amazon", EnvironmentMarketplace.amazon)]
    [InlineData("Google", EnvironmentMarketplace.unknown)]
    [InlineData(null, EnvironmentMarketplace.unknown)]
    public void MarketplaceComparesExactly(string? value, EnvironmentMarketplace expected)
    {
        Set("marketplaceForLinking", value);
        Assert.Equal(expected, EnvironmentController.marketplace());
    }

    [Fact]
    public void Colours()
    {
        // Hex 80 is 128, hence 128 / 255 for green. Alpha is 1 when the text leaves it out, and
        // malformed or null text gives white.
        Assert.Equal(new Color(1, 128 / 255f, 0, 1), EnvironmentController.colorWithString("#FF8000"));
        Assert.Equal(Color.white, EnvironmentController.colorWithString("#FF80"));
        Assert.Equal(new Color(1, 0.5f, 0, 1), EnvironmentController.colorWithString("1,0.5,0"));
        Assert.Equal(new Color(0, 0, 0, 0), EnvironmentController.colorWithString("clear"));
        // A name that is not built in is looked up under the prefix "color name ", and the value
        // found there is parsed as a colour.
        Set("color name sky", "0,0,1,0.5");
        Assert.Equal(new Color(0, 0, 1, 0.5f), EnvironmentController.colorWithString("sky"));
        Assert.Equal(Color.white, EnvironmentController.colorWithString(null));
        Assert.Equal("1,0.5,0,1", EnvironmentController.stringWithColor(new Color(1, 0.5f, 0, 1)));
    }

    [Fact]
    public void EvaluateStringReadsNegativeValuesAsZero()
    {
        Set("a", "4");
        Set("debt", "-3");
        // The sum is 4 + 0, not 4 - 3, because the negative value of "debt" counts as zero.
        Assert.Equal(4, EnvironmentController.evaluateString("a + debt"));
    }

    [Fact]
    public void EachRuntimeStartsWithAnEmptyStore()
    {
        Set("k", "v");
        // Creating a second world while the first still exists is enough to clear the store.
        using var next = new TestWorld();
        Assert.Null(EnvironmentController.stringForKey("k"));
    }
}
