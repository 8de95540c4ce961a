using System.Globalization;
using Kestrix.Framework.Boot;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Timers;
using Kestrix.Framework.Timing;
using Kestrix.State.GameState;
using Kestrix.State.NetworkTime;
using Kestrix.State.Storage;

namespace Kestrix.State.Clock;

/// <summary>
/// The game clock: current time (network time when available, else the device's UTC clock), running
/// totals of game, real and session time, every registered <see cref="KTimer"/> advanced each frame and
/// over the time away, time stamps in the store, and the daily and interval gates. The away simulation
/// is in TimeController.Away.cs.
/// </summary>
public sealed partial class TimeController : BootableComponent
{
    public const string elapsedKey = "tce";
    public const string elapsedRealKey = "tcre";
    public const string isOfflineTimestampKey = "tcwo";
    public const string lkgTimeStampkey = "tclkg";
    public const string timestampKey = "ts1";
    public const string interstitialKey = "tcinterstitiallastshown";
    public const string rareDropKey = "tcrarelastdrop";
    public const string challengeKey = "tcchalllastshown";
    public const string dailyRewardKey = "tcdailylastshown";

    private static TimeController? sharedInstance;

    [NonSerialized] private readonly List<KTimer> allTimers = [];
    [NonSerialized] private readonly List<ISequenceable> allSequencedItems = [];
    [NonSerialized] private readonly List<KTimer> timersToSimulate = [];
    [NonSerialized] private readonly List<ISequenceable> sequencesToSimulate = [];
    [NonSerialized] private bool needsSimulation = true;
    [NonSerialized] private double totalElapsedGameTime;
    [NonSerialized] private double totalElapsedRealTime;
    [NonSerialized] private double totalElapsedSessionTime;
    [NonSerialized] private bool doIncrement;
    [NonSerialized] private bool firstTime = true;
    [NonSerialized] private float timestampCountdown = 45f;
    [NonSerialized] private float sequenceCountdown = 1f;
    [NonSerialized] private int sequenceIndex;
    [NonSerialized] private DateTime now;
    [NonSerialized] private TimeSpan timeAway;

    public static TimeController? instance
    {
        get
        {
            if (sharedInstance == null)
                sharedInstance = FindObjectOfType<TimeController>();
            if (sharedInstance == null)
            {
                KDebug.LogError("[TimeController] Could not locate a TimeController object. You have to have exactly one TimeController in the scene.");
                return null;
            }
            return sharedInstance;
        }
    }

    /// <summary>The clock if there is one, without a log line (for leaving it while the scene is torn down).</summary>
    public static TimeController? quietInstance => sharedInstance != null ? sharedInstance : sharedInstance = FindObjectOfType<TimeController>();

    /// <summary>Network time when available, else the device's UTC clock.</summary>
    public static DateTime timeNow() => CloudTime.IsOffine() ? SystemClock.UtcNow : CloudTime.utcTime();

    public static void startTimer(KTimer timer)
    {
        var clock = instance;
        if (clock == null || timer == null)
            return;
        clock.FirstRegistration();
        if (!clock.allTimers.Contains(timer))
        {
            clock.allTimers.Add(timer);
            if (clock.needsSimulation)
                clock.timersToSimulate.Add(timer);
        }
        timer.timerIsActive = true;
    }

    public static void endTimer(KTimer timer)
    {
        timer.timerIsActive = false;
        quietInstance?.allTimers.Remove(timer);
    }

    public void registerSequence(ISequenceable item)
    {
        FirstRegistration();
        if (allSequencedItems.Contains(item))
            return;
        allSequencedItems.Add(item);
        if (needsSimulation)
            sequencesToSimulate.Add(item);
        else
            tick(item);
    }

    public void deregisterSequence(ISequenceable item) => allSequencedItems.Remove(item);

    public override void bootstrap(Action complete)
    {
        needsCompletion = true;
        complete();
    }

    public override void bootstrapDidComplete(Action completion)
    {
        doIncrement = true;
        totalElapsedGameTime = GameStateController.playerDoubleForKey(elapsedKey, 0);
        totalElapsedRealTime = GameStateController.playerDoubleForKey(elapsedRealKey, 0);
        totalElapsedSessionTime = 0;
        AnimationHelper.playOnNextFrame(this, completion);
    }

    /// <summary>Today's local date as yyyymmdd.</summary>
    public int GetTodayInt()
    {
        var local = ToLocal(timeNow());
        return local.Year * 10000 + local.Month * 100 + local.Day;
    }

    public static bool shouldShowDailyChallenge() => GameStateController.playerIntForKey(challengeKey, 0) < (instance?.GetTodayInt() ?? 0);

    public static void didCompleteDailyChallenge() => StampToday(challengeKey);

    public static bool shouldShowDailyRewardPanel() => GameStateController.playerIntForKey(dailyRewardKey, 0) < (instance?.GetTodayInt() ?? 0);

    public static void didShowDailyRewardPanel() => StampToday(dailyRewardKey);

    public static bool shouldShowInterstitial()
    {
        KDebug.LogGreen("SHOULD SHOW?");
        if (GameStateController.itemIsLocked(GameStateLocks.interstitials))
        {
            didShowInterstitial();
            GameStateController.unlockItem(GameStateLocks.interstitials);
            return false;
        }
        var howLong = timeNow() - GameStateController.playerDateTimeForKey(interstitialKey);
        KDebug.LogGreen("SHOULD howLong? " + howLong.ToString("c", CultureInfo.InvariantCulture));
        return howLong.TotalMinutes >= Framework.Configuration.EnvironmentController.intForKey("interstitial minutes interval");
    }

    public static void didShowInterstitial() => GameStateController.setPlayerDateTimeForKey(interstitialKey, timeNow());

    public static bool shouldDropRareLoot()
    {
        KDebug.LogGreen("SHOULD drop?");
        // Never dropped yet: the interval has passed (the key is checked first, so a new player logs no warning).
        var last = GameStateController.playerKeyExists(rareDropKey) ? GameStateController.playerDateTimeForKey(rareDropKey, DateTime.MinValue) : DateTime.MinValue;
        return (timeNow() - last).TotalMinutes >= Framework.Configuration.EnvironmentController.intForKey("raredrop minutes interval");
    }

    public static void didDropRareLoot() => GameStateController.setPlayerDateTimeForKey(rareDropKey, timeNow());

    /// <summary>Tomorrow's local midnight plus a whole number of hours from 11 to 16.</summary>
    public static DateTime notificationTimeTomorrow()
    {
        var local = ToLocal(timeNow());
        return DateTime.SpecifyKind(local.Date.AddDays(1).AddHours(Kestrix.Engine.Maths.Random.Range(11, 17)), DateTimeKind.Local);
    }

    /// <summary>A localized "how long ago" text for a stored date-time text; "time_ago_unknown" when it does not parse.</summary>
    public static string howLongAgo(string? rawTimestamp)
    {
        if (!StateValueText.TryReadDate(rawTimestamp, out var then))
        {
            KDebug.LogWarning("[TimeController] Could not parse time format: " + rawTimestamp);
            return Localized("time_ago_unknown");
        }
        return howLongAgo(timeNow() - then);
    }

    /// <summary>A localized "how long ago" text for a span: hours above 1.5 h, minutes above 1 min, else "just now".</summary>
    public static string howLongAgo(TimeSpan span)
    {
        // Shown to the player, so the device's number format.
        if (span.TotalHours > 1.5)
            return Localized("time_hours_ago").Replace("<1>", span.TotalHours.ToString("N1", CultureInfo.CurrentCulture), StringComparison.Ordinal);
        if (span.TotalMinutes > 1)
            return Localized("time_minutes_ago").Replace("<1>", span.TotalMinutes.ToString("N0", CultureInfo.CurrentCulture), StringComparison.Ordinal);
        return Localized("time_ago_short");
    }

    // The "how long ago" texts come from the same source as the timers' word forms, which the language step sets.
    private static string Localized(string key) => KTimer.textForKey(key);

    public int elapsedGameSeconds() => (int)totalElapsedGameTime;

    public int elapsedRealSeconds() => (int)totalElapsedRealTime;

    public int elapsedSessionSeconds() => (int)totalElapsedSessionTime;

    public static bool timeIsOnline() => !CloudTime.IsOffine();

    [NonSerialized] private readonly List<KTimer> timerScratch = [];
    [NonSerialized] private bool incrementing;

    public void incrementAllTimers(float seconds)
    {
        // A timer's completion may add or remove timers: walk a copy, kept between frames so a frame allocates nothing.
        // A call from inside a timer's completion gets a copy of its own.
        if (incrementing)
        {
            foreach (var timer in allTimers.ToArray())
                timer.incrementTimer(seconds);
        }
        else
        {
            incrementing = true;
            timerScratch.AddRange(allTimers);
            try
            {
                foreach (var timer in timerScratch)
                    timer.incrementTimer(seconds);
            }
            finally
            {
                timerScratch.Clear();
                incrementing = false;
            }
        }
        totalElapsedGameTime += seconds;
    }

    public void incrementAllTimers(int hours, int minutes, int seconds) => incrementAllTimers(hours * 3600f + minutes * 60f + seconds);

    /// <summary>Writes the time stamps (called on going to the background).</summary>
    public void prepareForPause() => writeTimestamps();

    protected override void LateUpdate()
    {
        if (!doIncrement)
            return;
        var dt = Time.deltaTime;
        incrementAllTimers(dt);
        totalElapsedRealTime += dt;
        totalElapsedSessionTime += dt;
        timestampCountdown -= dt;
        if (timestampCountdown < 0)
        {
            timestampCountdown = 15f;
            writeTimestamps();
        }
        sequenceCountdown -= dt;
        if (sequenceCountdown < 0)
            tickNext();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sharedInstance, this))
            sharedInstance = null;
    }

    private void writeTimestamps()
    {
        now = timeNow();
        if (CloudTime.IsOffine())
        {
            KDebug.LogGreen("[TimeController] We are offline, relying on system time");
            GameStateController.setPlayerBoolForKey(isOfflineTimestampKey, true);
        }
        else
        {
            GameStateController.setPlayerBoolForKey(isOfflineTimestampKey, false);
            GameStateController.setPlayerDateTimeForKey(lkgTimeStampkey, now);
        }
        GameStateController.setPlayerDateTimeForKey(timestampKey, now);
        GameStateController.setPlayerStringForKey(elapsedKey, ((long)totalElapsedGameTime).ToString(CultureInfo.InvariantCulture));
        GameStateController.setPlayerStringForKey(elapsedRealKey, ((long)totalElapsedRealTime).ToString(CultureInfo.InvariantCulture));
    }

    private void tickNext()
    {
        sequenceCountdown = 5f;
        if (allSequencedItems.Count == 0)
            return;
        sequenceCountdown = 5f / allSequencedItems.Count;
        sequenceIndex = (sequenceIndex + 1) % allSequencedItems.Count;
        tick(allSequencedItems[sequenceIndex]);
    }

    private void tick(ISequenceable? item)
    {
        if (item == null)
        {
            KDebug.LogError("[TimeController] I have a null sequence item! this seems bad");
            return;
        }
        item.setTicks(item.requiresRealTime() ? (int)totalElapsedRealTime : (int)totalElapsedGameTime);
    }

    private void FirstRegistration()
    {
        if (!firstTime)
            return;
        firstTime = false;
        allTimers.Clear();
        allSequencedItems.Clear();
    }

    private static DateTime ToLocal(DateTime utc)
    {
        // The device's zone offset, as the system clock applies it (whole minutes).
        var offset = TimeSpan.FromMinutes(Math.Round((SystemClock.Now - SystemClock.UtcNow).TotalMinutes));
        return DateTime.SpecifyKind(utc + offset, DateTimeKind.Local);
    }

    private static void StampToday(string key)
    {
        var today = instance?.GetTodayInt() ?? 0;
        KDebug.LogGreen("[TimeController] TODAY: " + today.ToString(CultureInfo.InvariantCulture));
        GameStateController.setPlayerIntForKey(key, today);
    }
}
