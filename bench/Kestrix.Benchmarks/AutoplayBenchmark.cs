/*
 * Boots the game with the autoplayer switched on and lets it play, stepping the host by hand so
 * each frame can be timed and its allocations read. Run pins the process to one core, calls Play
 * once for each time setting, then Micro for the autoplayer's own costs. Play leaves a warm-up
 * game out of the figures, and in the pass with time advance off it goes on to Split on the same
 * host. Boot installs the shared Errors sink, which Play clears first, so errors during boot are
 * counted as well.
 */
using System.Diagnostics;
using Kestrix.Devtools.Autoplay;
using Kestrix.Engine.Hosts;
using Kestrix.Engine.UI;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Logging;
using Kestrix.Play.Aiming;
using Kestrix.Play.Session;
using Kestrix.State.Segments;

namespace Kestrix.Benchmarks;

/// <summary>
/// The autoplayer headless on one core: games per minute of wall time and the speed factor with
/// "advanceTimeSpeed" off and on, frame times (median, 99th percentile) and their split, bytes per frame while
/// aiming and flying once warm and per whole game, the autoplayer's idle frame and a button lookup among 300.
/// </summary>
internal static class AutoplayBenchmark
{
    private const int Games = 4;

    public static void Run()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
        {
            // The lowest core of those allowed (taskset), so two builds compared side by side share it.
            using var self = Process.GetCurrentProcess();
            var allowed = (long)self.ProcessorAffinity;
            // x & -x keeps only the lowest set bit: a mask of 12 (cores 2 and 3) gives 4, which is
            // core 2.
            self.ProcessorAffinity = (nint)(allowed & -allowed);
            Console.WriteLine($"  on one core (processor affinity {allowed & -allowed})");
        }
        foreach (var advance in new[] { false, true })
            GameBoot.InTempData(data => Play(data, advance));
        GameBoot.InTempData(Micro);
    }

    /// <summary>
    /// The data path and environment values must be in place before KestrixGame.Boot. Width and
    /// height take effect only when both are positive; otherwise the host keeps its own screen
    /// size.
    /// </summary>
    internal static HeadlessHost Boot(string data, bool advance, int width = 0, int height = 0)
    {
        var host = new HeadlessHost();
        if (width > 0 && height > 0)
            host.SetScreenSize(width, height);
        Directory.CreateDirectory(data);
        Application.SetDataPath(data);
        PlayerPrefs.Reset();
        KDebug.SetLogLevel(KDebug.LogLevel.ErrorOnly);
        Debug.SetSinks(Errors);
        EnvironmentController.addEnvironmentValueForKey("yes", AutoplayKeys.AutoTestingMode);
        // "no" is written out rather than left unset, because the environment may still hold "yes"
        // from an earlier boot in this process: Micro boots after the pass with time advance on.
        EnvironmentController.addEnvironmentValueForKey(advance ? "yes" : "no", AutoplayKeys.AdvanceTimeSpeed);
        KestrixGame.Boot();
        GameBoot.AsReturningPlayer(host);
        host.StepUntil(() => AutotestController.quietInstance is { didBoot: true }, 3000);
        // Set a second time so that the quiet level holds whatever happened to it during boot.
        KDebug.SetLogLevel(KDebug.LogLevel.ErrorOnly);
        return host;
    }

    private static readonly ErrorCount Errors = new();

    /// <summary>
    /// Gives 0 while no segment controller exists, so it can be polled at any point.
    /// </summary>
    internal static int Ended() => SegmentController.quietInstance?.gamesEnded ?? 0;

    // Aiming or axes in the air, no panel over the game view: the frames that must not allocate.
    private static bool InPlay() => PlaytimeOverseer.quietInstance is { gameIsRunning: true } && (DragInput.isActiveAndWaitingForDragInput() || AutotestController.quietInstance is { autotesterActive: false });

    private static void Play(string data, bool advance)
    {
        // Counted per run, so a second pass in the same process (bench/compare.sh) reports its own.
        Errors.Clear();
        using var host = Boot(data, advance);
        // Warm: the first game untimed, so every pool, list and panel is made and the code compiled.
        host.StepUntil(() => Ended() >= 1, 60 * 3600);
        // Timing starts inside a running game, not on the screens between two games. The limit is
        // 36,000 frames, ten minutes at 60 a second.
        host.StepUntil(() => PlaytimeOverseer.quietInstance is { gameIsRunning: true }, 60 * 600);
        var start = Ended();
        // The lists get their capacity up front because they are filled between the two readings
        // of the allocation counter; a list that had to grow there would count as bytes allocated
        // by the frame.
        var times = new List<double>(200_000);
        var aiming = new List<double>(100_000);
        var flying = new List<double>(100_000);
        var aimingCpu = new List<double>(100_000);
        var flyingCpu = new List<double>(100_000);
        long playBytes = 0, playFrames = 0, allocFrames = 0, actionBytes = 0;
        // Garbage from boot and warm-up is collected now, so that it does not bring on a
        // collection within the timed frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var all0 = GC.GetAllocatedBytesForCurrentThread();
        var game0 = Time.time;
        var frames0 = host.Frames;
        var wall = Stopwatch.StartNew();
        // Ends after four more games, or after 14,400 game seconds if the games do not finish.
        while (Ended() < start + Games && Time.time - game0 < Games * 3600)
        {
            // The state is read before the step, since the step itself may change it; the frame is
            // filed under the state it started in.
            var inPlay = InPlay();
            var running = PlaytimeOverseer.quietInstance is { gameIsRunning: true };
            var waiting = running && DragInput.isActiveAndWaitingForDragInput();
            var acted = AutotestController.quietInstance?.actionsRun ?? 0;
            var b = GC.GetAllocatedBytesForCurrentThread();
            var cpu = ThreadCpu.NowMs();
            var t = Stopwatch.GetTimestamp();
            host.Step();
            var ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            cpu = ThreadCpu.NowMs() - cpu;
            times.Add(ms);
            // Flying here means any frame of a running game in which no drag is awaited, which is
            // wider than the InPlay test used for the byte count below.
            if (running)
            {
                (waiting ? aiming : flying).Add(ms);
                (waiting ? aimingCpu : flyingCpu).Add(cpu);
            }
            // InPlay must hold on both sides of the step, so a frame that opens a panel or ends
            // the game is left out of the byte count.
            if (inPlay && InPlay())
            {
                var used = GC.GetAllocatedBytesForCurrentThread() - b;
                playBytes += used;
                playFrames++;
                if (used > 0)
                {
                    allocFrames++;
                    // A changed action count means the autoplayer acted in this frame, so its
                    // bytes are also added to a separate sum. They stay in playBytes.
                    if ((AutotestController.quietInstance?.actionsRun ?? 0) != acted)
                        actionBytes += used;
                }
            }
        }
        wall.Stop();
        var allBytes = GC.GetAllocatedBytesForCurrentThread() - all0;
        var games = Ended() - start;
        var gameSeconds = Time.time - game0;
        var frames = host.Frames - frames0;
        // Sorting lets the median and percentile be read by index: with 10,000 frames, entries
        // 5,000 and 9,900.
        times.Sort();
        var tag = advance ? "advanceTimeSpeed on" : "advanceTimeSpeed off";
        Console.WriteLine($"  -- {tag}: {games} games, {frames} frames, {gameSeconds:0} game s, {wall.ElapsedMilliseconds} ms wall");
        Measure.Report("games per minute of wall time", games / wall.Elapsed.TotalMinutes, "games/min");
        Measure.Report("speed factor (game seconds per wall second)", gameSeconds / wall.Elapsed.TotalSeconds, "x", ">= 200x");
        // Counts every frame as 1/60 s whatever game time it advanced: 120,000 frames in 10 s of
        // wall time give 200x.
        Measure.Report("speed factor at the fixed 1/60 s frame (frames/60 per wall s)", frames / 60.0 / wall.Elapsed.TotalSeconds, "x", ">= 200x");
        Measure.Report("frame time median", times[times.Count / 2] * 1000, "µs");
        Measure.Report("frame time 99th percentile", times[(int)(times.Count * 0.99)] * 1000, "µs");
        // Wall time and the thread's own CPU time: on a busy machine the second leaves out the time others took the core.
        foreach (var (what, list) in new[] { ("step median while aiming", aiming), ("  thread CPU", aimingCpu), ("step median while the axes fly", flying), ("  thread CPU", flyingCpu) })
        {
            list.Sort();
            if (list.Count > 0)
                Measure.Report(what + " (" + list.Count + " frames)", list[list.Count / 2] * 1000, "µs");
        }
        Measure.Report("bytes per frame while aiming and flying (" + playFrames + " frames)", playFrames == 0 ? 0 : playBytes / (double)playFrames, "B", "0");
        Measure.Report("  frames of those that allocate at all", allocFrames, "frames");
        Measure.Report("  bytes of those in frames where the autoplayer ran an action", actionBytes, "B");
        // The divisor is at least 1, for a run that hit the time limit before any game ended.
        Measure.Report("bytes per whole game, screens included", allBytes / (double)Math.Max(games, 1), "B");
        Measure.Report("error lines over the run", Errors.Count, "lines", "0");
        foreach (var line in Errors.First)
            Console.WriteLine("    " + line);
        if (!advance)
            Split(host);
    }

    // One more game with the engine's phase counters on.
    private static void Split(HeadlessHost host)
    {
        // Decides which types the profiler books as interface; a type without a namespace does not
        // count as one. It is set before the counters are enabled.
        FrameProfile.IsInterface = t => t.Namespace is { } ns && (ns.StartsWith("Kestrix.Engine.UI", StringComparison.Ordinal) || ns.StartsWith("Kestrix.UI", StringComparison.Ordinal));
        FrameProfile.Clear();
        FrameProfile.Enabled = true;
        var end = Ended() + 1;
        var t0 = Time.time;
        // Stops at the next finished game, or after an hour of game time or 216,000 frames,
        // whichever comes first.
        host.StepUntil(() => Ended() >= end || Time.time - t0 > 3600, 60 * 3600);
        FrameProfile.Enabled = false;
        Measure.Report("split: physics", FrameProfile.MillisecondsPerFrame(FramePhase.Physics) * 1000, "µs/frame");
        Measure.Report("split: game code", FrameProfile.MillisecondsPerFrame(FramePhase.Game) * 1000, "µs/frame");
        Measure.Report("split: interface", FrameProfile.MillisecondsPerFrame(FramePhase.Interface) * 1000, "µs/frame");
        Measure.Report("split: other", FrameProfile.MillisecondsPerFrame(FramePhase.Other) * 1000, "µs/frame");
    }

    private static void Micro(string data)
    {
        Console.WriteLine("  -- the autoplayer alone: idle frame, button lookup");
        using var host = Boot(data, false);
        var controller = AutotestController.quietInstance!;
        // Switched off so that step takes its idle path; it is then called directly, without the
        // host's frame around it.
        controller.autotesterActive = false;
        var (idle, idleBytes) = Measure.Time(() => controller.step(1f / 60f), 100_000);
        Measure.Report("autoplayer idle frame", idle * 1e6, "µs", "<= 1 µs");
        Measure.Report("autoplayer idle frame allocation", idleBytes, "B", "0");
        var holder = new GameObject("LookupButtons");
        for (var i = 0; i < 300; i++)
            new GameObject("BenchButton" + i, holder.transform).AddComponent<Button>();
        host.Step();
        var found = controller.getButton("BenchButton299");
        // The timed calls ask for the last button made, spelled in lower case, while the check
        // above uses the name as created. A failed check only marks the report line and does not
        // stop the run.
        var (lookup, lookupBytes) = Measure.Time(() => controller.getButton("benchbutton299"), 200);
        Measure.Report("button lookup among 300 (+ the game's own)" + (found == null ? " NOT FOUND" : ""), lookup * 1e6, "µs", "<= 50 µs");
        Measure.Report("button lookup allocation", lookupBytes, "B");
    }

    /// <summary>
    /// Counts errors and exceptions and drops other log lines. Only the first three messages are
    /// kept: five errors leave Count at 5 and three lines to print.
    /// </summary>
    private sealed class ErrorCount : ILogSink
    {
        public int Count;
        public readonly List<string> First = [];

        public void Clear()
        {
            Count = 0;
            First.Clear();
        }

        public void Write(LogType type, string message, string? stackTrace)
        {
            if (type is LogType.Error or LogType.Exception)
            {
                Count++;
                if (First.Count < 3)
                    First.Add(message);
            }
        }
    }
}
