using Kestrix.Sdk.Analytics;
using Kestrix.Services.Analytics;

namespace Kestrix.Benchmarks;

/// <summary>
/// One event through the booted game's analytics: the shared parameters built, both back ends called and the
/// service's JSON line made, the file write left out. A custom event (the continue, with the full map) and a
/// standard one (a bomb spent) are measured.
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
