/*
 * Plays a booted game through the notification permission panel and checks what lands in the
 * schedule. ScriptedNotifications.Install supplies the service whose list the tests read, and the
 * clock stands at Start, handed to the base class, until a step moves it with SystemClock.Set. Ask
 * requests the panel, and AwayAndBack pauses and resumes the host, which rebuilds the schedule of
 * a player who agreed. The yes and no tests end with a restart: the first session hands its data
 * folder on through KeepData, a second one boots from it, and the test then deletes the folder.
 */
using Kestrix.Meta.Screens;
using Kestrix.Services.Analytics;
using Kestrix.Services.Notifications;
using Kestrix.Testing;
using Kestrix.Tests.Services.Analytics;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Services.Notifications;

/// <summary>The notification permission panel and the schedule as a player meets them: asked, answered, away and back, restarted.</summary>
public sealed class NotificationsGameTests() : ClockedGameTests(Start)
{
    // A Monday morning; the day-1 time is tomorrow between 11:00 and 16:00 local.
    private static readonly DateTime Start = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Looked up at each use, so after a restart the checks reach the controller of the running
    /// session and not one held from before.
    /// </summary>
    private static LocalNotificationController Controller => LocalNotificationController.instance!;

    /// <summary>
    /// The expected titles in schedule order. Checks rely on the positions: index 0 is the hearts
    /// notice, index 1 the day-1 reminder that is tapped later, and the other four follow it by
    /// days.
    /// </summary>
    private static readonly string[] Order =
    [
        "Your hearts are full. Time to play!", "The runes are waiting for your axes!", "Your daily challenge is ready.",
        "It has been a week. Come back and break some runes!", "New high scores are waiting to be set.", "We miss you! Come back for a treasure box.",
    ];

    /// <summary>
    /// Makes the same request whether or not the panel may show. The rules behind the call decide,
    /// so a test that expects no panel asks in the same way.
    /// </summary>
    private static void Ask(GameSession game) => game.Step("the menu asks about notifications", ScreenServices.tryShowPermissionPanel);

    private static void AwayAndBack(GameSession game, string name)
    {
        game.Step(name + ": to the background", () => game.Host.Pause(true));
        game.Step(name + ": back", () => game.Host.Pause(false));
        // Two frames let the game act on the return before a check reads the schedule.
        game.Host.StepFrames(2);
    }

    /// <summary>
    /// Maybe only delays: the schedule stays empty and the panel may come again later. After Yes
    /// the test moves the clock about and leaves and returns, to see that six notices stay six.
    /// </summary>
    [Fact]
    public void MaybeSchedulesNothingUntilAskedAgainAfter36HoursAndYesSchedulesSixInThePlayersLanguage()
    {
        // Declared outside the using block because the second session needs the path after the
        // first has been disposed.
        string kept;
        using (var game = new GameSession())
        {
            var notes = ScriptedNotifications.Install();
            var analytics = new RecordingProvider();
            ToTitle(game);
            // Added before the panel is answered, so that both the yes and the later tap on a
            // reminder reach the recorder.
            game.Step("a recorder beside the analytics back ends", () => GleamwickAnalyticsController.quietInstance!.providers.Add(analytics));
            game.Check("nothing asked, nothing scheduled", () => (Controller.canShowPermissionPanel(), notes.Service.Scheduled.Count), (true, 0));

            Ask(game);
            UntilIn(game, ScreenNames.LocalNotificationPermission);
            game.Screenshot("notification-permission-540x960");
            // The stamp comes from showing the panel, not from an answer: no button has been
            // tapped yet and asking is already closed.
            game.Check("showing stamps the time asked", () => (Controller.lastPromptedDate, Controller.canShowPermissionPanel()), (Start, false));
            game.Tap("NotificationMaybeButton");
            game.Until("maybe: the panel goes", () => IsOut(ScreenNames.LocalNotificationPermission), 240);
            game.Check("maybe schedules nothing", () => notes.Service.Scheduled.Count, 0);

            game.Step("36 hours later exactly", () => SystemClock.Set(Start.AddHours(36)));
            // The limit is exclusive: at 36 hours the panel stays away, and one second more brings
            // it. The rate prompt differs, as it accepts exactly 36 hours.
            game.Check("not yet", () => Controller.canShowPermissionPanel(), false);
            Ask(game);
            // A panel that was wrongly on its way gets half a minute's worth of chances, thirty
            // frames, to appear before the check says it did not.
            game.Host.StepFrames(30);
            game.Check("the panel did not come", () => Showing(ScreenNames.LocalNotificationPermission), false);
            game.Step("a second more", () => SystemClock.Set(Start.AddHours(36).AddSeconds(1)));
            Ask(game);
            UntilIn(game, ScreenNames.LocalNotificationPermission);
            game.Tap("NotificationYesButton");
            game.Until("yes: the panel goes", () => IsOut(ScreenNames.LocalNotificationPermission), 240);
            game.Check("six scheduled in order, titled in the player's language, with an empty message", () => notes.Titles(), t => t.SequenceEqual(Order), string.Join(" | ", Order));
            game.Check("messages empty, not silent, the coin icon", () => notes.Service.Scheduled.All(n => n.Request.Message == "" && !n.Request.Silent && n.Request.SmallIcon == NotificationKeys.CoinIcon));
            game.Check("lives full: the hearts notice in an hour", () => notes.Delays()[0], 3600L);
            game.Check("day 1 tomorrow from 11:00 to 16:00, the others 3, 7, 13 and 22 days after it", () =>
            {
                // Skipping the hearts notice leaves five, and day 1 less itself gives the 0. The
                // gaps are taken in UTC and compared exactly, so each later notice must fall at
                // the same time of day as the first.
                var d = notes.Service.Scheduled;
                var day1 = d[1].FiresAtUtc;
                var hour = TimeZoneInfo.ConvertTimeFromUtc(day1, TimeZoneInfo.Local).Hour;
                return hour is >= 11 and <= 16 && d.Skip(1).Select(n => (n.FiresAtUtc - day1).TotalDays).SequenceEqual([0d, 3d, 7d, 13d, 22d]);
            });
            game.Check("the yes is reported", () => analytics.Of(GleamwickAnalyticsController.Event.NOTIFICATIONS_ENABLED).Count, 1);

            // A baseline, so that cancels made before the two returns are left out of the
            // difference.
            var cancels = notes.Service.CancelCount;
            AwayAndBack(game, "first return");
            AwayAndBack(game, "second return");
            game.Check("two returns leave one set of six, each rebuilt after cancelling all", () => (notes.Service.Scheduled.Count, notes.Service.CancelCount - cancels), (6, 2));
            game.Host.StepFrames(2);
            // Six title keys cut the text into seven pieces, hence the minus one.
            game.Check("the schedule is in the data folder", () => File.ReadAllText(notes.Service.FilePath!).Split("\"title\"").Length - 1, 6);

            // The clock stood at Tuesday 21:00:01, so Sunday 09:00 lies behind the time the game
            // last ran at. The return must log this once and still hold one set of six.
            game.Step("the clock set back two days", () => SystemClock.Set(Start.AddDays(-1)));
            AwayAndBack(game, "back on an earlier date");
            game.Check("one clear line, still six", () => (game.Log.Count("the device clock went back"), notes.Service.Scheduled.Count), (1, 6));
            game.Step("the clock set two years on", () => SystemClock.Set(Start.AddYears(2)));
            AwayAndBack(game, "back two years on");
            game.Check("one clear line, still six", () => (game.Log.Count("the device clock went forward"), notes.Service.Scheduled.Count), (1, 6));
            game.Step("the date put right", () => SystemClock.Set(Start.AddDays(2)));
            AwayAndBack(game, "back today");

            // The step fails at once if no notice with this title can be tapped, before the event
            // count is looked at.
            game.Step("the player taps the day-1 reminder", () => Assert.True(notes.Tap(Order[1])));
            AwayAndBack(game, "opened by the reminder");
            game.Check("the tap is reported", () => analytics.Of(GleamwickAnalyticsController.Event.NOTIFICATIONS_CLICKED).Count, 1);
            game.Check("asked no more", () => Controller.canShowPermissionPanel(), false);
            game.Check("no error line", () => game.Log.AtLeast(LogType.Error).Count, 0);
            game.Step("to the background", () => game.Host.Pause(true));
            kept = game.KeepData();
        }
        try
        {
            using var again = new GameSession(keptData: kept);
            var notes = ScriptedNotifications.Install();
            ToTitle(again);
            // This session neither asks nor goes away and back, so the six titles can only come
            // from the boot.
            again.Check("after a restart: agreed, not asked, six rebuilt at boot", () => (Controller.userAgreedToNotifications, Controller.canShowPermissionPanel(), notes.Titles().Count), (true, false, 6));
        }
        finally
        {
            Directory.Delete(kept, true);
        }
    }

    /// <summary>
    /// A hundred days is far past the 36-hour limit, so only the recorded No can hold the panel
    /// back, first in the same session and then after a restart.
    /// </summary>
    [Fact]
    public void AfterNoNeverAskedAgain()
    {
        string kept;
        using (var game = new GameSession())
        {
            var notes = ScriptedNotifications.Install();
            ToTitle(game);
            Ask(game);
            UntilIn(game, ScreenNames.LocalNotificationPermission);
            game.Tap("NotificationNoButton");
            game.Until("no: the panel goes", () => IsOut(ScreenNames.LocalNotificationPermission), 240);
            game.Step("a hundred days later", () => SystemClock.Set(Start.AddDays(100)));
            Ask(game);
            AwayAndBack(game, "a return");
            game.Host.StepFrames(30);
            game.Check("not shown, nothing scheduled", () => (Showing(ScreenNames.LocalNotificationPermission), notes.Service.ScheduleCount), (false, 0));
            game.Step("to the background", () => game.Host.Pause(true));
            kept = game.KeepData();
        }
        try
        {
            using var again = new GameSession(keptData: kept);
            ToTitle(again);
            again.Check("after a restart: declined, never asked", () => (Controller.userDeclinedPermission, Controller.canShowPermissionPanel()), (true, false));
        }
        finally
        {
            Directory.Delete(kept, true);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void ThePermissionPanelAtBothShapes(int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        ScriptedNotifications.Install();
        ToTitle(game);
        Ask(game);
        UntilIn(game, ScreenNames.LocalNotificationPermission);
        game.Host.StepSeconds(0.5);
        // Find may give null for an absent button; the fallback to false makes that a failed check
        // and not an exception.
        game.Check("the three answers can be tapped", () => new[] { "NotificationYesButton", "NotificationMaybeButton", "NotificationNoButton" }
            .All(n => GameObject.Find(n)?.activeInHierarchy ?? false));
        game.Screenshot($"notification-permission-{width}x{height}");
    }
}
