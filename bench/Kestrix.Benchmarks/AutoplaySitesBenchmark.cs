using System.Diagnostics;
using System.Globalization;
using Kestrix.Play.Session;

namespace Kestrix.Benchmarks;

/// <summary>
/// Where the autoplayer's game spends its frames: after one game to warm up, one more game with the engine's site
/// counters on, and the costliest sites (each lifecycle call by component type and callback, each routine by its
/// iterator) in µs a frame, split into frames in play and the rest. The counters time each call, so the figures
/// carry a little overhead each; they rank the sites, the autoplay benchmark gives the frame's cost.
/// </summary>
internal static class AutoplaySitesBenchmark
{
    public static void Run() => GameBoot.InTempData(data =>
    {
        using var host = AutoplayBenchmark.Boot(data, advance: false);
        host.StepUntil(() => AutoplayBenchmark.Ended() >= 1, 60 * 3600);
        var inPlay = new Dictionary<(string, Type?), long>();
        var playFrames = 0;
        var frames = 0;
        var end = AutoplayBenchmark.Ended() + 1;
        FrameProfile.Enabled = true;
        FrameProfile.CountSiteTicks = true;
        while (AutoplayBenchmark.Ended() < end && frames < 60 * 3600)
        {
            FrameProfile.ClearSiteTicks();
            host.Step();
            frames++;
            if (PlaytimeOverseer.quietInstance is not { gameIsRunning: true })
                continue;
            playFrames++;
            foreach (var kv in FrameProfile.TicksBySite)
                inPlay[kv.Key] = inPlay.GetValueOrDefault(kv.Key) + kv.Value;
        }
        FrameProfile.CountSiteTicks = false;
        FrameProfile.Enabled = false;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  costliest sites in play ({playFrames} of {frames} frames), µs a frame in play:"));
        foreach (var kv in inPlay.OrderByDescending(k => k.Value).Take(20))
        {
            var us = kv.Value * 1e6 / Stopwatch.Frequency / Math.Max(playFrames, 1);
            var type = kv.Key.Item2 is { } t ? (t.DeclaringType is { } outer ? outer.Name + "." + t.Name : t.Name) : "";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {us,8:0.00} us  {kv.Key.Item1} {type}"));
        }
    });
}
