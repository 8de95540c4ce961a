using Kestrix.Framework.Logging;
using Kestrix.Framework.Singletons;
using Kestrix.Sdk.Notifications;
using Kestrix.Services.Analytics;
using Kestrix.State.Clock;
using Kestrix.State.GameState;
using Kestrix.State.Pause;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;

namespace Kestrix.Services.Notifications;

/// <summary>
/// Asks the player now and then whether the game may send reminders and, after a yes, keeps the schedule of six
/// local notifications (the lives full again, then day 1, 3, 7, 13 and 22), rebuilt from scratch at every return to
/// the foreground so it always counts from the last time the game was open. Record "locln": flags, last asked.
/// </summary>
public sealed class LocalNotificationController : SingletonComponent<LocalNotificationController>, IPauseable
{
    public const int declinedFlag = 0;
    public const int agreedFlag = 1;

    /// <summary>Strictly more than this many hours after the last showing the panel may show again.</summary>
    public const double hoursBetweenPrompts = 36d;

    // Further than this between two schedules the device clock has plainly been moved.
    private static readonly TimeSpan FarForward = TimeSpan.FromDays(366);

    public bool userDeclinedPermission;
    public bool userAgreedToNotifications;
    public Color32 notificationColour = new(250, 184, 51, 255);

    /// <summary>When the permission panel was last shown (UTC; the earliest date when never).</summary>
    public DateTime lastPromptedDate = DateTime.MinValue;

    [NonSerialized] public GameStateList? stateList;
    [NonSerialized] public GameStateFlags? stateFlags;

    /// <summary>Resets the application's badge; the platform bridge registers here.</summary>
    public static Action? resetBadge { get; set; }

    /// <summary>The lives missing and the seconds each takes to come back; the lives register here (none: nothing missing).</summary>
    public static Func<(int missing, float secondsPerLife)>? missingLives { get; set; }

    /// <summary>The notifications package; the runtime's local one unless a test installs another.</summary>
    public static ILocalNotifications notifications => NotificationsSdk.Service;

    public void bootstrap()
    {
        loadState();
        ApplicationPauseController.registerForPauses(this);
        if (userAgreedToNotifications)
            resetBadgeNumber();
    }

    protected override void OnDestroy() => ApplicationPauseController.deregisterForPauses(this);

    public bool canShowPermissionPanel()
    {
        if (userDeclinedPermission || userAgreedToNotifications)
            return false;
        return (SystemClock.UtcNow - lastPromptedDate).TotalHours > hoursBetweenPrompts;
    }

    public void tryShowPermissionPanel()
    {
        if (!canShowPermissionPanel())
            return;
        MenuController.prepareUI(ScreenNames.LocalNotificationPermission);
        MenuController.instance?.showPanel(ScreenNames.LocalNotificationPermission, null);
        lastPromptedDate = SystemClock.UtcNow;
        saveState();
    }

    public void notificationPermissionWasGiven()
    {
        userAgreedToNotifications = true;
        registerNotifications();
        saveState();
        GleamwickAnalyticsController.quietInstance?.logEventPlayerEnabledNotifications();
    }

    public void userDeclined()
    {
        userDeclinedPermission = true;
        saveState();
    }

    public void prepareForPause()
    {
    }

    public void appDidReturnFromPause()
    {
        if (userDeclinedPermission || !userAgreedToNotifications)
            return;
        resetBadgeNumber();
        registerNotifications();
    }

    public void resetBadgeNumber() => resetBadge?.Invoke();

    public void registerNotifications()
    {
        var service = notifications;
        warnOfClockJump(service.LastScheduledAtUtc);
        var now = SystemClock.Now;
        var dayOne = (TimeController.notificationTimeTomorrow() - now).TotalSeconds;
        if (!double.IsFinite(dayOne) || dayOne < 60d)
        {
            // Tomorrow's time is at least eight hours away by the device clock; less means the game clock disagrees.
            KDebug.LogWarning("[LOCALNOTIFICATIONS] the day-1 time is " + Math.Round(dayOne) + " s away by the device clock; counting a day from now");
            dayOne = 86400d;
        }
        var livesFull = Math.Floor(secondsTillLivesFullNotification());
        KDebug.Log("[LOCALNOTIFICATIONS] cancelling all notifications");
        service.CancelAll();
        schedule(service, NotificationKeys.HeartsFull, livesFull);
        for (var i = 0; i < NotificationKeys.DayKeys.Length; i++)
            schedule(service, NotificationKeys.DayKeys[i], Math.Floor(dayOne) + (NotificationKeys.DayOffsets[i] * 86400d));
    }

    public float secondsTillLivesFullNotification()
    {
        var (missing, perLife) = missingLives?.Invoke() ?? (0, 0f);
        return missing < 4 ? 3600f : missing * perLife;
    }

    public void saveState()
    {
        stateFlags = new GameStateFlags(0);
        stateFlags.setFlag(declinedFlag, userDeclinedPermission);
        stateFlags.setFlag(agreedFlag, userAgreedToNotifications);
        stateList = new GameStateList(NotificationKeys.StateKey, null);
        stateList.pushState(stateFlags.intValue());
        stateList.pushState(lastPromptedDate);
        stateList.save();
    }

    private void loadState()
    {
        var raw = GameStateController.playerStringForKey(NotificationKeys.StateKey, null);
        if (!LocalNotificationRecord.TryRead(raw, out var flags, out var prompted))
        {
            KDebug.LogWarning("[LocalNotificationController] the record \"" + NotificationKeys.StateKey + "\" is damaged (\"" + raw + "\"); read as never asked");
            flags = 0;
            prompted = DateTime.MinValue;
        }
        stateFlags = new GameStateFlags(flags);
        userDeclinedPermission = stateFlags.flagIsSet(declinedFlag);
        userAgreedToNotifications = stateFlags.flagIsSet(agreedFlag);
        lastPromptedDate = prompted;
    }

    private void schedule(ILocalNotifications service, string key, double delay)
    {
        var title = LocalizationController.stringForKey(key) ?? key;
        service.Schedule(new LocalNotificationRequest(title, "", delay, notificationColour, NotificationKeys.CoinIcon, false));
    }

    private static void warnOfClockJump(DateTime? last)
    {
        if (last is not { } then)
            return;
        var gap = SystemClock.UtcNow - then;
        if (gap < TimeSpan.FromMinutes(-1))
            KDebug.LogWarning("[LOCALNOTIFICATIONS] the device clock went back " + Math.Round(-gap.TotalHours, 1) + " h since the last schedule; the new one counts from now");
        else if (gap > FarForward)
            KDebug.LogWarning("[LOCALNOTIFICATIONS] the device clock went forward " + Math.Round(gap.TotalDays) + " days since the last schedule; the new one counts from now");
    }
}
