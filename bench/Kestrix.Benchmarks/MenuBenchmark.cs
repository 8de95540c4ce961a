using Kestrix.Engine.Hosts;
using Kestrix.Framework.Logging;
using Kestrix.Meta.Lives;
using Kestrix.Meta.Menus;
using Kestrix.Meta.Screens;
using Kestrix.Play.Session;
using Kestrix.State.Clock;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;

namespace Kestrix.Benchmarks;

/// <summary>
/// The menus and the lives in the booted game: a warm second open of the menu, statistics, game-over, refill and
/// pause screens (the call and the frame that lays the screen out, less a plain frame; the slide is not counted),
/// the heart row's countdown on a frame whose text stands, <c>hasLivesLeft</c>, and a week away simulated into
/// the timers.
/// </summary>
public static class MenuBenchmark
{
    private const int Opens = 15;

    public static void Run()
    {
        GameBoot.InTempData(data =>
        {
            using var host = ToMenu(data);
            LifeController.removeLife();
            host.StepSeconds(1);
            var plain = PlainFrame(host);
            foreach (var group in new[] { ScreenNames.MainMenu, ScreenNames.GameStatsPanel, ScreenNames.GameOverPanel, ScreenNames.RefillPanel })
                Open(host, group, ScreenNames.MainMenu, plain);
            PlayButtonHandler.startNormalGame();
            host.StepSeconds(3);
            Open(host, ScreenNames.PausePanel, ScreenNames.GameView, plain);
            if (Environment.GetEnvironmentVariable("KESTRIX_MENU_SAMPLES") is not null)
                PauseSamples(host);
            if (Environment.GetEnvironmentVariable("KESTRIX_MENU_SAMPLES") is not null)
                Samples(host);
            HeartRow();
            LivesLeft();
            WeekAway();
        });
    }

    private static HeadlessHost ToMenu(string data)
    {
        var host = GameBoot.Booted(data, 0f);
        host.StepUntil(() => IsIn(ScreenNames.MainMenu), 3000);
        host.StepSeconds(0.5);
        return host;
    }

    private static bool IsIn(string panel) => MenuController.instance?.panelWithName(panel) is { } p && p.panelState == PanelMoverState.onscreen;

    // CPU and bytes of one frame with nothing opening, to take out of each open's frame.
    private static (double Ms, long Bytes) PlainFrame(HeadlessHost host)
    {
        var ms = new double[31];
        var bytes = new long[31];
        for (var i = 0; i < ms.Length; i++)
            (ms[i], bytes[i]) = Cost(host.Step);
        Array.Sort(ms);
        Array.Sort(bytes);
        return (ms[ms.Length / 2], bytes[bytes.Length / 2]);
    }

    // Opened, let in and left for the way back, over and over; the first open builds what later ones reuse.
    private static void Open(HeadlessHost host, string group, string back, (double Ms, long Bytes) plain)
    {
        var ms = new double[Opens];
        var bytes = new long[Opens];
        for (var i = 0; i < Opens; i++)
        {
            (ms[i], bytes[i]) = Cost(() =>
            {
                MenuController.showUI(group, null);
                host.Step();
            });
            host.StepUntil(() => IsIn(PanelOf(group)), 600);
            host.StepSeconds(0.3);
            if (group == ScreenNames.MainMenu)
                MenuController.showUI(ScreenNames.GameStatsPanel, null);
            else if (group == ScreenNames.PausePanel)
                Kestrix.Engine.Core.Object.FindObjectOfType<PausePanel>()!.resumeButtonWasPressed();
            else
                MenuController.showUI(back, null);
            host.StepSeconds(0.8);
        }
        var warm = ms.Skip(1).Order().ElementAt((Opens - 1) / 2);
        var warmBytes = bytes.Skip(1).Order().ElementAt((Opens - 1) / 2);
        Measure.Report(group + ": warm open (CPU less a plain frame)", Math.Max(0, warm - plain.Ms), "ms", "<= 2 ms");
        Measure.Report("  first open", ms[0] - plain.Ms, "ms");
        Measure.Report("  allocated by a warm open", Math.Max(0, warmBytes - plain.Bytes), "bytes", "label texts only");
    }

    // Which types a warm open allocates, sampled over many opens of the statistics and back.
    private static void Samples(HeadlessHost host)
    {
        using var probe = new AllocationSampler();
        for (var i = 0; i < 300; i++)
        {
            probe.On = true;
            MenuController.showUI(ScreenNames.GameStatsPanel, null);
            host.Step();
            probe.On = false;
            host.StepSeconds(0.3);
            MenuController.showUI(ScreenNames.MainMenu, null);
            host.StepSeconds(0.5);
        }
        probe.Print("300 opens of the statistics");
        for (var i = 0; i < 5; i++)
        {
            var a = GC.GetAllocatedBytesForCurrentThread();
            MenuController.showUI(ScreenNames.GameStatsPanel, null);
            var b = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var c = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var d = GC.GetAllocatedBytesForCurrentThread();
            Console.WriteLine($"  showUI {b - a} bytes, its frame {c - b}, the next frame {d - c}");
            host.StepSeconds(0.3);
            MenuController.showUI(ScreenNames.MainMenu, null);
            host.StepSeconds(0.5);
        }
    }

    private static void PauseSamples(HeadlessHost host)
    {
        using var probe = new AllocationSampler();
        var pause = Kestrix.Engine.Core.Object.FindObjectOfType<PausePanel>(true)!;
        for (var i = 0; i < 100; i++)
        {
            probe.On = true;
            MenuController.showUI(ScreenNames.PausePanel, null);
            probe.On = false;
            host.StepSeconds(0.5);
            pause.resumeButtonWasPressed();
            host.StepSeconds(0.5);
        }
        probe.Print("100 pauses");
    }

    private static string PanelOf(string group) => group == ScreenNames.PausePanel ? ScreenNames.PausePanel : group;

    private static (double Ms, long Bytes) Cost(Action body)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = ThreadCpu.NowMs();
        body();
        var ms = ThreadCpu.NowMs() - start;
        return (ms, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // The menu's row with a life missing; the shown second stands while the game clock does not move.
    private static void HeartRow()
    {
        var bar = Kestrix.Engine.Core.Object.FindObjectOfType<FitoutPanel>(true)!.lifeBar!;
        var r = Measure.Time(bar.countdown, 100_000);
        Measure.Report("heart row countdown, text unchanged", r.MedianSeconds * 1e6, "us", "<= 5 us");
        Measure.Report("  allocated per frame", r.BytesPerRun, "bytes", "0");
    }

    private static void LivesLeft()
    {
        var any = false;
        var r = Measure.Time(() => any ^= LifeController.hasLivesLeft(), 10_000_000, warmup: 3);
        Measure.Report("hasLivesLeft", r.MedianSeconds * 1e9, "ns", "<= 50 ns");
        GC.KeepAlive(any);
    }

    private static void WeekAway()
    {
        var clock = TimeController.instance!;
        var r = Measure.Time(() => clock.startAwaySimulation(7 * 24 * 3600.0, false), 1, warmup: 3);
        Measure.Report("a week away simulated into the timers", r.MedianSeconds * 1e3, "ms", "<= 1 ms");
    }
}
