/*
 * Checks the local notification controller at three depths: its delay formula on a bare component,
 * the strict reader of the saved record on plain strings, and the whole save and load on a booted
 * game. The record is a flag number and a date joined by a comma. Calling bootstrap again makes
 * the controller read it afresh, and the last test uses that instead of restarting the game.
 */
using Kestrix.Services.Notifications;
using Kestrix.State.GameState;
using Kestrix.Testing;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Services.Notifications;

/// <summary>The lives-full delay, the record "locln" and its damage, on a booted game.</summary>
public sealed class LocalNotificationControllerTests() : ClockedGameTests(Start)
{
    private static readonly DateTime Start = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Usable once a game has booted; the delay test creates its own component instead.
    /// </summary>
    private static LocalNotificationController Controller => LocalNotificationController.instance!;

    /// <summary>
    /// Three missing lives at 1800 seconds would be 5400, yet the delay is 3600, the same as for
    /// none. From four on, it is lives times seconds: 4 x 1800 = 7200 and 5 x 1200.5 = 6002.5.
    /// </summary>
    [Theory]
    [InlineData(0, 1800f, 3600f)]
    [InlineData(3, 1800f, 3600f)]
    [InlineData(4, 1800f, 7200f)]
    [InlineData(5, 1200.5f, 6002.5f)]
    public void TheLivesFullDelayCountsFromFourMissingLives(int missing, float perLife, float seconds)
    {
        using var world = new TestWorld();
        var controller = new GameObject("Notifications").AddComponent<LocalNotificationController>();
        // The hook is static, so the finally block restores it even when the assertion fails;
        // otherwise later tests would see these lives.
        var before = LocalNotificationController.missingLives;
        LocalNotificationController.missingLives = () => (missing, perLife);
        try
        {
            Assert.Equal(seconds, controller.secondsTillLivesFullNotification());
        }
        finally
        {
            LocalNotificationController.missingLives = before;
        }
    }

    /// <summary>
    /// No record, null or empty, is a valid state that reads as flags 0. A refused text also yields
    /// 0, so callers need the returned bool to tell them apart. The number 9 is refused although it
    /// parses.
    /// </summary>
    [Theory]
    [InlineData(null, true, 0)]
    [InlineData("", true, 0)]
    [InlineData("2,2026-03-02T09:00:00.000Z", true, 2)]
    [InlineData("9,2026-03-02T09:00:00.000Z", false, 0)]
    [InlineData("x,2026-03-02T09:00:00.000Z", false, 0)]
    [InlineData("1,last tuesday", false, 0)]
    public void TheRecordReadsStrictly(string? raw, bool reads, int flags)
    {
        Assert.Equal(reads, LocalNotificationRecord.TryRead(raw, out var f, out _));
        Assert.Equal(flags, f);
    }

    [Fact]
    public void ADamagedRecordMeansNeverAskedAndAGoodOneRoundTrips()
    {
        using var game = new GameSession();
        var notes = ScriptedNotifications.Install();
        ToTitle(game);
        game.Check("a damaged \"locln\" reads as never asked, with one warning", () =>
        {
            // Neither half is readable. The controller must fall back to never asked, so the
            // permission panel may still be shown.
            GameStateController.setPlayerStringForKey(NotificationKeys.StateKey, "agreed,soon");
            Controller.bootstrap();
            return (Controller.userAgreedToNotifications, Controller.userDeclinedPermission, Controller.canShowPermissionPanel(),
                game.Log.Count("[LocalNotificationController] the record \"locln\" is damaged"));
        }, (false, false, true, 1));
        game.Check("a saved record reads back", () =>
        {
            Controller.userAgreedToNotifications = true;
            Controller.lastPromptedDate = Start;
            Controller.saveState();
            // Cleared in memory after saving, so the true checked below can only have come from
            // the record. It is stored as flag 2, with the date written without milliseconds.
            Controller.userAgreedToNotifications = false;
            Controller.bootstrap();
            return (Controller.userAgreedToNotifications, Controller.lastPromptedDate, GameStateController.playerStringForKey(NotificationKeys.StateKey, null));
        }, (true, Start, "2,2026-03-02T09:00:00Z"));
        game.Check("nothing scheduled by reading", () => notes.Service.ScheduleCount, 0);
    }
}
