/*
 * Checks how the front chooses, keeps and replaces a player's A/B group. A group is saved as an
 * integer under AB_GROUP_SAVE_STRING plus the test's name; getGroupID returns it, or draws and
 * saves one, and updateGroupValues applies a JSON document of allowed groups. Values that the
 * front should find are written to the game state before Boot, which works because the world's
 * constructor has already loaded that state.
 */
using Kestrix.Services.Analytics;
using Kestrix.State.GameState;
using static Kestrix.Services.Analytics.AnalyticsController;

namespace Kestrix.Tests.Services.Analytics;

/// <summary>The A/B test groups: draws, a configuration applied, and the bad texts that must change nothing.</summary>
public sealed class AnalyticsGroupTests : IDisposable
{
    private readonly AnalyticsWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The groups go in as raw JSON text, so the caller supplies the brackets.
    /// </summary>
    private static string Doc(string groups) => "{\"testGroupDataList\":[{\"testName\":\"test\",\"groups\":" + groups + "}]}";

    /// <summary>
    /// An empty list falls back to all six groups, and a single entry is used as it is. With
    /// several, the first is left out of the draw: [10,20,30] gives 20 or 30.
    /// </summary>
    [Theory]
    [InlineData("[]", new[] { 10, 20, 30, 40, 50, 60 })]
    [InlineData("[30]", new[] { 30 })]
    [InlineData("[10,20,30]", new[] { 20, 30 })]
    public void DrawsComeFromTheConfiguredListNeverItsFirstOfSeveral(string groups, int[] allowed)
    {
        var front = world.Boot();
        Assert.True(front.updateGroupValues(Doc(groups)));
        // With six evenly drawn groups, the chance that 300 draws miss one is below one in 10^22,
        // so comparing the whole set does not make the test flaky.
        var drawn = Enumerable.Range(0, 300).Select(_ => (int)front.GenerateGroup("test")).ToHashSet();
        Assert.Equal(allowed.Order(), drawn.Order());
    }

    /// <summary>
    /// 20 is in the list and stays. 40 is not, so it is redrawn, and 10 cannot come out because it
    /// is the first of several.
    /// </summary>
    [Theory]
    [InlineData(20, new[] { 20 })]
    [InlineData(40, new[] { 20, 30 })]
    public void AConfigurationKeepsAListedGroupAndRedrawsAnother(int stored, int[] after)
    {
        GameStateController.setPlayerIntForKey(AB_GROUP_SAVE_STRING + "test", stored);
        var front = world.Boot();
        front.updateGroupValues(Doc("[10,20,30]"));
        var group = (int)front.getGroupID("test");
        Assert.Contains(group, after);
        Assert.Equal(group, GameStateController.playerIntForKey(AB_GROUP_SAVE_STRING + "test", 0));
        Assert.True(front.hasCheckedGroupsOnline());
    }

    /// <summary>
    /// One bad entry spoils the whole document: the valid 20 beside "B" and the 10 beside 2.5 must
    /// not be applied. The last row is valid JSON, but an array where an object is expected.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"testGroupDataList\":[{\"testName\":\"test\",\"groups\":[\"B\",20]}]}")]
    [InlineData("{\"testGroupDataList\":[{\"testName\":\"test\",\"groups\":[10,2.5]}]}")]
    [InlineData("[1,2,3]")]
    public void AGroupTextThatIsNoGroupListChangesNothing(string text)
    {
        GameStateController.setPlayerIntForKey(AB_GROUP_SAVE_STRING + "test", 40);
        var front = world.Boot();
        Assert.False(front.updateGroupValues(text));
        Assert.Equal(Group.D, front.getGroupID("test"));
        Assert.False(front.hasCheckedGroupsOnline());
        Assert.Empty(front.testGroupsAvaliable);
    }

    [Fact]
    public void ADamagedCacheAtBootIsLoggedOnceAndTheBootCompletes()
    {
        GameStateController.setPlayerStringForKey(CACHED_TEST_GROUP_DATA_SAVE_STRING, "{\"testGroupDataList\":[{\"groups\":[1");
        // Dated an hour ahead, so the cache counts as current: the boot reads the damaged text and
        // starts no download, although an address is configured.
        GameStateController.setPlayerDateTimeForKey(NEXT_GROUP_CHECK_SAVE_STRING, SystemClock.UtcNow.AddHours(1));
        var front = world.Boot(config: (AnalyticsKeys.GroupConfigURL, "http://127.0.0.1:9/groups"));
        Assert.Equal(1, world.Log.Count("The cached group config is not a group list"));
        Assert.Equal(0, world.Log.Count("Updating group config"));
        Assert.True(front.bootstrapCompleted);
        Assert.InRange((int)front.getGroupID("test"), 10, 60);
    }

    [Fact]
    public void AStoredGroupThatDoesNotParseIsLoggedAndRedrawn()
    {
        GameStateController.setPlayerStringForKey(AB_GROUP_SAVE_STRING + "test", "B-ish");
        var front = world.Boot();
        var group = front.getGroupID("test");
        Assert.InRange((int)group, 10, 60);
        Assert.Equal((int)group, GameStateController.playerIntForKey(AB_GROUP_SAVE_STRING + "test", 0));
        Assert.Equal(group, front.getGroupID("test"));
        // The second getGroupID does not log again, because the first one replaced the unreadable
        // text in the save with the new group.
        Assert.Equal(1, world.Log.Count("is no group; a new one is drawn"));
    }

    [Fact]
    public void WithoutAnAddressNothingIsDownloadedAndTheGroupIsKeptInTheSave()
    {
        var front = world.Boot();
        var group = front.getGroupID("test");
        Assert.False(front.hasCheckedGroupsOnline());
        Assert.Equal((int)group, GameStateController.playerIntForKey(AB_GROUP_SAVE_STRING + "test", 0));
        Assert.Equal(0, world.Log.Count("Updating group config"));
    }

    /// <summary>
    /// The bucket is the whole part of the square root: 3 gives 1, 4 gives 2, and 120 stays at 10
    /// because 11 x 11 is 121. Negative input gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(99, 9)]
    [InlineData(100, 10)]
    [InlineData(120, 10)]
    [InlineData(3600, 60)]
    [InlineData(-5, 0)]
    public void CountsGoIntoSquareRootBuckets(int seconds, int bucket) => Assert.Equal(bucket, groupIntToIncrement(seconds));
}
