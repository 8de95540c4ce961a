/*
 * Dispatches command-line names to the benchmark methods and turns the outcome into an exit code.
 * Main takes the names from its arguments, or all keys of the table when there are none, and runs
 * the matching delegates one after another on the calling thread. It returns 0 after the last one
 * and 2 at the first name the table lacks.
 */
using System.Globalization;

namespace Kestrix.Benchmarks;

/// <summary>Runs the named benchmarks (all when none is named) and prints one line per figure.</summary>
public static class Program
{
    /// <summary>
    /// Keys match in any letter case. The values are method references, so building the table runs
    /// no benchmark; an entry added here also joins the run without arguments.
    /// </summary>
    private static readonly Dictionary<string, Action> Benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["frameloop"] = FrameLoopBenchmark.Run,
        ["physics"] = PhysicsBenchmark.Run,
        ["physics-record"] = PhysicsTrace.Record,
        ["physics-check"] = PhysicsTrace.Check,
        ["physics-steps"] = PhysicsTrace.StepsOnly,
        ["physics-pair"] = PhysicsPair.Run,
        ["render"] = RenderBenchmark.Run,
        ["audio"] = AudioBenchmark.Run,
        ["pacing"] = PacingBenchmark.Run,
        ["frames"] = FramesBenchmark.Run,
        ["window-cpu"] = WindowCpuBenchmark.Run,
        ["framework"] = FrameworkBenchmark.Run,
        ["archive"] = ArchiveBenchmark.Run,
        ["presentation"] = PresentationBenchmark.Run,
        ["state"] = StateBenchmark.Run,
        ["play"] = PlayBenchmark.Run,
        ["daily"] = DailyBenchmark.Run,
        ["boot"] = BootBenchmark.Run,
        ["game"] = GameBenchmark.Run,
        ["turn"] = TurnBenchmark.Run,
        ["loot"] = LootBenchmark.Run,
        ["menus"] = MenuBenchmark.Run,
        ["shop"] = ShopBenchmark.Run,
        ["social"] = SocialBenchmark.Run,
        ["characters"] = CharactersBenchmark.Run,
        ["offers"] = OffersBenchmark.Run,
        ["analytics"] = AnalyticsBenchmark.Run,
        ["adverts"] = AdvertBenchmark.Run,
        ["tutorials"] = TutorialBenchmark.Run,
        ["achievements"] = AchievementBenchmark.Run,
        ["autoplay"] = AutoplayBenchmark.Run,
        ["autoplay-fresh"] = AutoplayFreshBenchmark.Run,
        ["autoplay-sites"] = AutoplaySitesBenchmark.Run,
        ["play-view"] = PlayViewBenchmark.Run,
        ["share"] = ShareBenchmark.Run,
        ["motion"] = MotionBenchmark.Run,
        ["gamepad"] = GamepadBenchmark.Run,
        ["cloud"] = CloudSaveBenchmark.Run,
        ["downloads"] = DownloadBenchmark.Run,
        ["download-one"] = DownloadBenchmark.RunOne,
        ["datafiles"] = DataFileBenchmark.Run,
    };

    /// <summary>Entry point: dotnet run -c Release --project bench/Kestrix.Benchmarks -- [name ...].</summary>
    public static int Main(string[] args)
    {
        // The default covers threads that set no culture of their own and the next line covers
        // this one, so numbers are formatted alike on any machine.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var names = args.Length == 0 ? Benchmarks.Keys.ToArray() : args;
        foreach (var name in names)
        {
            // Names are looked up only when their turn comes: with "render nosuch", render runs in
            // full before the error is printed and 2 is returned.
            if (!Benchmarks.TryGetValue(name, out var run))
            {
                Console.Error.WriteLine($"unknown benchmark {name}; known: {string.Join(", ", Benchmarks.Keys)}");
                return 2;
            }
            Console.WriteLine($"== {name}");
            run();
        }
        return 0;
    }
}
