using Kestrix.Sdk.Notifications;

namespace Kestrix.Testing;

/// <summary>
/// Local notifications installed for the current runtime, scripted call by call: each method queues the answer to
/// the next scheduling call; what is not scripted succeeds after the settings' delay. Install before the game first
/// reaches the service.
/// </summary>
public sealed class ScriptedNotifications
{
    private ScriptedNotifications(LocalNotifications service) => Service = service;

    public LocalNotifications Service { get; }

    public LocalNotificationsSettings Settings => Service.Settings;

    public static ScriptedNotifications Install(LocalNotificationsSettings? settings = null)
    {
        var service = new LocalNotifications(settings);
        NotificationsSdk.Use(service);
        return new ScriptedNotifications(service);
    }

    public ScriptedNotifications Succeeds(float? delay = null) => Next(new NotificationScript(NotificationOutcome.Succeeds) { Delay = delay });

    public ScriptedNotifications Fails() => Next(new NotificationScript(NotificationOutcome.Fails));

    public ScriptedNotifications NeverAnswers() => Next(new NotificationScript(NotificationOutcome.NeverAnswers));

    public ScriptedNotifications Next(NotificationScript script)
    {
        Service.Script(script);
        return this;
    }

    /// <summary>The titles of the scheduled notifications, earliest first.</summary>
    public List<string> Titles() => [.. Service.Scheduled.Select(n => n.Request.Title)];

    /// <summary>Whole seconds from each scheduling to its firing, earliest first.</summary>
    public List<long> Delays() => [.. Service.Scheduled.Select(n => (long)Math.Round((n.FiresAtUtc - n.ScheduledAtUtc).TotalSeconds))];

    /// <summary>The player taps the scheduled notification with that title.</summary>
    public bool Tap(string title) => Service.Scheduled.FirstOrDefault(n => n.Request.Title == title) is { } n && Service.Tap(n.Id);
}
