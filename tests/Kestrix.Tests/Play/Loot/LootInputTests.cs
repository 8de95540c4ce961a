/*
 * Feeds edge cases straight to the loot code without starting a game. Names go through the parser
 * alone, drops run on a TreasureDropper in a bare TestWorld, and debris colours are drawn
 * repeatedly because one draw could pass by luck.
 */
using Kestrix.Play.Blocks;
using Kestrix.Play.Loot;
using Kestrix.Tests.Testing;

namespace Kestrix.Tests.Play.Loot;

/// <summary>Bad and borderline input to the treasure: names from the configuration, values that name no treasure, dark colours.</summary>
public sealed class LootInputTests
{
    /// <summary>
    /// Case is ignored, but the whole name must match: "axe_" is too short and "telescopes" too
    /// long, so both give the default. No valid row expects bomb, so a fallback can't pass for a
    /// match.
    /// </summary>
    [Theory]
    [InlineData("megascope", BlockTreasureType.megaScope)]
    [InlineData("axe_gold", BlockTreasureType.axe_gold)]
    [InlineData("exploding_column", BlockTreasureType.exploding_column)]
    [InlineData("EXTRA_LIFE", BlockTreasureType.extra_life)]
    [InlineData("t:bogus", BlockTreasureType.bomb)]
    [InlineData("telescopes", BlockTreasureType.bomb)]
    [InlineData("axe_", BlockTreasureType.bomb)]
    [InlineData("", BlockTreasureType.bomb)]
    [InlineData(null, BlockTreasureType.bomb)]
    public void ATreasureIsReadFromItsWholeNameElseTheDefault(string? raw, BlockTreasureType wanted) =>
        Assert.Equal(wanted, BlockTreasure.fastParseBlockTreasure(raw, BlockTreasureType.bomb));

    [Fact]
    public void AValueThatNamesNoTreasureDropsNothing()
    {
        using var world = new TestWorld();
        var dropper = new GameObject("TreasureDropper").AddComponent<TreasureDropper>();
        dropper.keyPickup = GameObject.CreateTemplate("KeyPickup").AddComponent<TreasureItem>();
        world.Step();
        dropper.dropTreasure((BlockTreasureType)5, null);
        dropper.dropTreasure(BlockTreasureType.none, null);
        Assert.Equal(1, world.Log.Count("5 names no treasure; nothing drops", LogType.Warning));
        Assert.Null(dropper.GetComponentInChildren<TreasureItem>());
        // A key drops from the same dropper, which shows that the two calls above produced nothing
        // because of their values and not because of the setup.
        dropper.dropTreasure(BlockTreasureType.key, null);
        Assert.NotNull(dropper.GetComponentInChildren<TreasureItem>());
    }

    [Fact]
    public void ADebrisColourDarkInGreenIsDrawnAgainAndAllDarkColoursStillGiveOne()
    {
        Color dark = new(0.9f, 0.1f, 0.2f, 1f), darker = new(0.2f, 0.05f, 0.4f, 1f), bright = new(0.3f, 0.8f, 0.3f, 1f);
        // The dark colours have green of 0.1 and 0.05, the bright one 0.8; fifty draws would
        // hardly all be bright by chance.
        for (var i = 0; i < 50; i++)
            Assert.Equal(bright, DebrisController.pickColor([dark, darker, bright]));
        // With no bright colour to find, the redraw still has to end and return a colour from the
        // list.
        for (var i = 0; i < 50; i++)
            Assert.Contains(DebrisController.pickColor([dark, darker]), new[] { dark, darker });
    }
}
