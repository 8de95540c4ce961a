namespace Kestrix.Sdk.Notifications;

/// <summary>The system's local notifications for this application.</summary>
public interface ILocalNotifications
{
    /// <summary>The notifications still to fire, earliest first.</summary>
    IReadOnlyList<ScheduledNotification> Scheduled { get; }

    /// <summary>The notification that opened or last resumed the application, or null.</summary>
    LaunchNotification? LaunchRecord { get; }

    /// <summary>When the last notification was scheduled (device UTC), or null when never.</summary>
    DateTime? LastScheduledAtUtc { get; }

    /// <summary>Removes every scheduled notification of the application.</summary>
    void CancelAll();

    /// <summary>Schedules one; gives its id (0 when refused at once). The answer, if any, comes later on the main thread.</summary>
    int Schedule(in LocalNotificationRequest request, Action<bool>? answer = null);
}
