/*
 * Schedules notes against a clock set to Start and checks the callbacks, the list of waiting notes
 * and the file that carries it over a restart. Stepping the host or the world brings the answers
 * and the writes; a restart is played by constructing another LocalNotifications on the same data
 * folder. The clock is static and so outlives a test, which is why Dispose resets it.
 */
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

    /// <summary>
    /// Without a script (null) the call succeeds; a null in heard means that the callback never
    /// ran.
    /// </summary>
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
        // 0.4 seconds falls short of the 0.5 second AnswerDelay; the further 0.3 makes 0.7 and
        // passes it.
        world.Host.StepSeconds(0.4);
        Assert.Null(answer);
        world.Host.StepSeconds(0.3);
        Assert.Equal(heard, answer);
        // A call that is never answered has still put its note on the schedule; the failing one
        // has not.
        Assert.Equal(script == NotificationOutcome.Fails ? 0 : 1, notes.Service.Scheduled.Count);
    }

    [Fact]
    public void TheScheduleSurvivesARestartWithoutWhatHasFiredAndAFutureOnlyDelay()
    {
        var notes = ScriptedNotifications.Install();
        notes.Service.Schedule(Note("later", 7200));
        notes.Service.Schedule(Note("soon", 60));
        // A refused note gets the id 0, while accepted ones are above it. NaN is a case of its
        // own, since it compares as neither above nor below zero.
        Assert.Equal(0, notes.Service.Schedule(Note("past", -5)));
        Assert.Equal(0, notes.Service.Schedule(Note("never", double.NaN)));
        Assert.Equal(2, world.Log.Count("[LocalNotifications] refused"));
        Assert.Equal(["soon", "later"], notes.Titles());
        world.Step(2);
        var data = world.DataPath;
        // Five minutes are 300 seconds: past the note due at 60, well before the one due at 7200.
        SystemClock.Set(Start.AddMinutes(5));
        var file = Path.Combine(data, "local-notifications.json");
        Assert.True(File.Exists(file));

        // A new service on the same data folder: the fired one is gone, the other keeps its time.
        var again = new LocalNotifications();
        Assert.Equal(["later"], again.Scheduled.Select(n => n.Request.Title));
        // The time counts from the first scheduling, not from the restart.
        Assert.Equal(Start.AddSeconds(7200), again.Scheduled[0].FiresAtUtc);
        Assert.Equal(new Color32(250, 184, 51, 255), again.Scheduled[0].Request.SmallIconColour);
        Assert.True(again.Tap(again.Scheduled[0].Id));
        Assert.Equal("later", again.LaunchRecord!.Title);
        Assert.Empty(again.Scheduled);
    }

    /// <summary>
    /// Broken JSON, an entry with no more than an id, and a list where an object belongs all count
    /// as damage to the whole file.
    /// </summary>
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

    [Fact]
    public void AScheduleFileThatCannotBeWrittenIsToldOnceAndWrittenWhenItCanBe()
    {
        // A file where the schedule's folder should be: no folder can be made there (a folder in the file's place is
        // moved aside instead).
        var blocker = Path.Combine(world.DataPath, "notes");
        File.WriteAllText(blocker, "not a folder");
        var settings = new LocalNotificationsSettings { FileName = Path.Combine("notes", "local-notifications.json") };
        var notes = ScriptedNotifications.Install(settings);
        notes.Service.Schedule(Note("a", 600));
        world.Host.StepSeconds(9);
        Assert.Equal(1, world.Log.Count("[LocalNotifications] cannot write"));

        File.Delete(blocker);
        // Nothing is scheduled after the blocker goes, so the file that appears comes from the
        // service trying again by itself.
        world.Step(2);
        Assert.True(File.Exists(Path.Combine(blocker, "local-notifications.json")));
        Assert.Equal(["a"], new LocalNotifications(settings).Scheduled.Select(n => n.Request.Title));
    }

    [Fact]
    public void IdsStayPositivePastTheLargestStoredOne()
    {
        // The stored next id is the largest int, so counting on past it would wrap to a negative
        // number. The three new ids must stay above 0 and differ from each other and from the kept
        // id 1, which makes four.
        File.WriteAllText(Path.Combine(world.DataPath, "local-notifications.json"),
            "{\"next\": 2147483647, \"scheduled\": [{\"id\": 1, \"title\": \"kept\", \"message\": \"\", \"delay\": 60, \"silent\": false, \"fires\": \"2099-01-01T00:00:00.000Z\"}]}");
        var notes = new LocalNotifications();
        var ids = new[] { notes.Schedule(Note("a", 60)), notes.Schedule(Note("b", 60)), notes.Schedule(Note("c", 60)) };
        Assert.All(ids, id => Assert.True(id > 0, "id " + id));
        Assert.Equal(4, notes.Scheduled.Select(n => n.Id).Distinct().Count());
    }
}
