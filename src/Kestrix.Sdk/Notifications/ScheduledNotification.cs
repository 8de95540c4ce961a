namespace Kestrix.Sdk.Notifications;

/// <summary>A notification waiting in the schedule: its id, what was asked, when it was asked and when it fires (device UTC).</summary>
public sealed record ScheduledNotification(int Id, LocalNotificationRequest Request, DateTime ScheduledAtUtc, DateTime FiresAtUtc);
