using Kestrix.Framework.Notifications;
using Kestrix.Services.Achievements;
using Kestrix.UI.Menus;

namespace Kestrix.Benchmarks;

/// <summary>
/// The achievements in the booted game with the shipped twelve chains running: one counted message (an axe
/// launched) through the bus to its counter, which writes its record; and a warm open of the achievement panel
/// with its twelve cells (every cell refreshed).
/// </summary>
public static class AchievementBenchmark
{
    private const string AxeDidLaunch = "AxeDidLaunch";

    public static void Run() => GameBoot.InTempData(data =>
    {
        using var host = GameBoot.Booted(data);
        var controller = AchievementController.instance!;
        Measure.Report("running chains", controller.activeHandlers.Count(h => h.isCheckingForProgress), "");
        // The throw counter must keep counting however many runs the harness makes.
        var throws = controller.activeHandlers.First(h => h.behaviourKey() == "CountThrows");
        throws.info!.goalCount = int.MaxValue;
        var bus = NotificationServer.instance;
        var (idle, idleBytes) = Measure.Time(() => bus.postNotification("BenchNobodyListens"), iterations: 20000);
        Measure.Report("a message nobody observes: bytes", idleBytes, "B");
        var (seconds, bytes) = Measure.Time(() => bus.postNotification(AxeDidLaunch), iterations: 20000);
        var record = Kestrix.State.GameState.GameStateController.playerStringForKey(throws.achievementID(), "")!;
        Measure.Report("an axe launched, twelve chains", seconds * 1e6, "us", "<= 2 us");
        Measure.Report("an axe launched: bytes a message", bytes, "B", "only the record text, " + (22 + (2 * record.Length)) + " B (\"" + record + "\")");

        MenuController.showUI(ScreenNames.AchievementPanel, null);
        host.StepSeconds(1);
        var panel = Object.FindObjectOfType<AchievementPanel>(true)!;
        Measure.Report("cells", panel.allFrames.Count, "");
        var (open, openBytes) = Measure.Time(panel.panelWillMoveIn, iterations: 200);
        Measure.Report("achievement panel warm open, 12 cells", open * 1e3, "ms", "<= 3 ms");
        Measure.Report("achievement panel warm open: bytes", openBytes, "B");
    });
}
