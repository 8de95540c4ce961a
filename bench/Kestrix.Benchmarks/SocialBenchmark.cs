/*
 * Fills the friends' list with synthetic scores, then measures how long the panel takes to open
 * and refresh. Run takes the first open separately, repeats OpenOnce for the warm figures, and
 * finally broadcasts the refresh message to the panel that the last open left showing.
 */
using System.Diagnostics;
using Kestrix.Engine.Hosts;
using Kestrix.Services.Social;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;

namespace Kestrix.Benchmarks;

/// <summary>
/// The friends' panel in the booted game with 100 score records: its first open (100 rows made), then warm
/// opens from the title (the menu's call and the panel's refresh as it comes in, timed together; the frames
/// of the motion are not), and the panel's own refresh repeated while it shows.
/// </summary>
public static class SocialBenchmark
{
    private const int Rows = 100;
    private const int Opens = 200;

    public static void Run()
    {
        GameBoot.InTempData(data =>
        {
            using var host = GameBoot.Booted(data, 1f);
            var wrapper = FacebookWrapper.instance!;
            // Scores rise by 37 a record, from 1000 to 1000 + 99 * 37 = 4663, and each id and name
            // is distinct.
            for (var i = 0; i < Rows; i++)
                wrapper.scoresInOrder.Add(new FacebookScore(1000 + i * 37, "u" + i, "Friend " + i, wrapper));
            wrapper.friendCount = Rows;
            var panel = Object.FindObjectOfType<FacebookPanel>(true)!;
            var (firstSeconds, firstBytes) = OpenOnce(host, panel);
            var times = new double[Opens];
            var bytes = new double[Opens];
            for (var i = 0; i < Opens; i++)
                (times[i], bytes[i]) = OpenOnce(host, panel);
            // Sorting breaks the pairing of times with bytes, which is harmless because the bytes
            // are only averaged. Index 100 of 200 is the upper of the two middle times.
            Array.Sort(times);
            Measure.Report("the friends' panel's first open, 100 rows made (menu call and refresh)", firstSeconds * 1e3, "ms");
            Measure.Report("  allocated", firstBytes, "bytes");
            Measure.Report("the friends' panel opened warm from the title, 100 rows (menu call and refresh)", times[Opens / 2] * 1e3, "ms", "<= 3 ms");
            Measure.Report("  slowest of " + Opens, times[^1] * 1e3, "ms");
            Measure.Report("  allocated per open", bytes.Average(), "bytes");

            var go = panel.gameObject;
            var refresh = Measure.Time(() => go.BroadcastMessage(PanelMessages.panelDidMoveIn), 200, warmup: 100);
            Measure.Report("the panel's own refresh while it shows, 100 rows", refresh.MedianSeconds * 1e3, "ms", "<= 3 ms");
            Measure.Report("  allocated per refresh", refresh.BytesPerRun, "bytes");
        });
    }

    /// <summary>
    /// Each open starts from a settled title screen and a fresh collection, so garbage from the
    /// previous round is less likely to trigger a collection inside the timed span.
    /// </summary>
    private static (double Seconds, double Bytes) OpenOnce(HeadlessHost host, FacebookPanel panel)
    {
        MenuController.showUI(ScreenNames.MainMenu, null);
        host.StepSeconds(0.8);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        MenuController.showUI(ScreenNames.FacebookPanel, null);
        // The frames of the motion run only after the clock is read, so the handler is called
        // directly to bring the refresh into the timed span.
        panel.panelDidMoveIn();
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        host.StepSeconds(0.8);
        return (seconds, allocated);
    }
}
