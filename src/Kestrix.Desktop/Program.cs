using System.Diagnostics;
using System.Globalization;
using Kestrix.Devtools.Autoplay;
using Kestrix.Engine.Hosts;
using Kestrix.Engine.Rendering;
using Kestrix.Framework.Configuration;

namespace Kestrix.Desktop;

/// <summary>The desktop program: picks a host and runs the game.</summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        var timer = BootTimer.Start();
        var options = DesktopOptions.Parse(args);
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.Error is not null)
        {
            Console.Error.WriteLine(options.Error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.BuildArtCache is { } cacheFile)
            return BuildArtCache(cacheFile);
        // A logout, a service manager or Ctrl+C quits like the player does: the quit saves run, then the process ends.
        Application.QuitOnSignals();
        // A quit too stuck to end by itself, which the signal's watchdog ends, tells its saves alike.
        Application.signalEndExitCode = Finish;
        var code = Run(options, timer);
        // Pictures parsed in this run are kept for the next boot.
        SvgPictureCache.Save();
        // The exit would wait for the save writes anyway; they have ended before the end is told.
        BackgroundWork.WaitForAll();
        return Finish(Application.quitSignal != 0 ? 128 + Application.quitSignal : code);
    }

    /// <summary>The exit code when a save of the player's data did not land (as sysexits' EX_IOERR).</summary>
    public const int SaveFailedExitCode = 74;

    private static readonly Lock FinishGate = new();
    private static int? finishedCode;

    // The exit code, decided once: a save that did not land wins over the signal's code and the run's own, and is told
    // in the last line.
    private static int Finish(int code)
    {
        lock (FinishGate)
        {
            if (finishedCode is { } decided)
                return decided;
            var notSaved = SaveOutcomes.NotLanded();
            if (notSaved.Count > 0)
            {
                Console.Error.WriteLine($"save failed: {string.Join(" and ", notSaved.Order(StringComparer.Ordinal))} could not be written; see the errors above (exit code {SaveFailedExitCode})");
                code = SaveFailedExitCode;
            }
            finishedCode = code;
            return code;
        }
    }

    private static int Run(DesktopOptions options, BootTimer timer)
    {
        if (!options.Headless)
        {
            var window = WindowHost.TryCreate(options.Window.Width, options.Window.Height, out var whyNot);
            if (window is not null)
                return RunWindow(window, options);
            Console.WriteLine($"no window: {whyNot}; running headless");
        }
        if (options.BootTime)
            return RunBootTime(options, timer);
        return options.Autoplay ? RunAutoplayHeadless(options) : RunHeadless(options);
    }

    private static int BuildArtCache(string file)
    {
        // Only what is built ahead goes in: entries read from an older file beside the program are not needed.
        SvgPictureCache.Reset(readFiles: false);
        var count = SvgAsset.LoadAll("art");
        var ok = SvgPictureCache.Save(file, onlyIfChanged: false);
        Console.WriteLine(ok ? $"art cache: {count} pictures written to {file}" : $"art cache: {file} could not be written");
        return ok ? 0 : 1;
    }

    private static void PrepareGame(DesktopOptions options)
    {
        if (options.DataDir is not null)
            Application.SetDataPath(options.DataDir);
        PlayerPrefs.UseStore(FilePreferencesStore.InDataFolder());
        if (options.Autoplay)
            EnvironmentController.addEnvironmentValueForKey("yes", AutoplayKeys.AutoTestingMode);
        KestrixGame.Boot();
    }

    private static int RunWindow(WindowHost window, DesktopOptions options)
    {
        using (window)
        {
            // A player's session is not meant to repeat; the headless host keeps its fixed seed.
            Kestrix.Engine.Maths.Random.InitState(Environment.TickCount);
            PrepareGame(options);
            var run = new AutoplayRun();
            var games = options.Games ?? int.MaxValue;
            // Checked once a frame, so it also counts the autoplay run's frames.
            bool Stop()
            {
                run.afterFrame();
                return (options.Seconds is { } s && Time.time >= s) || run.gamesEnded >= games;
            }
            var watch = Stopwatch.StartNew();
            var frames = window.Run(Stop, options.Frames);
            var ok = options.Screenshot is null || WriteScreenshot(options.Screenshot);
            Console.WriteLine(Summary("window", frames, watch.Elapsed.TotalMilliseconds));
            if (options.Autoplay)
                Console.WriteLine(run.summary(frames, Time.time, watch.Elapsed.TotalMilliseconds));
            return ok ? 0 : 1;
        }
    }

    private static int RunHeadless(DesktopOptions options)
    {
        using var host = new HeadlessHost();
        host.SetScreenSize(options.Window.Width, options.Window.Height);
        PrepareGame(options);
        var frames = options.Frames ?? (int)Math.Ceiling((options.Seconds ?? 5.0) * 60 - 1e-9);
        var watch = Stopwatch.StartNew();
        // The game (or a signal) may quit first.
        for (var i = 0; i < frames && !Application.isQuitting; i++)
            host.Step();
        var ok = options.Screenshot is null || WriteScreenshot(options.Screenshot);
        host.Quit();
        watch.Stop();
        Console.WriteLine(Summary("headless", host.Frames, watch.Elapsed.TotalMilliseconds));
        return ok ? 0 : 1;
    }

    // Steps until the games have ended (or the frames or seconds asked for); a run that stops ending games is cut
    // off at an hour of game time a game, so it never hangs.
    private static int RunAutoplayHeadless(DesktopOptions options)
    {
        using var host = new HeadlessHost();
        host.SetScreenSize(options.Window.Width, options.Window.Height);
        PrepareGame(options);
        var games = options.Games ?? (options.Frames is null && options.Seconds is null ? 3 : int.MaxValue);
        var limit = options.Seconds ?? (games == int.MaxValue ? double.MaxValue : games * 3600.0);
        var run = new AutoplayRun();
        var watch = Stopwatch.StartNew();
        while (run.gamesEnded < games && Time.time < limit && (options.Frames is not { } f || host.Frames < f) && !Application.isQuitting)
        {
            host.Step();
            run.afterFrame();
        }
        watch.Stop();
        var ok = options.Screenshot is null || WriteScreenshot(options.Screenshot);
        if (run.gamesEnded < games && options.Games is not null)
        {
            Console.WriteLine($"autoplay: stopped after {run.gamesEnded} of {games} games at the limit");
            ok = false;
        }
        Console.WriteLine(run.summary(host.Frames, Time.time, watch.Elapsed.TotalMilliseconds));
        host.Quit();
        return ok ? 0 : 1;
    }

    private static int RunBootTime(DesktopOptions options, BootTimer timer)
    {
        using var host = new HeadlessHost();
        host.SetScreenSize(options.Window.Width, options.Window.Height);
        PrepareGame(options);
        timer.Prepared();
        var ok = timer.Run(host, options.Frames ?? 1200);
        host.Quit();
        return ok ? 0 : 1;
    }

    private static bool WriteScreenshot(string path)
    {
        var ok = ScreenCapture.CaptureScreenshot(path);
        Console.WriteLine(ok ? $"screenshot written to {path}" : $"screenshot could not be written to {path}");
        return ok;
    }

    private static string Summary(string host, int frames, double wallMs) => string.Create(CultureInfo.InvariantCulture,
        $"{host}: {frames} frames, {Time.time:0.00} game seconds, {wallMs:0} ms wall");
}
