/*
 * Covers the key-value pairs that are stored as one comma-separated string under a single player
 * key. The constructor boots the store first, because reads and writes of player keys go through
 * it.
 */
using Kestrix.State.GameState;
using Kestrix.Testing;

namespace Kestrix.Tests.State.GameState;

public sealed class GameStateHashTests : IDisposable
{
    private readonly TestWorld world = new();

    public GameStateHashTests()
    {
        new GameObject("GameState").AddComponent<GameStateController>().bootstrap(() => { });
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A repeated key keeps its last value and counts once, a key without a value at the end is
    /// dropped, and a value that is no number gives the caller's default.
    /// </summary>
    [Theory]
    [InlineData("a,1,b", "a", 7, 1, 1)]
    [InlineData("a,1,b", "b", 7, 7, 1)]
    [InlineData("a,1,a,2", "a", 7, 2, 1)]
    [InlineData("a,x", "a", 7, 7, 1)]
    [InlineData("", "a", 7, 7, 0)]
    public void LoadsPairsAndReadsLeniently(string stored, string key, int defaultValue, int expected, int count)
    {
        GameStateController.setPlayerStringForKey("h", stored);
        var hash = new GameStateHash("h");
        Assert.Equal(expected, hash.intForKey(key, defaultValue));
        Assert.Equal(count, hash.stateCount());
    }

    [Fact]
    public void SavesPairsInInsertionOrderAndRefusesCommas()
    {
        var hash = new GameStateHash("h");
        hash.setValueForKey("z", 1.5f);
        hash.setValueForKey("a", true);
        hash.setValueForKey("m", "x");
        // Setting a key again replaces its value but keeps its place, so z still comes first in
        // the saved string.
        hash.setValueForKey("z", 2.5);
        Assert.False(hash.setValueForKey("bad", "1,2"));
        hash.removeKey("m");
        hash.save();
        Assert.Equal("z,2.5,a,True", GameStateController.playerStringForKey("h", null));
        var back = new GameStateHash("h");
        Assert.Equal(2.5, back.doubleForKey("z", 0));
        Assert.True(back.boolForKey("a", false));
        Assert.True(world.Log.Contains("[GameStateHash] refused"));
    }
}
