using System.Diagnostics;
using Kestrix.Sdk.Analytics;
using Kestrix.Services.Analytics;

namespace Kestrix.Benchmarks;

/// <summary>
/// One event through the booted game's analytics: the shared parameters built, both back ends called and the
/// service's JSON line made, the file write left out. A custom event (the continue, with the full map) and a
/// standard one (a bomb spent) are measured. Then the custom event with its line written to the data folder's file,
/// as the game runs: the caller's time a call (mean, and the slow tail of single calls, where a frame would feel the
/// writer), what the quit's flush still had to write, and the file's length after some 75 MB of lines.
/// </summary>
public static class AnalyticsBenchmark
{
    public static void Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "kestrix-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = GameBoot.ToPlay(data);
            host.StepSeconds(1);
            AnalyticsSdk.Use(new LocalAnalytics(new LocalAnalyticsSettings { WriteFile = false, KeptCalls = 0 }));
            var front = GleamwickAnalyticsController.quietInstance!;
            if (!front.ready())
                throw new InvalidOperationException("analytics is not ready in the booted game");
            var (custom, customBytes) = Measure.Time(front.logEventGameContinue, iterations: 20000);
            Measure.Report("custom event (EVENT_GAME_CONTINUE)", custom * 1e6, "us", "<= 5 us");
            Measure.Report("custom event: bytes a call", customBytes, "B");
            var (standard, standardBytes) = Measure.Time(() => front.logEventConsumableSpent("Bombs", 1, 3), iterations: 20000);
            Measure.Report("standard event (EVENT_CONSUMABLE_SPENT)", standard * 1e6, "us", "<= 5 us");
            Measure.Report("standard event: bytes a call", standardBytes, "B");

            var service = new LocalAnalytics(new LocalAnalyticsSettings { KeptCalls = 0 });
            AnalyticsSdk.Use(service);
            var (written, _) = Measure.Time(front.logEventGameContinue, iterations: 20000);
            Measure.Report("custom event, line written to the file", written * 1e6, "us", "<= 5 us");
            var calls = new double[100_000];
            for (var i = 0; i < calls.Length; i++)
            {
                var start = Stopwatch.GetTimestamp();
                front.logEventGameContinue();
                calls[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
            Array.Sort(calls);
            Measure.Report("  one call of 100,000: 99.9th percentile", calls[(int)(calls.Length * 0.999)], "us");
            Measure.Report("  one call of 100,000: slowest", calls[^1], "us");
            var flush = Stopwatch.GetTimestamp();
            service.Flush();
            Measure.Report("  flush of what was still queued", Stopwatch.GetElapsedTime(flush).TotalMilliseconds, "ms");
            Measure.Report("  the file's length after the run", new FileInfo(service.FilePath!).Length / 1e6, "MB");
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
