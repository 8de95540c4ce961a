using Kestrix.Sdk.Notifications;
using Kestrix.Testing;
using Kestrix.Tests.Testing;

namespace Kestrix.Tests.Sdk.Notifications;

/// <summary>The local notifications: answers a frame or more later, the schedule kept in the data folder across a restart.</summary>
public sealed class LocalNotificationsTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);

    private readonly TestWorld world = new();

    public LocalNotificationsTests() => SystemClock.Set(Start);

    public void Dispose()
    {
        world.Dispose();
        SystemClock.Reset();
    }

    private static LocalNotificationRequest Note(string title, double delay) => new(title, "", delay, new Color32(250, 184, 51, 255), "notify_icon_coin", false);

    [Theory]
    [InlineData(null, true)]
    [InlineData(NotificationOutcome.Fails, false)]
    [InlineData(NotificationOutcome.NeverAnswers, null)]
    public void ASchedulingCallIsAnsweredInALaterFrameAsScripted(NotificationOutcome? script, bool? heard)
    {
        var notes = ScriptedNotifications.Install(new LocalNotificationsSettings { AnswerDelay = 0.5f });
        if (script is { } s)
            notes.Next(new NotificationScript(s));
        bool? answer = null;
        notes.Service.Schedule(Note("a", 60), ok => answer = ok);
        Assert.Null(answer);
        world.Host.StepSeconds(0.4);
        Assert.Null(answer);
        world.Host.StepSeconds(0.3);
        Assert.Equal(heard, answer);
        Assert.Equal(script == NotificationOutcome.Fails ? 0 : 1, notes.Service.Scheduled.Count);
    }

    [Fact]
    public void TheScheduleSurvivesARestartWithoutWhatHasFiredAndAFutureOnlyDelay()
    {
        var notes = ScriptedNotifications.Install();
        notes.Service.Schedule(Note("later", 7200));
        notes.Service.Schedule(Note("soon", 60));
        Assert.Equal(0, notes.Service.Schedule(Note("past", -5)));
        Assert.Equal(0, notes.Service.Schedule(Note("never", double.NaN)));
        Assert.Equal(2, world.Log.Count("[LocalNotifications] refused"));
        Assert.Equal(["soon", "later"], notes.Titles());
        world.Step(2);
        var data = world.DataPath;
        SystemClock.Set(Start.AddMinutes(5));
        var file = Path.Combine(data, "local-notifications.json");
        Assert.True(File.Exists(file));

        // A new service on the same data folder: the fired one is gone, the other keeps its time.
        var again = new LocalNotifications();
        Assert.Equal(["later"], again.Scheduled.Select(n => n.Request.Title));
        Assert.Equal(Start.AddSeconds(7200), again.Scheduled[0].FiresAtUtc);
        Assert.Equal(new Color32(250, 184, 51, 255), again.Scheduled[0].Request.SmallIconColour);
        Assert.True(again.Tap(again.Scheduled[0].Id));
        Assert.Equal("later", again.LaunchRecord!.Title);
        Assert.Empty(again.Scheduled);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"next\": 3, \"scheduled\": [{\"id\": 1}]}")]
    [InlineData("[]")]
    public void ADamagedScheduleFileStartsEmptyWithOneWarning(string text)
    {
        File.WriteAllText(Path.Combine(world.DataPath, "local-notifications.json"), text);
        var notes = new LocalNotifications();
        Assert.Empty(notes.Scheduled);
        Assert.Null(notes.LaunchRecord);
        Assert.Equal(1, world.Log.Count("is damaged, starting with none"));
        Assert.True(notes.Schedule(Note("fresh", 60)) > 0);
    }

    [Fact]
    public void CancelAllEmptiesTheSchedule()
    {
        var notes = ScriptedNotifications.Install();
        notes.Service.Schedule(Note("a", 60));
        notes.Service.Schedule(Note("b", 60));
        notes.Service.CancelAll();
        Assert.Empty(notes.Service.Scheduled);
        Assert.False(notes.Service.Tap(99));
    }
}
