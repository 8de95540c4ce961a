/*
 * Times whole starts of the separate desktop program from the figure the child prints, then times
 * the sound library in this process. Run gets a command line from DesktopProgram and passes it to
 * BootOnce with a new temporary folder for each start. BootOnce depends on the exact wording of
 * the child's "boot:" lines, so a change to that text must be made on both sides. A missing
 * program or a start without a figure ends Run early, and the sound part is then skipped too.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Kestrix.Scenes;

namespace Kestrix.Benchmarks;

/// <summary>
/// Boot to the first screen: the desktop program run headless with <c>--boot-time</c> on a fresh data folder
/// each time, in wall time from process start until the first panel is in; then the sound library in this
/// process: building it (what the boot pays) and drawing every clip on one core (what the background pays).
/// </summary>
public static partial class BootBenchmark
{
    /// <summary>
    /// Odd, so that the sorted list has a true middle: 7 / 2 is 3, the fourth of seven times.
    /// </summary>
    private const int Runs = 7;

    public static void Run()
    {
        var program = DesktopProgram();
        if (program is null)
        {
            Console.WriteLine("  the desktop program is not built: dotnet build src/Kestrix.Desktop -c Release");
            return;
        }
        var walls = new List<double>();
        string? lastBreakdown = null;
        for (var i = 0; i < Runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("kestrix-boot-");
            try
            {
                var (wall, breakdown) = BootOnce(program, data.FullName);
                if (wall is null)
                {
                    Console.WriteLine("  the boot printed no figure; run the desktop program with --boot-time to see why");
                    return;
                }
                walls.Add(wall.Value);
                lastBreakdown = breakdown;
            }
            finally
            {
                // Runs on the early return above as well, so a start without a figure leaves no
                // folder behind.
                data.Delete(recursive: true);
            }
        }
        // The reports below need ascending order: index 0 is the fastest, the last index the
        // slowest. The breakdown stays that of the last start, which need not be the median one.
        walls.Sort();
        Measure.Report("boot to the first panel, median, wall from start", walls[walls.Count / 2], "ms", "<= 1000 ms");
        Measure.Report("boot, fastest of " + Runs, walls[0], "ms");
        Measure.Report("boot, slowest of " + Runs, walls[^1], "ms");
        Console.WriteLine("  last run: " + lastBreakdown);

        var build = Stopwatch.GetTimestamp();
        var lib = SoundLibraryData.Build();
        Measure.Report("sound library built (clips not drawn yet)", Stopwatch.GetElapsedTime(build).TotalMilliseconds, "ms");
        var draw = Stopwatch.GetTimestamp();
        var samples = 0L;
        var (slowest, slowestMs) = ("", 0.0);
        foreach (var e in lib.soundEvents)
        {
            foreach (var c in e.clipList)
            {
                var one = Stopwatch.GetTimestamp();
                // A null result counts as no samples, but its time still enters the total and the
                // search for the slowest clip.
                samples += SoundComposer.Redraw(c.name)?.Length ?? 0;
                var ms = Stopwatch.GetElapsedTime(one).TotalMilliseconds;
                if (ms > slowestMs)
                    (slowest, slowestMs) = (c.name, ms);
            }
        }
        Measure.Report($"every clip drawn on one core ({samples / 1e6:0.0} M samples)", Stopwatch.GetElapsedTime(draw).TotalMilliseconds, "ms");
        Measure.Report($"slowest clip, the longest wait of a play: {slowest}", slowestMs, "ms");
    }

    private static (double? Wall, string? Breakdown) BootOnce(string[] program, string dataDir)
    {
        var start = new ProcessStartInfo(program[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The program's own arguments go first: with "dotnet" and a dll, the dll must precede the
        // options so that they reach the program and not dotnet.
        foreach (var a in program.Skip(1).Concat(["--headless", "--boot-time", "--data-dir", dataDir]))
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both pipes must be drained at once. Were standard error left until output ended, a child
        // that filled its pipe would block and this read would never finish.
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = errors.GetAwaiter().GetResult();
        string? breakdown = null;
        double? wall = null;
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith("boot: runtime start", StringComparison.Ordinal))
                breakdown = line.Trim();
            // If several lines match, the last one wins; if none does, wall stays null and Run
            // gives up.
            var m = WallLine().Match(line);
            if (m.Success)
                wall = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        return (wall, breakdown);
    }

    // The desktop program beside this one in the same build configuration: its own launcher, else the dll through dotnet.
    private static string[]? DesktopProgram()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Kestrix.sln")))
            dir = dir.Parent;
        if (dir is null)
            return null;
        // The build configuration is the folder above the framework folder: a path ending in
        // bin/Release/net10.0/ gives "Release".
        var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent?.Name ?? "Release";
        var bin = Path.Combine(dir.FullName, "src", "Kestrix.Desktop", "bin", configuration, "net10.0");
        var launcher = Path.Combine(bin, OperatingSystem.IsWindows() ? "Kestrix.Desktop.exe" : "Kestrix.Desktop");
        if (File.Exists(launcher))
            return [launcher];
        var dll = Path.Combine(bin, "Kestrix.Desktop.dll");
        return File.Exists(dll) ? ["dotnet", dll] : null;
    }

    /// <summary>
    /// Group 1 is the number just before "ms wall": "boot: first panel in X, 812 ms wall from
    /// process start" gives 812.
    /// </summary>
    [GeneratedRegex(@"^boot: first panel in .*, (\d+) ms wall from process start")]
    private static partial Regex WallLine();
}
