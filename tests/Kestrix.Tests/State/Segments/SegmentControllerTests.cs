/*
 * Checks how SegmentController keeps the player's segment bits, boot count and game counts, and
 * when they reach the stored record. The constructor boots a GameStateController on the services
 * object first, because the record lives in that store. A test then seeds a record if it needs
 * one, calls Boot to add and boot the controller, drives it, and compares the stored text through
 * Record. That text holds four numbers: segments, boots, games started and games ended.
 */
using Kestrix.Framework.Notifications;
using Kestrix.State.GameState;
using Kestrix.State.Pause;
using Kestrix.State.Segments;
using Kestrix.Testing;

namespace Kestrix.Tests.State.Segments;

public sealed class SegmentControllerTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly GameObject services = new("Services");

    public SegmentControllerTests()
    {
        var store = services.AddComponent<GameStateController>();
        store.bootstrap(() => { });
        world.Step();
    }

    public void Dispose() => world.Dispose();

    private static string? Record => GameStateController.playerStringForKey(StateKeys.segments, null);

    [Fact]
    public void AFirstStartCountsOneBootAndTheDeviceCounterFollows()
    {
        var controller = Boot();
        SegmentController.appDidBoot();
        Assert.Equal("0,1,0,0", Record);
        Assert.Equal(1, controller.bootCount);
        Assert.Equal(1, PlayerPrefs.GetInt(SegmentController.bootCountOnDeviceKey, 0));
    }

    /// <summary>
    /// The segment's bits are added to the stored first number, not put in its place: 1 becomes 5
    /// for hasEverLoggedIntoFacebook, while 3 already holds buyer and stays 3. Fields missing from
    /// the record read as 0, so "3" gives 3,0,0,0.
    /// </summary>
    [Theory]
    [InlineData(null, PlayerSegment.hasEverLoggedIntoFacebook, "4,0,0,0")]
    [InlineData("1,7,3,2", PlayerSegment.hasEverLoggedIntoFacebook, "5,7,3,2")]
    [InlineData("3", PlayerSegment.buyer, "3,0,0,0")]
    [InlineData("", PlayerSegment.unknown, "0,0,0,0")]
    public void SegmentsAreSetOnTopOfTheStoredRecordAndWrittenAtOnce(string? stored, PlayerSegment segment, string expected)
    {
        if (stored != null)
            GameStateController.setPlayerStringForKey(StateKeys.segments, stored);
        Boot();
        SegmentController.setPlayerInSegment(segment);
        SegmentController.gameDidStart();
        SegmentController.gameDidEnd();
        Assert.Equal(segment != PlayerSegment.unknown, SegmentController.isPlayerInSegment(segment));
        // The expected text leaves out the one game started and ended above, so 5,7,3,2 is
        // compared as 5,7,4,3.
        var parts = expected.Split(',');
        var withGames = string.Join(",", parts[0], parts[1], int.Parse(parts[2]) + 1, int.Parse(parts[3]) + 1);
        Assert.Equal(withGames, Record);
    }

    [Fact]
    public void ANewUsageSessionClearsOnlyTheSessionCounts()
    {
        var controller = Boot();
        SegmentController.gameDidStart();
        SegmentController.gameDidStart();
        SegmentController.gameDidEnd();
        Assert.Equal(2, controller.gamesStartedThisSession);
        NotificationServer.instance.postNotification("ResetSessionStats");
        Assert.Equal(0, controller.gamesStartedThisSession);
        Assert.Equal(0, controller.gamesEndedThisSession);
        Assert.Equal(2, controller.gamesStarted);
        Assert.Equal(1, controller.gamesEnded);
    }

    [Fact]
    public void TheControllerTakesPartInPausesAndStopsObservingWhenDestroyed()
    {
        var pauses = services.AddComponent<ApplicationPauseController>();
        var controller = Boot();
        // Assigned directly, not through gameDidStart, so a 9 in the record shows that the pause
        // pass wrote it.
        controller.gamesStarted = 9;
        pauses.appDidCompleteBooting();
        world.Host.Pause(true);
        Assert.Equal("0,0,9,0", Record);
        Kestrix.Engine.Core.Object.DestroyImmediate(controller);
        Assert.False(NotificationServer.instance.observerExists(controller, "ResetSessionStats"));
    }

    [Fact]
    public void TheBooterWithoutAControllerStopsTheBoot()
    {
        var completed = false;
        new GameObject("Chain").AddComponent<SegmentControllerBooter>().bootstrap(() => completed = true);
        Assert.False(completed);
        Assert.True(world.Log.Contains("[SegmentControllerBooter] Cannot find SegmentController to boot it."));
    }

    /// <summary>
    /// Boots through the booter component and demands that its callback ran before bootstrap
    /// returned, so the static SegmentController calls that follow find a booted controller.
    /// </summary>
    private SegmentController Boot()
    {
        var controller = services.AddComponent<SegmentController>();
        var completed = false;
        new GameObject("Chain").AddComponent<SegmentControllerBooter>().bootstrap(() => completed = true);
        Assert.True(completed);
        return controller;
    }
}
