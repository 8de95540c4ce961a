/*
 * Checks dice rolls, random ranges and the shuffle bag, through commands as well as direct calls.
 * The constructor registers the shared commands, so roll and randomRange can be dispatched, and
 * their results are read back from the environment. Because the draws are random, the tests check
 * ranges, sums and sets, or choose input with a single possible outcome.
 */
using Kestrix.Framework.Commands;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Draws;
using Kestrix.Testing;

namespace Kestrix.Tests.Framework.Draws;

public sealed class RandomDrawTests : IDisposable
{
    private readonly TestWorld _world = new();

    public RandomDrawTests() => SharedCommands.registerSharedCommands();

    public void Dispose() => _world.Dispose();

    private static int Int(string key) => EnvironmentController.intForKey(key);

    [Fact]
    public void RollStoresEachDieAndTheSumWithBonus()
    {
        // Repeated so that a die outside 1 to 6, or a wrong sum, is likely to show up. Each die is
        // stored under the key with a zero-based suffix, and the sum with the bonus under the
        // plain key.
        for (var i = 0; i < 50; i++)
        {
            CommandDispatch.execute("roll\t3d6+2\tr");
            var dice = new[] { Int("r_0"), Int("r_1"), Int("r_2") };
            Assert.All(dice, d => Assert.InRange(d, 1, 6));
            Assert.Equal(dice.Sum() + 2, Int("r"));
        }
    }

    /// <summary>
    /// Spaces and the case of the "d" do not matter. A count that is left out reads as 0, not 1, so
    /// "d6" rolls nothing, and a lone "5" is neither a count nor a bonus.
    /// </summary>
    [Theory]
    [InlineData("2 d 8 - 1", 2, 8, -1)]
    [InlineData("d6", 0, 6, 0)]
    [InlineData("5", 0, 0, 0)]
    [InlineData("+3", 0, 0, 3)]
    [InlineData("1D20+5", 1, 20, 5)]
    public void DiceTextParts(string dice, int rolls, int sides, int bonus) =>
        Assert.Equal((rolls, sides, bonus), (Randomness.numberOfRolls(dice), Randomness.diceSides(dice), Randomness.bonus(dice)));

    /// <summary>
    /// Dice with zero sides still show 1 each, so "4d0" gives 4, whereas "d6" has no dice and gives
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("d6", 0)]
    [InlineData("5", 0)]
    [InlineData("+3", 3)]
    [InlineData("4d0", 4)]
    [InlineData("2d-3", -1)] // two dice without sides show 1 each, then the bonus -3
    public void RollsWithoutRealDice(string dice, int expected) => Assert.Equal(expected, Randomness.rollWithDice(dice, "k"));

    [Theory]
    [InlineData("2147483647d6")]
    [InlineData("1001d6+2")]
    public void RollRefusesMoreDiceThanTheCap(string dice)
    {
        CommandDispatch.execute("roll\t" + dice + "\tbig");
        // A refused roll leaves no trace in the environment: neither the sum nor the first die is
        // written, so the check comes before any throw.
        Assert.Null(EnvironmentController.stringForKey("big"));
        Assert.Null(EnvironmentController.stringForKey("big_0"));
        Assert.True(_world.Log.Contains("too many dice: " + dice));
        Assert.Equal(0, Randomness.rollWithDice(dice, "direct"));
        Assert.Null(EnvironmentController.stringForKey("direct_0"));
    }

    [Fact]
    public void RollAtTheCapThrowsEveryDie()
    {
        // One-sided dice make the sum predictable: 1000 dice give 1000, and the last one is stored
        // at index 999.
        Assert.Equal(Randomness.maxDice, Randomness.rollWithDice("1000d1", "k"));
        Assert.Equal("1", EnvironmentController.stringForKey("k_999"));
        // A sum past the integer range stops at its end instead of wrapping to a negative.
        Assert.Equal(int.MaxValue, Randomness.rollWithDice("2d1+2147483647", "k"));
    }

    [Fact]
    public void RandomRangeIncludesItsBounds()
    {
        CommandDispatch.execute("randomRange\t1\t1\tx");
        Assert.Equal("1", EnvironmentController.stringForKey("x"));
        // "low" is not a number and reads as 0, so the range is 0 to 0 and the outcome is certain.
        CommandDispatch.execute("randomRange\tlow\t0\ty");
        Assert.Equal(0f, EnvironmentController.floatForKey("y"));
        CommandDispatch.execute("randomRange\t2\t3\tz");
        Assert.InRange(EnvironmentController.floatForKey("z"), 2f, 3f);
    }

    [Fact]
    public void ShuffleBagGivesEachItemOncePerCycle()
    {
        var bag = new ShuffleBag<string>();
        bag.AddRange(["a", "b", "c"]);
        // Sorted before comparing, because the order within a cycle is random. Each group of three
        // draws must hold every item once.
        for (var cycle = 0; cycle < 5; cycle++)
            Assert.Equal(["a", "b", "c"], new[] { bag.Next(), bag.Next(), bag.Next() }.Order());
    }

    [Fact]
    public void ShuffleBagEdgeCases()
    {
        var bag = new ShuffleBag<string>();
        // An empty bag returns the default value, null for strings, instead of throwing. The same
        // holds after Clear, and the bag can then be filled again.
        Assert.Null(bag.Next());
        bag.Add("only");
        Assert.Equal(("only", "only"), (bag.Next(), bag.Next()));
        bag.Clear();
        Assert.Null(bag.Next());
        bag.AddRange(["x", "y"]);
        Assert.Equal(["x", "y"], new[] { bag.Next(), bag.Next() }.Order());
    }

    [Fact]
    public void ShuffleBagSurvivesItemsRemovedMidCycle()
    {
        var bag = new ShuffleBag<int>();
        bag.AddRange([1, 2, 3, 4, 5]);
        // Removing from the end keeps the second index valid and leaves 1, 2 and 3. Six draws are
        // two full cycles of what is left, so a position kept from the longer list would show up
        // as a bad value or an exception.
        bag.RemoveAt(4);
        bag.RemoveAt(3);
        var drawn = Enumerable.Range(0, 6).Select(_ => bag.Next()).ToList();
        Assert.All(drawn, v => Assert.InRange(v, 1, 3));
        bag.Clear();
        Assert.Equal(0, bag.Next());
    }
}
