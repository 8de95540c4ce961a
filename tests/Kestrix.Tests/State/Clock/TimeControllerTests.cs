/*
 * Checks TimeController against a clock set by hand: the time away it simulates, the stamps it
 * writes while running, and its daily and interval gates. The constructor fixes SystemClock at
 * Start in UTC, boots the game state and steps a frame before it adds the controller. A
 * RecordingTimer registered there notes the seconds it is fed, and an observer counts session
 * resets. SystemClock moves only through Set and Advance, while Host.StepSeconds runs frames, so a
 * test can move either one without the other.
 */
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Timers;
using Kestrix.State.Clock;
using Kestrix.State.GameState;
using Kestrix.State.Storage;
using Kestrix.Testing;

namespace Kestrix.Tests.State.Clock;

public sealed class TimeControllerTests : IDisposable
{
    /// <summary>
    /// The dates and texts expected below, such as 20250311 and 20:00:30Z, are worked out from this
    /// instant; moving it means working them out again.
    /// </summary>
    private static readonly DateTime Start = new(2025, 3, 10, 20, 0, 0, DateTimeKind.Utc);

    private readonly TestWorld world = new();
    private readonly TimeController clock;
    private readonly RecordingTimer timer = new();
    private int resets;

    public TimeControllerTests()
    {
        SystemClock.Set(Start);
        SystemClock.SetTimeZone(TimeZoneInfo.Utc);
        var store = new GameObject("GameState").AddComponent<GameStateController>();
        store.bootstrap(() => { });
        world.Step();
        clock = new GameObject("Clock").AddComponent<TimeController>();
        NotificationServer.instance.addObserver(store, "ResetSessionStats", () => resets++);
        TimeController.startTimer(timer);
    }

    public void Dispose()
    {
        SystemClock.Reset();
        world.Dispose();
    }

    /// <summary>
    /// From the third on, a full chunk is the sum of the two before it: 10, 20, 30, 50, 80, 130,
    /// 210, 340. The last one takes what is left, so 1000 s gives eight full chunks (870 s) and a
    /// rest of 130. Resets count the long chunks: 115 causes none and 121 causes one, while 1000 s
    /// has four (130, 210, 340 and the rest of 130).
    /// </summary>
    [Theory]
    [InlineData(0, new double[0], 0)]
    [InlineData(45, new double[] { 10, 20, 15 }, 0)]
    [InlineData(305, new double[] { 10, 20, 30, 50, 80, 115 }, 0)]
    [InlineData(311, new double[] { 10, 20, 30, 50, 80, 121 }, 1)]
    [InlineData(1000, new double[] { 10, 20, 30, 50, 80, 130, 210, 340, 130 }, 4)]
    public void TimeAwayIsSimulatedInGrowingChunksAndLongChunksStartNewSessions(int secondsAway, double[] chunks, int sessionResets)
    {
        // The stamp must be stored before the return, because the time away is measured from it to
        // the clock's present time.
        GameStateController.setPlayerDateTimeForKey(TimeController.timestampKey, Start.AddSeconds(-secondsAway));
        clock.appDidReturnFromPause();
        Assert.Equal(chunks, timer.Increments.Select(s => Math.Round(s, 3)));
        Assert.Equal(sessionResets, resets);
        // Both counters take the whole time away, however it was cut into chunks.
        Assert.Equal(secondsAway, clock.elapsedRealSeconds());
        Assert.Equal(secondsAway, clock.elapsedGameSeconds());
    }

    // ts1 is 100 s ago; the last known good network time decides whether the clock was set back.
    [Theory]
    [InlineData(null, true)]
    [InlineData("not a date", true)]
    [InlineData("-200", true)]
    [InlineData("-50", false)]
    public void AClockSetBackSkipsTheSimulationAndAMissingGoodTimeDoesNot(string? lastGood, bool simulated)
    {
        GameStateController.setPlayerDateTimeForKey(TimeController.timestampKey, Start.AddSeconds(-100));
        if (lastGood != null)
        {
            // A number is an offset in seconds from Start, written in the stored form; other text
            // goes in raw to play an unreadable value. At -200 the good time is older than the
            // stamp at -100, so all 100 s are simulated. At -50 it is newer than the stamp, which
            // means the clock was set back, and nothing is simulated.
            var text = int.TryParse(lastGood, out var offset) ? StateValueText.Write(Start.AddSeconds(offset)) : lastGood;
            GameStateController.setPlayerStringForKey(TimeController.lkgTimeStampkey, text);
        }
        clock.appDidReturnFromPause();
        Assert.Equal(simulated ? 100 : 0, timer.Increments.Sum());
        Assert.Equal(!simulated, world.Log.Contains("setting our clock back"));
    }

    [Fact]
    public void FirstLaunchAndAClockTurnedBackOfflineSimulateNothing()
    {
        clock.appDidReturnFromPause();
        // The first return had no stamp at all; this one lies two hours ahead, so the time away
        // would be negative.
        GameStateController.setPlayerDateTimeForKey(TimeController.timestampKey, Start.AddHours(2));
        clock.appDidReturnFromPause();
        Assert.Empty(timer.Increments);
        Assert.Equal(0, resets);
        Assert.False(world.Log.Contains("Could not find state"), "a first launch has no stamp to miss");
    }

    [Fact]
    public void StampsComeAfter45SecondsThenEvery15InTheFixedForms()
    {
        var phase2 = false;
        clock.bootstrapDidComplete(() => phase2 = true);
        // One second short of the first stamp; the two seconds stepped further down cross the 45 s
        // mark.
        world.Host.StepSeconds(44);
        Assert.True(phase2);
        Assert.False(GameStateController.playerKeyExists(TimeController.timestampKey));
        world.Host.StepSeconds(2);
        // Frames do not move SystemClock, so after 46 s of play the stamp still reads Start, while
        // the elapsed count comes from the frames and says 45.
        Assert.Equal("2025-03-10T20:00:00Z", GameStateController.playerStringForKey(TimeController.timestampKey, null));
        Assert.Equal("yes", GameStateController.playerStringForKey(TimeController.isOfflineTimestampKey, null));
        Assert.False(GameStateController.playerKeyExists(TimeController.lkgTimeStampkey));
        Assert.Equal("45", GameStateController.playerStringForKey(TimeController.elapsedKey, null));
        SystemClock.Advance(TimeSpan.FromSeconds(30));
        // Brings play to 61 s, past the second stamp at 60. The stamp's text shows the 30 s
        // advance and the elapsed key shows the played time.
        world.Host.StepSeconds(15);
        Assert.Equal("2025-03-10T20:00:30Z", GameStateController.playerStringForKey(TimeController.timestampKey, null));
        Assert.Equal("60", GameStateController.playerStringForKey(TimeController.elapsedRealKey, null));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DayGatesOpenOncePerLocalDay(bool dailyReward)
    {
        // Both gates go through the same steps; only the pair of methods and the stored key
        // differ.
        Func<bool> gate = dailyReward ? TimeController.shouldShowDailyRewardPanel : TimeController.shouldShowDailyChallenge;
        Action pass = dailyReward ? TimeController.didShowDailyRewardPanel : TimeController.didCompleteDailyChallenge;
        // 20:00 UTC is already the next day ten hours east.
        SystemClock.SetTimeZone(TimeZoneInfo.CreateCustomTimeZone("east", TimeSpan.FromHours(10), "east", "east"));
        Assert.Equal(20250311, clock.GetTodayInt());
        Assert.True(gate());
        pass();
        Assert.Equal(20250311, GameStateController.playerIntForKey(dailyReward ? TimeController.dailyRewardKey : TimeController.challengeKey, 0));
        Assert.False(gate());
        // The local time goes from 06:00 to 09:00 on the 11th, still the day that was passed.
        SystemClock.Advance(TimeSpan.FromHours(3));
        Assert.False(gate());
        // Now 03:00 local on the 10th, a day before the stored one. The gate stays shut, so a date
        // that merely differs from the stored day is not enough to open it.
        SystemClock.Advance(TimeSpan.FromHours(-30));
        Assert.False(gate());
        // 51 hours later it is 06:00 on the 12th, the first later day, and the gate opens.
        SystemClock.Advance(TimeSpan.FromHours(27 + 24));
        Assert.True(gate());
    }

    [Theory]
    [InlineData(5, 4.9, false)]
    [InlineData(5, 5, true)]
    [InlineData(0, 0, true)]
    public void TheFirstInterstitialAskStartsTheInterval(int minutes, double minutesLater, bool shows)
    {
        EnvironmentController.addEnvironmentValueForKey(minutes.ToString(System.Globalization.CultureInfo.InvariantCulture), "interstitial minutes interval");
        // The first ask is refused whatever the interval, even 0, but it unlocks interstitials and
        // starts the wait. The limit is inclusive: with an interval of 5, an ask after 4.9 minutes
        // fails and one after 5 passes.
        Assert.False(TimeController.shouldShowInterstitial());
        Assert.True(GameStateController.itemIsUnlocked(GameStateLocks.interstitials));
        SystemClock.Advance(TimeSpan.FromMinutes(minutesLater));
        Assert.Equal(shows, TimeController.shouldShowInterstitial());
    }

    [Fact]
    public void RareLootPassesAtOnceForANewPlayerThenWaitsItsInterval()
    {
        EnvironmentController.addEnvironmentValueForKey("30", "raredrop minutes interval");
        Assert.True(TimeController.shouldDropRareLoot());
        Assert.False(world.Log.Contains("Could not find state"), "a new player has no drop to miss");
        // The drop has to be reported for the wait to apply. Counted from here, 29 minutes are
        // refused and exactly 30 pass.
        TimeController.didDropRareLoot();
        SystemClock.Advance(TimeSpan.FromMinutes(29));
        Assert.False(TimeController.shouldDropRareLoot());
        SystemClock.Advance(TimeSpan.FromMinutes(1));
        Assert.True(TimeController.shouldDropRareLoot());
    }

    [Fact]
    public void NotificationTimeIsTomorrowOnAWholeHourFrom11To16()
    {
        // The hour may differ between calls, so fifty results are held to the range; 11 and 16 are
        // both allowed.
        for (var i = 0; i < 50; i++)
        {
            var at = TimeController.notificationTimeTomorrow();
            Assert.Equal(new DateTime(2025, 3, 11), at.Date);
            Assert.InRange(at.Hour, 11, 16);
            // Taking the whole hours off the time of day must leave no minutes, seconds or ticks.
            Assert.Equal(TimeSpan.Zero, at.TimeOfDay - TimeSpan.FromHours(at.Hour));
        }
    }

    private sealed class RecordingTimer() : KTimer(1e9f, 0)
    {
        public List<double> Increments { get; } = [];

        /// <summary>
        /// Zero steps are left out of the list, so Assert.Empty and the chunk lists see only time
        /// that was really added. The base timer still gets each call.
        /// </summary>
        public override void incrementTimer(float seconds)
        {
            if (seconds > 0)
                Increments.Add(seconds);
            base.incrementTimer(seconds);
        }
    }
}
