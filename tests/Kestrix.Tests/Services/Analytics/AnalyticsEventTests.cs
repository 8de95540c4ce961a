/*
 * Drives the analytics front through its log methods, notifications and app pauses, and checks
 * what reaches its back ends. The scripted service sees the calls as sent, with standard events
 * under "args" and custom ones under "data", while the recorder keeps a copy of the raw event data
 * the front hands to its providers. A test must call Boot before it uses the front, because Boot
 * creates it. Boot adds the recorder after the boot step has completed, so events logged during
 * boot show up at the service but not in the recorder. xUnit builds a new instance per test, so
 * counters and logs start afresh with each world.
 */
using System.Text.Json;
using Kestrix.Framework.Notifications;
using Kestrix.Sdk.Analytics;
using Kestrix.Services.Achievements;
using Kestrix.Services.Analytics;
using E = Kestrix.Services.Analytics.GleamwickAnalyticsController.Event;

namespace Kestrix.Tests.Services.Analytics;

/// <summary>The front's events and how the two back ends pass them on to the analytics service.</summary>
public sealed class AnalyticsEventTests : IDisposable
{
    private readonly AnalyticsWorld world = new();

    public void Dispose() => world.Dispose();

    private List<string> Sent => world.Service.Names();

    /// <summary>
    /// Takes the latest call of that name, so an event already sent during boot does not hide the
    /// one under test. If there was no such call the index throws, and the test fails there.
    /// </summary>
    private JsonElement Last(string name) => world.Service.Calls(name)[^1];

    private static AchievementHandlerCountThrows Achievement()
    {
        var handler = GameObject.CreateTemplate("Achievement").AddComponent<AchievementHandlerCountThrows>();
        handler.info = new AchievementDefinition { achievementID = "ach_axes_100" };
        return handler;
    }

    [Fact]
    public void ANewPlayersFirstEventComesAfterThePostInstallEventAndOnlyThen()
    {
        world.Boot();
        world.Front.logEventStoreOpened();
        // The network-time event is filtered out because its arrival depends on the clock, not on
        // the order checked here. The rest must match exactly: opening the store is what the test
        // logs, yet install and open have to precede it.
        Assert.Equal(["post_install", E.APP_OPEN, "store_opened"], Sent.Where(n => n != E.CLOUD_TIME_GOT));
        var open = Last(E.APP_OPEN).GetProperty("data");
        Assert.Equal(1, open.GetProperty("openCount").GetInt32());
        // The count is exact, so adding a field to the open event's data, or dropping one, fails
        // here until the number is changed.
        Assert.Equal(7 + 2, open.EnumerateObject().Count());
        Assert.True(Last("post_install").GetProperty("data").TryGetProperty("group", out _));
    }

    [Fact]
    public void ASkippedAdvertIsTheStandardSkipWithItsPlacementAndNetwork()
    {
        world.Boot();
        world.Front.logEventAdFailed(true, "SpecialOfferAdContinue", "skip");
        Assert.Equal("ad_skip", Sent[^1]);
        var call = Last("ad_skip");
        // The test passes the placement but no network, so "AdMob" has to be filled in on the way
        // to the service.
        Assert.Equal(("SpecialOfferAdContinue", "AdMob"), (call.GetProperty("args").GetProperty("id").GetString(), call.GetProperty("args").GetProperty("network").GetString()));
    }

    [Fact]
    public void AnAdvertFailedForAnotherReasonIsTheCustomEventMarkedRewarded()
    {
        world.Boot();
        // Same call as for a skip except for the reason: "skip" selects the standard event, while
        // "NoData" ends in the custom one, where the flag true arrives as the number 1.
        world.Front.logEventAdFailed(true, "SpecialOfferAdContinue", "NoData");
        Assert.Equal(E.AD_FAILED, Sent[^1]);
        Assert.Equal(1, Last(E.AD_FAILED).GetProperty("data").GetProperty("rewarded").GetInt32());
    }

    /// <summary>
    /// "surprise" and "gift" fall together into one standard source, so the service cannot tell
    /// them apart; "paid" becomes "store". The fourth argument is false in these rows, and the type
    /// sent is "soft".
    /// </summary>
    [Theory]
    [InlineData("gift", "gift")]
    [InlineData("surprise", "gift")]
    [InlineData("paid", "store")]
    [InlineData("timedreward", "timed_reward")]
    public void AnAcquiredConsumableNamesItsSource(string source, string standard)
    {
        world.Boot();
        world.Front.logEventConsumableAcquired("Bombs", 2, 5, false, source);
        var args = Last("consumable_acquired").GetProperty("args");
        Assert.Equal((standard, "soft", 2, 5), (args.GetProperty("source").GetString(), args.GetProperty("type").GetString(), args.GetProperty("amount").GetInt32(), args.GetProperty("balance").GetInt32()));
    }

    [Fact]
    public void TheGameCompletedEventLeavesOutTheBootCounterAndATutorialCountsItsSeconds()
    {
        world.Boot();
        world.Front.logEventGameCompleted(1, 2, 3);
        world.Front.logEventTutorialComplete("tutorial_bomb", 50);
        var completed = world.Recorder.Of(E.GAME_COMPLETED)[0];
        // ContainsKey is checked rather than a value, because the counter must be missing
        // altogether from a completed game, while the tutorial event logged in the same session
        // still carries it.
        Assert.False(completed.ContainsKey("bootCounterIncrement"));
        Assert.Equal((1, 2, 3), ((int)completed["axesUsed"], (int)completed["bombsUsed"], (int)completed["megascopesUsed"]));
        Assert.True(world.Recorder.Of(E.TUTORIAL_COMPLETED)[0].ContainsKey("bootCounterIncrement"));
        // The 50 seconds arrive as 7, the whole part of the square root (7 x 7 = 49, 8 x 8 = 64),
        // which agrees with the buckets checked for groupIntToIncrement.
        Assert.Equal(7, world.Recorder.Of(E.TUTORIAL_COMPLETED)[0]["timeIncrement"]);
    }

    [Fact]
    public void AFailingBackEndIsLoggedAndTheNextStillHearsTheEvent()
    {
        world.Boot();
        // Inserted at index 0 so that it throws before the other providers have had their turn.
        // Added at the end, it would prove nothing about the ones after it.
        world.Front.providers.Insert(0, new ThrowingProvider());
        world.Front.logEventGameStart();
        Assert.Equal(1, world.Log.Count("[AnalyticsController] Error logging EVENT_GAME_STARTED ThrowingProvider: broken"));
        Assert.Single(world.Recorder.Of(E.GAME_STARTED));
        Assert.Equal("level_start", Sent[^1]);
    }

    [Fact]
    public void ANameOrKeyWithTheServicesPrefixIsRefused()
    {
        world.Boot();
        // Boot itself sends events, so the count is taken after it and compared, not expected to
        // be zero.
        var before = world.Service.Service.CallCount;
        world.Front.logEventReportPlayerGroups(new Dictionary<string, string> { ["kestrix_test"] = "Test" });
        Assert.Equal(before, world.Service.Service.CallCount);
        Assert.Equal(1, world.Log.Count("uses the reserved prefix"));
    }

    [Fact]
    public void WithAnalyticsOffNothingIsSentAndTheFrontLogsNothing()
    {
        world.Boot(sendAnalytics: false);
        world.Front.logEventGameStart();
        world.Front.logEventBackgroundApp();
        world.Front.logAchievement(Achievement());
        Assert.Empty(world.Service.Service.Calls);
        // The recorder is added to the front by hand, whatever the setting, so its empty list
        // shows that the front holds events back before any provider is asked.
        Assert.Empty(world.Recorder.Events);
        Assert.Equal(0, world.Log.Count("[GleamwickAnalyticsController]") + world.Log.Count("[AnalyticsController]"));
    }

    [Fact]
    public void AnAchievementIsReportedByItsHandlersIdAndAnythingElseIsLogged()
    {
        world.Boot();
        // Posted as a notification instead of calling logAchievement, so the test also covers the
        // front's subscription. The second post carries a string: it must add a log line naming
        // the payload's type, and no second event.
        NotificationServer.instance.postNotification(AchievementKeys.AchievementDidComplete, Achievement());
        NotificationServer.instance.postNotification(AchievementKeys.AchievementDidComplete, "not a handler");
        Assert.Equal("ach_axes_100", Last("achievement_unlocked").GetProperty("args").GetProperty("id").GetString());
        Assert.Single(world.Recorder.Of(E.ACHIEVEMENT_COMPLETED));
        Assert.Equal(1, world.Log.Count("[GleamwickAnalyticsController] Failed to log achievement: String is not an achievement handler"));
    }

    [Fact]
    public void BackgroundingsCountFromZeroInEachUsageSession()
    {
        world.Boot();
        for (var i = 0; i < 2; i++)
        {
            world.World.Host.Pause(true);
            world.World.Host.Pause(false);
        }
        // The two pauses before this report 0 and 1. The reset starts a new usage session, so the
        // third pause reports 0 again, not 2.
        NotificationServer.instance.postNotification("ResetSessionStats");
        world.World.Host.Pause(true);
        Assert.Equal([0, 1, 0], world.Recorder.Of(E.BACKGROUND_APP).Select(d => (int)d["backgroundCount"]));
    }

    [Fact]
    public void ANotificationRecordIsReportedOnceHoweverOftenThePackageHandsItBack()
    {
        // The lambda captures the variable, not its value, so each later assignment changes what
        // the front reads on its next return. It is set before Boot so that the front already
        // finds 5 there.
        int? record = 5;
        GleamwickAnalyticsController.launchNotificationId = () => record;
        world.Boot();
        void Return()
        {
            world.World.Host.Pause(true);
            world.World.Host.Pause(false);
        }
        Return();
        record = 7;
        Return();
        Return();
        record = null;
        Return();
        record = 7;
        Return();
        // Traced: 5 was there at boot and gives the recorder nothing on the first return; 7 is new
        // and reported; 7 again is not; null forgets it; 7 after null counts as new. That makes
        // two reports of "7" and none of "5".
        Assert.Equal(["7", "7"], world.Recorder.Of(E.NOTIFICATIONS_CLICKED).Select(d => (string)d["notifID"]));
    }

    [Fact]
    public void TheNetworkTimeEventWaitsForNetworkTime()
    {
        world.Boot();
        // Time alone must not trigger the event: 3.5 seconds pass without network time, and the
        // front neither sends it nor logs a complaint.
        world.World.Host.StepSeconds(3.5);
        Assert.Empty(world.Recorder.Of(E.CLOUD_TIME_GOT));
        Assert.Equal(0, world.Log.Count("[GleamwickAnalyticsController]"));
    }

    private sealed class ThrowingProvider : AnalyticsProvider
    {
        public override void logEvent(string eventType, IReadOnlyDictionary<string, object> eventData) => throw new InvalidOperationException("broken");
    }
}
