using System.Diagnostics;
using System.Globalization;
using Kestrix.Engine.Hosts;
using Kestrix.Meta.Shop;
using Kestrix.Play.Aiming;
using Kestrix.Play.Session;
using Kestrix.UI.Menus;

namespace Kestrix.Benchmarks;

/// <summary>
/// The game view at each screen size of KESTRIX_PLAY_VIEW ("540x960,1024x768"): over KESTRIX_PLAY_VIEW_GAMES (6)
/// autoplayed games after a warm one, the CPU per game second and the step's median on the thread's CPU clock while
/// aiming and while the axes fly, and the bytes a frame while aiming (and how many of those frames allocate at all);
/// then the shop open and idle against the title (a frame's median, their ratio, the shop's bytes a frame). Each size's
/// play and shop run in a process of their own: a boot earlier in the same process leaves work done that a fresh one
/// does while measured (at 540x960 the bytes a frame while aiming are less than half after a shop run), so a figure
/// does not depend on what ran before.
/// </summary>
internal static class PlayViewBenchmark
{
    private const string DefaultSizes = "540x960,1024x768";
    private const int DefaultGames = 6;
    private const int ShopRounds = 3;
    private const int IdleFrames = 600;

    // Set for a child process: "play WxH" or "shop WxH", the one part it runs.
    private const string PartVariable = "KESTRIX_PLAY_VIEW_PART";

    public static void Run()
    {
        if (Environment.GetEnvironmentVariable(PartVariable) is { Length: > 0 } part)
        {
            RunPart(part);
            return;
        }
        var sizes = Sizes(Environment.GetEnvironmentVariable("KESTRIX_PLAY_VIEW") is { Length: > 0 } text ? text : DefaultSizes);
        foreach (var (width, height) in sizes)
        {
            foreach (var mode in new[] { "play", "shop" })
                InChild(mode + " " + Name(width, height));
        }
    }

    private static void RunPart(string part)
    {
        var words = part.Split(' ');
        var sizes = words.Length == 2 ? Sizes(words[1]) : [];
        if (sizes.Count != 1 || words[0] is not ("play" or "shop"))
        {
            Console.WriteLine($"  part \"{part}\" not understood: play WxH or shop WxH");
            return;
        }
        var (width, height) = sizes[0];
        var size = Name(width, height);
        if (words[0] == "play")
        {
            var games = int.TryParse(Environment.GetEnvironmentVariable("KESTRIX_PLAY_VIEW_GAMES"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var g) && g > 0 ? g : DefaultGames;
            GameBoot.InTempData(data => Play(data, width, height, games, size));
        }
        else
        {
            GameBoot.InTempData(data => Shop(data, width, height, size));
        }
    }

    // This program again, run the way this one was (its launcher, or its dll through dotnet), in the same folder.
    private static void InChild(string part)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(PlayViewBenchmark).Assembly.Location);
        start.ArgumentList.Add("play-view");
        start.Environment[PartVariable] = part;
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith("  ", StringComparison.Ordinal))
                Console.WriteLine(line.TrimEnd('\r'));
        }
        var stderr = errors.GetAwaiter().GetResult();
        if (child.ExitCode != 0 || stderr.Length > 0)
            Console.WriteLine($"  {part}: exit {child.ExitCode} {stderr.Trim()}");
    }

    private static string Name(int width, int height) => width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture);

    private static List<(int Width, int Height)> Sizes(string text)
    {
        var sizes = new List<(int, int)>();
        foreach (var item in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = item.Split('x');
            if (parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w) && w > 0
                && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h) && h > 0)
                sizes.Add((w, h));
            else
                Console.WriteLine($"  screen size \"{item}\" skipped: not WIDTHxHEIGHT");
        }
        return sizes;
    }

    private static bool Aiming() => PlaytimeOverseer.quietInstance is { gameIsRunning: true } && DragInput.isActiveAndWaitingForDragInput();

    private static void Play(string data, int width, int height, int games, string size)
    {
        using var host = AutoplayBenchmark.Boot(data, advance: false, width, height);
        // The first game untimed, so pools, lists and panels are made and the code compiled.
        host.StepUntil(() => AutoplayBenchmark.Ended() >= 1, 60 * 3600);
        host.StepUntil(() => PlaytimeOverseer.quietInstance is { gameIsRunning: true }, 60 * 600);
        var start = AutoplayBenchmark.Ended();
        var aimingCpu = new List<double>(100_000);
        var flyingCpu = new List<double>(100_000);
        long aimBytes = 0, aimFrames = 0, aimAllocFrames = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var game0 = Time.time;
        var cpu0 = ThreadCpu.NowMs();
        using var process = Process.GetCurrentProcess();
        var process0 = process.TotalProcessorTime;
        while (AutoplayBenchmark.Ended() < start + games && Time.time - game0 < games * 3600)
        {
            var running = PlaytimeOverseer.quietInstance is { gameIsRunning: true };
            var waiting = Aiming();
            var b = GC.GetAllocatedBytesForCurrentThread();
            var c = ThreadCpu.NowMs();
            host.Step();
            c = ThreadCpu.NowMs() - c;
            var used = GC.GetAllocatedBytesForCurrentThread() - b;
            if (running)
                (waiting ? aimingCpu : flyingCpu).Add(c);
            // Bytes count only for frames that start and end aiming, so the throw's frame is left out.
            if (waiting && DragInput.isActiveAndWaitingForDragInput())
            {
                aimBytes += used;
                aimFrames++;
                if (used > 0)
                    aimAllocFrames++;
            }
        }
        var cpu = ThreadCpu.NowMs() - cpu0;
        process.Refresh();
        var processCpu = (process.TotalProcessorTime - process0).TotalMilliseconds;
        var gameSeconds = Time.time - game0;
        var label = "play view " + size + " / ";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  -- {size}: {AutoplayBenchmark.Ended() - start} games, {gameSeconds:0} game s"));
        Measure.Report(label + "thread CPU per game second", cpu / gameSeconds, "ms");
        Measure.Report(label + "process CPU per game second", processCpu / gameSeconds, "ms");
        Measure.Report(label + "step median while aiming", Median(aimingCpu) * 1000, "µs");
        Measure.Report(label + "frames aiming", aimingCpu.Count, "frames");
        Measure.Report(label + "step median while the axes fly", Median(flyingCpu) * 1000, "µs");
        Measure.Report(label + "bytes per frame while aiming", aimFrames == 0 ? 0 : aimBytes / (double)aimFrames, "B", "0");
        // The frames a press, a turn's end or the autosave made something in; the others allocate nothing.
        Measure.Report(label + "frames aiming that allocate at all", aimAllocFrames, "frames");
    }

    // The title and the shop in turn, each settled and then idle; the first round only warms.
    private static void Shop(string data, int width, int height, string size)
    {
        using var host = GameBoot.Booted(data, 1f, width, height);
        var title = new List<double>();
        var shop = new List<double>();
        long shopBytes = 0, shopFrames = 0;
        for (var round = 0; round < ShopRounds + 1; round++)
        {
            MenuController.showUI(ScreenNames.MainMenu, null);
            host.StepSeconds(1.5);
            var t = Idle(host);
            MenuController.showUI(ScreenNames.ShopPanel, ShopKeys.BombsTab);
            host.StepSeconds(1.5);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var s = Idle(host);
            if (round == 0)
                continue;
            shopBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            shopFrames += IdleFrames;
            title.AddRange(t);
            shop.AddRange(s);
        }
        var label = "play view " + size + " / ";
        var titleMedian = Median(title);
        var shopMedian = Median(shop);
        Measure.Report(label + "title idle frame median", titleMedian * 1000, "µs");
        Measure.Report(label + "shop idle frame median", shopMedian * 1000, "µs");
        Measure.Report(label + "shop over title", titleMedian == 0 ? 0 : shopMedian / titleMedian, "x");
        Measure.Report(label + "shop bytes per frame", shopBytes / (double)shopFrames, "B");
    }

    private static List<double> Idle(HeadlessHost host)
    {
        var times = new List<double>(IdleFrames);
        for (var i = 0; i < IdleFrames; i++)
        {
            var c = ThreadCpu.NowMs();
            host.Step();
            times.Add(ThreadCpu.NowMs() - c);
        }
        return times;
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0)
            return 0;
        values.Sort();
        return values[values.Count / 2];
    }
}
