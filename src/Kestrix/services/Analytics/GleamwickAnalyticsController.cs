using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Timing;
using Kestrix.Services.Achievements;
using Kestrix.State.NetworkTime;

namespace Kestrix.Services.Analytics;

/// <summary>
/// The game's analytics front, the one analytics object in the scene and its boot step: one operation per game
/// event (see the Events part), and the events of the application's own life: opening, network time obtained,
/// going to the background, returning through a tapped notification. Every operation returns silently until
/// analytics is ready.
/// </summary>
public partial class GleamwickAnalyticsController : AnalyticsController
{
    private static GleamwickAnalyticsController? sharedInstance;

    [NonSerialized] public bool hasSubmittedCloudTime;
    [NonSerialized] public int appBackgroundedCount;

    /// <summary>The ID of the notification that opened or last resumed the application, or null.</summary>
    [NonSerialized] public int? _notificationCallback;

    [NonSerialized] private bool observing;
    [NonSerialized] private Coroutine? cloudTimeWait;
    private static readonly WaitForSeconds OneSecond = new(1f);

    /// <summary>
    /// The local notification package's record of the notification that opened or resumed the application
    /// (its ID), or null; registered by the notifications when they exist.
    /// </summary>
    public static Func<int?>? launchNotificationId { get; set; }

    /// <summary>The depth the game in progress has reached; registered by the play session's side.</summary>
    public static Func<int>? depthThisSession { get; set; }

    /// <summary>The front, found in the loaded scenes on first use; null (logged) when there is none.</summary>
    public static GleamwickAnalyticsController? instance
    {
        get
        {
            var found = quietInstance;
            if (found == null)
                KDebug.LogError("[GleamwickAnalyticsController] Could not locate an AnalyticsController object. You have to have exactly one GleamwickAnalyticsController in the scene.");
            return found;
        }
    }

    /// <summary>The front as <see cref="instance"/> finds it, but null without a log line when there is none.</summary>
    public static GleamwickAnalyticsController? quietInstance =>
        sharedInstance != null ? sharedInstance : sharedInstance = FindObjectOfType<GleamwickAnalyticsController>();

    public override void bootstrap(Action complete)
    {
        base.bootstrap(complete);
        if (!sendAnalytics)
            return;
        NotificationServer.instance.addObserver(this, AchievementKeys.AchievementDidComplete, logAchievement);
        NotificationServer.instance.addObserver(this, AnalyticsKeys.resetSessionStats, resetSessionStats);
        observing = true;
        // A launch from a tapped notification is not reported; remembering it keeps it from counting on a return.
        _notificationCallback = readLaunchNotification();
        logEventAppOpened();
        logEventCloudTime();
    }

    public void resetSessionStats() => appBackgroundedCount = 0;

    protected override void groupsDidUpdate() => logEventReportPlayerGroups(definedTests);

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (!sendAnalytics)
            return;
        if (pauseStatus)
        {
            logEventBackgroundApp();
            return;
        }
        try
        {
            // The package may hand back the same record on every return: a record is reported once.
            var record = launchNotificationId?.Invoke();
            var isNew = record != null && record != _notificationCallback;
            _notificationCallback = record;
            if (isNew)
                logEventPlayerClickedNotification(record!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception e)
        {
            KDebug.LogError("[GleamwickAnalyticsController] Failed to log clicked notification: " + e.Message);
        }
    }

    protected override void OnDestroy()
    {
        if (observing)
        {
            NotificationServer.instance.removeObserver(this, AchievementKeys.AchievementDidComplete);
            NotificationServer.instance.removeObserver(this, AnalyticsKeys.resetSessionStats);
            observing = false;
        }
        if (ReferenceEquals(sharedInstance, this))
            sharedInstance = null;
    }

    /// <summary>The network-time event, once a run; retried every second until network time is known.</summary>
    public void logEventCloudTime()
    {
        if (hasSubmittedCloudTime || !ready())
            return;
        if (!CloudTime.cloudTimeIsReady())
        {
            // One routine that looks every second (a new timer each second would allocate for as long as the device is offline).
            if (cloudTimeWait is not { isFinished: false } && gameObject.activeInHierarchy)
                cloudTimeWait = StartCoroutine(waitForCloudTime());
            return;
        }
        initialiseAnalyticsDict();
        analyticsDictCache["deviceUTC"] = unixSeconds(SystemClock.UtcNow);
        analyticsDictCache["cloudTime"] = unixSeconds(CloudTime.utcTime());
        analyticsDictCache["openCount"] = PlayerPrefs.GetInt(AnalyticsKeys.OPEN_COUNT_KEY, 0);
        logEvent(Event.CLOUD_TIME_GOT, analyticsDictCache);
        hasSubmittedCloudTime = true;
    }

    private System.Collections.IEnumerator waitForCloudTime()
    {
        do
            yield return OneSecond;
        while (!hasSubmittedCloudTime && !CloudTime.cloudTimeIsReady());
        cloudTimeWait = null;
        logEventCloudTime();
    }

    private static int? readLaunchNotification()
    {
        try
        {
            return launchNotificationId?.Invoke();
        }
        catch (Exception e)
        {
            KDebug.LogError("[GleamwickAnalyticsController] Failed to read the launch notification: " + e.Message);
            return null;
        }
    }

    private static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private static int unixSeconds(DateTime utc) => (int)Math.Clamp(Math.Floor((utc - UnixEpoch).TotalSeconds), int.MinValue, int.MaxValue);
}
