/*
 * Opens a real window at each size, boots the game in it and measures a menu, a play and a paused
 * phase. Phases moves the game from one state to the next with host.Run, while Measure steps and
 * paces the frames itself so that it can time each one. CPU time is read before and after a phase
 * for the process, the frame's thread and, through ThreadTicks, each thread; the differences over
 * the wall time give cores.
 */
using System.Diagnostics;
using System.Globalization;
using Kestrix.Engine.Hosts;
using Kestrix.Framework.Logging;
using Kestrix.Meta.Screens;
using Kestrix.Play.Session;
using Kestrix.UI.Dialogs;

namespace Kestrix.Benchmarks;

/// <summary>
/// What the window costs the machine, at 1920x1080 and 540x960 (run under a display, e.g. Xvfb): the game
/// booted in the window host, then 5 s each on the title menu, in play (<see cref="RealPlay"/> aiming and
/// throwing through the input layer) and paused, paced at 60 frames a second. Per phase: the cores the whole
/// process used (its CPU time over the wall time), the frame's own work (the host's step: engine frame, drawing,
/// upload and present, wall time on the frame's thread), process CPU over that work, and the p99 interval.
/// </summary>
public static class WindowCpuBenchmark
{
    /// <summary>
    /// At 60 frames a second, 300 frames make the 5 s of a phase.
    /// </summary>
    private const int PhaseFrames = 300;

    public static void Run()
    {
        foreach (var (w, h) in new[] { (1920, 1080), (540, 960) })
        {
            using var host = WindowHost.TryCreate(w, h, out var whyNot);
            if (host is null)
            {
                Console.WriteLine($"  skipped: {whyNot}");
                // Ends the whole benchmark, not just this size.
                return;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {host.Width}x{host.Height}, sound {(host.HasSound ? "on" : "off")}"));
            GameBoot.InTempData(data => Phases(host, data));
        }
    }

    /// <summary>
    /// The order matters: the data path is set before preferences and boot, so both work on the
    /// temporary folder, and the live store must exist before the first-playthrough flag is written
    /// to it.
    /// </summary>
    private static void Phases(WindowHost host, string data)
    {
        Directory.CreateDirectory(data);
        Application.SetDataPath(data);
        PlayerPrefs.Reset();
        KDebug.SetLogLevel(KDebug.LogLevel.ErrorOnly);
        Debug.SetSinks(new QuietSink());
        KestrixGame.Boot();
        host.Run(stop: () => Object.FindObjectOfType<Kestrix.State.GameState.GameStateController>()?.liveStore != null, frames: 3000);
        Kestrix.State.GameState.GameStateController.setPlayerBoolForKey(Kestrix.Flow.GameFlowController.firstPlaythroughKey, true);
        host.Run(stop: () => Object.FindObjectOfType<PlaytimeOverseer>() is { hasBooted: true }, frames: 3000);
        host.Run(frames: 180);
        Measure(host, "menu (title)", null);
        var player = new RealPlay { PauseEvery = 0 };
        // Next() stands first in the condition because calling it is what drives the player; it
        // has to run on each check, whatever Turns says.
        host.Run(stop: () => player.Next() != PlayPhase.Menu && player.Turns > 0, frames: 3000);
        Measure(host, "play (aiming and throwing)", () => player.Next());
        host.Run(stop: () => player.Next() == PlayPhase.Aiming && DragInputWaiting(), frames: 3000);
        // Called for its effect on the game, with the result dropped; the 90 frames after it let
        // the change settle before the paused phase is measured.
        CloseButton.canHandlePauseButton();
        host.Run(frames: 90);
        Measure(host, "paused", null);
        Object.FindObjectOfType<PausePanel>()?.resumeButtonWasPressed();
        host.Run(frames: 30);
    }

    // Each thread's name and CPU time in clock ticks (1/100 s) from /proc.
    private static Dictionary<int, (string Name, long Ticks)> ThreadTicks()
    {
        var result = new Dictionary<int, (string, long)>();
        if (!Directory.Exists("/proc/self/task"))
            return result;
        foreach (var dir in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // A thread's name may itself hold spaces or parentheses, so the last ')' ends it.
                // After ") " comes the state as fields[0], which puts user time at fields[11] and
                // system time at fields[12].
                var close = stat.LastIndexOf(')');
                var name = stat[(stat.IndexOf('(') + 1)..close];
                var fields = stat[(close + 2)..].Split(' ');
                var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
                // The render band threads share one name here, so the report adds them up as one
                // entry.
                result[int.Parse(Path.GetFileName(dir), CultureInfo.InvariantCulture)] = (name.StartsWith("render band", StringComparison.Ordinal) ? "render bands" : name, ticks);
            }
            catch (IOException)
            {
            }
        }
        return result;
    }

    /// <summary>
    /// Drops each message, so that logging adds neither output nor console work to the measured
    /// phases.
    /// </summary>
    private sealed class QuietSink : ILogSink
    {
        public void Write(LogType type, string message, string? stackTrace)
        {
        }
    }

    private static bool DragInputWaiting() => Kestrix.Play.Aiming.DragInput.isActiveAndWaitingForDragInput();

    private static void Measure(WindowHost host, string what, Action? beforeFrame)
    {
        var work = new double[PhaseFrames];
        // One fewer than the frames, as the first frame has no earlier start to measure from.
        var intervals = new double[PhaseFrames - 1];
        var process = Process.GetCurrentProcess();
        // Process caches what it has read; without a refresh here and after the loop the CPU times
        // could be stale.
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        var threads0 = ThreadTicks();
        var main0 = ThreadCpu.NowMs();
        var start = Stopwatch.GetTimestamp();
        var deadline = 0.0;
        var lastStart = 0L;
        for (var i = 0; i < PhaseFrames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            if (i > 0)
                intervals[i - 1] = (t - lastStart) * 1000.0 / Stopwatch.Frequency;
            lastStart = t;
            // Runs after t is taken, so the play phase's input driving counts in the frame's work.
            beforeFrame?.Invoke();
            host.Step();
            work[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            // Deadlines are counted from the phase's start (16.7 ms, 33.3 ms, 50 ms), not from the
            // last frame, so sleep errors do not add up and a late frame shortens the next wait.
            deadline += 1000.0 / 60;
            while (true)
            {
                var left = deadline - Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (left <= 0.3)
                    break;
                // Sleeps instead of spinning, because a busy wait would show up in the CPU being
                // measured. With 5.7 ms left it sleeps 5 and checks again; at 0.3 ms or less, or
                // when already late, the next frame starts.
                Thread.Sleep(Math.Max(1, (int)left));
            }
        }
        var wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpu0).TotalMilliseconds;
        var main = ThreadCpu.NowMs() - main0;
        var threads = ThreadTicks();
        Array.Sort(work);
        Array.Sort(intervals);
        var mean = work.Average();
        Console.WriteLine($"  {what}");
        // The type needs its full name, since the method Measure hides it inside this class. The
        // target is chosen by the label text, so it must match the one Phases passes.
        Kestrix.Benchmarks.Measure.Report("    cores used by the process", cpu / wall, "cores", what == "paused" ? "< 0.2 at 1920x1080" : null);
        // With the 300 values sorted, p99 is index 297, the third highest; it travels in the unit
        // text because Report is given one figure.
        Kestrix.Benchmarks.Measure.Report("    frame's own work (step, wall) mean / p99", mean, "ms / " + work[(int)(work.Length * 0.99)].ToString("0.###", CultureInfo.InvariantCulture) + " ms");
        Kestrix.Benchmarks.Measure.Report("    frame's thread CPU a frame", main / PhaseFrames, "ms");
        // The floor of 0.001 keeps a phase with almost no work from dividing by zero.
        Kestrix.Benchmarks.Measure.Report("    process CPU a frame over the frame's work", cpu / PhaseFrames / Math.Max(mean, 1e-3), "x", "<= 1.5x");
        Kestrix.Benchmarks.Measure.Report("    process CPU a frame over the frame's thread CPU", cpu / Math.Max(main, 1e-3), "x");
        Kestrix.Benchmarks.Measure.Report("    frame interval p99", intervals[(int)(intervals.Length * 0.99)], "ms", "<= 17.5 ms idle machine");
        // Where the process's CPU went, by thread name (Linux), in cores.
        var byName = new Dictionary<string, double>();
        foreach (var (id, (name, ticks)) in threads)
            byName[name] = byName.GetValueOrDefault(name) + ((ticks - (threads0.TryGetValue(id, out var t0) ? t0.Ticks : 0)) * 10.0 / wall);
        Console.WriteLine("    by thread (cores): " + string.Join(", ", byName.Where(kv => kv.Value >= 0.01).OrderByDescending(kv => kv.Value).Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key} {kv.Value:0.00}"))));
    }
}
