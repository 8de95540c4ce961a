using System.Diagnostics;
using System.Globalization;
using Kestrix.Devtools.Autoplay;
using Kestrix.Engine.Hosts;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Logging;
using Kestrix.Play.Aiming;
using Kestrix.Play.Session;
using Kestrix.State.Segments;

namespace Kestrix.Benchmarks;

/// <summary>
/// The autoplayer headless on one core from a fresh data folder, boot included, over KESTRIX_GAMES games (20): the
/// speed factor (game seconds per wall second) beside the share of frames in play (aiming or axes in the air, no
/// panel over the game view), since frames on panels are far cheaper than frames in play.
/// </summary>
internal static class AutoplayFreshBenchmark
{
    public static void Run()
    {
        var games = int.TryParse(Environment.GetEnvironmentVariable("KESTRIX_GAMES"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var g) && g > 0 ? g : 20;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
        {
            using var self = Process.GetCurrentProcess();
            self.ProcessorAffinity = 1;
            Console.WriteLine("  on one core (processor affinity 1)");
        }
        GameBoot.InTempData(data => Play(data, games));
    }

    private static int Ended() => SegmentController.quietInstance?.gamesEnded ?? 0;

    private static bool InPlay() => PlaytimeOverseer.quietInstance is { gameIsRunning: true } && (DragInput.isActiveAndWaitingForDragInput() || AutotestController.quietInstance is { autotesterActive: false });

    private static void Play(string data, int games)
    {
        var wall = Stopwatch.StartNew();
        using var host = new HeadlessHost();
        Directory.CreateDirectory(data);
        Application.SetDataPath(data);
        PlayerPrefs.Reset();
        KDebug.SetLogLevel(KDebug.LogLevel.ErrorOnly);
        Debug.SetSinks();
        EnvironmentController.addEnvironmentValueForKey("yes", AutoplayKeys.AutoTestingMode);
        KestrixGame.Boot();
        long inPlay = 0;
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        while (Ended() < games && Time.time < games * 3600.0)
        {
            host.Step();
            if (InPlay())
                inPlay++;
        }
        wall.Stop();
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds;
        var frames = host.Frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {Ended()} games, {frames} frames, {Time.time:0} game s, {wall.ElapsedMilliseconds} ms wall, {cpu:0.0} s CPU"));
        Measure.Report("speed factor, boot included (game seconds per wall second)", Time.time / wall.Elapsed.TotalSeconds, "x", ">= 300x");
        Measure.Report("share of frames in play", 100.0 * inPlay / Math.Max(frames, 1), "%");
        Measure.Report("frames a game", frames / (double)Math.Max(Ended(), 1), "frames");
    }
}
