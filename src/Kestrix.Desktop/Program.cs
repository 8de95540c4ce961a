using System.Diagnostics;
using System.Globalization;
using Kestrix.Engine;
using Kestrix.Engine.Hosts;

namespace Kestrix.Desktop;

/// <summary>The desktop program: picks a host and runs the game.</summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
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
        return RunHeadless(options);
    }

    private static int RunHeadless(DesktopOptions options)
    {
        using var host = new HeadlessHost();
        if (options.DataDir is not null)
            Application.SetDataPath(options.DataDir);
        PlayerPrefs.UseStore(FilePreferencesStore.InDataFolder());
        KestrixGame.Boot();
        var frames = options.Frames ?? (int)Math.Ceiling((options.Seconds ?? 5.0) * 60 - 1e-9);
        var watch = Stopwatch.StartNew();
        host.StepFrames(frames);
        host.Quit();
        watch.Stop();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"headless: {host.Frames} frames, {Time.time:0.00} game seconds, {watch.Elapsed.TotalMilliseconds:0} ms wall"));
        return 0;
    }
}
