/*
 * Runs one of three optional investigations on the playfield, axes and surfaces that Play has
 * prepared. Play calls it before its warm round and stops when it returns true, so a diagnostic
 * run prints none of the usual figures. Each branch hardens the blocks, throws the axes and steps
 * 8 s before it measures. The variables are tested in the order KESTRIX_ALLOC, KESTRIX_SITES,
 * KESTRIX_DRAWSPLIT, and the first that is set wins.
 */
using System.Diagnostics;
using Kestrix.Engine.Hosts;
using Kestrix.Play.Axes;
using Kestrix.Play.Blocks;
using Kestrix.Play.Rows;
using SkiaSharp;

namespace Kestrix.Benchmarks;

/// <summary>
/// Where the game benchmark's time and bytes go, on request instead of the figures: KESTRIX_ALLOC=1 names the
/// types sampled by the runtime's allocation ticks (one each 100 KB) over 20,000 plain frames and 300 drawn
/// ones; KESTRIX_DRAWSPLIT=1 times the 1080x1920 frame as parts are taken away one after another; KESTRIX_SITES=1
/// names the sites that allocate over 300 drawn frames at 540x960 with the engine's byte counters.
/// </summary>
public static partial class GameBenchmark
{
    private static bool Diagnostics(HeadlessHost host, BlockRowFactory rows, List<Physics2DAxe> axes, RandomGenerator rng, SKSurface?[] surfaces)
    {
        // Only emptiness is tested, so a value of 0 switches the branch on as well.
        if (Environment.GetEnvironmentVariable("KESTRIX_ALLOC") is { Length: > 0 })
        {
            using var probe = new AllocationSampler();
            Harden(rows);
            Throw(axes, rng);
            host.StepSeconds(8);
            // Switched on after the 8 s of flight, so that hardening, throwing and settling are
            // not sampled.
            probe.On = true;
            host.StepFrames(20000);
            probe.Print("plain frames");
            probe.On = true;
            for (var i = 0; i < 300; i++)
            {
                host.Step();
                DrawFrame(surfaces[1]!, 540, 960);
            }
            probe.Print("drawn frames, 540x960");
            return true;
        }
        if (Environment.GetEnvironmentVariable("KESTRIX_SITES") is { Length: > 0 })
        {
            Harden(rows);
            Throw(axes, rng);
            host.StepSeconds(8);
            var sites = new Dictionary<(string, Type?), long>();
            FrameProfile.Enabled = true;
            FrameProfile.CountBytes = true;
            for (var i = 0; i < 300; i++)
            {
                // Cleared each frame because the counts are added to sites below; otherwise
                // earlier frames' bytes would be added again.
                FrameProfile.ClearBytes();
                host.Step();
                var b = GC.GetAllocatedBytesForCurrentThread();
                DrawFrame(surfaces[1]!, 540, 960);
                // The sites counted during drawing fall within this total too, so the printed rows
                // overlap and must not be summed.
                sites[("drawing, all of it", null)] = sites.GetValueOrDefault(("drawing, all of it", null)) + GC.GetAllocatedBytesForCurrentThread() - b;
                foreach (var kv in FrameProfile.BytesBySite)
                    sites[kv.Key] = sites.GetValueOrDefault(kv.Key) + kv.Value;
            }
            FrameProfile.CountBytes = false;
            FrameProfile.Enabled = false;
            // The mean is over all 300 frames, not just those that allocate: 3,000 bytes in a
            // single frame print as 10.0 B.
            foreach (var kv in sites.OrderByDescending(k => k.Value).Take(15))
                Console.WriteLine($"    {kv.Value / 300.0,10:0.0} B  {kv.Key.Item1} {kv.Key.Item2?.Name}");
            return true;
        }
        if (Environment.GetEnvironmentVariable("KESTRIX_DRAWSPLIT") is not { Length: > 0 })
            return false;
        Harden(rows);
        Throw(axes, rng);
        host.StepSeconds(8);
        host.SetScreenSize(1080, 1920);
        // Times drawing alone, as the step comes before the timestamp. The first 20 of 140 frames
        // are dropped, letting the scene settle after a change, and frames 20 to 139 fill ts[0] to
        // ts[119].
        void Time(string what)
        {
            var ts = new double[120];
            for (var i = 0; i < 140; i++)
            {
                host.Step();
                var t = Stopwatch.GetTimestamp();
                DrawFrame(surfaces[0]!, 1080, 1920);
                if (i >= 20)
                    ts[i - 20] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
            Measure.Report("drawing 1080x1920, " + what, Median(ts), "ms");
        }
        Time("the whole frame");
        // The same scene twice: the gap between the two figures shows how much of a later
        // difference may be noise.
        Time("the whole frame again");
        // Parts stay off once removed, so a part's cost is the drop from the previous figure: 4.0
        // ms, then 3.2 ms without trails, puts the trails at 0.8 ms. Reordering the steps changes
        // what each figure means.
        foreach (var a in axes)
            a.axeTrail!.SetActive(false);
        Time("without the axes' trails");
        foreach (var a in axes)
            a.shownImage()!.gameObject.SetActive(false);
        Time("and without the axes' images");
        BlockNumberParent.showBlockNumbers(false);
        Time("and without the numbers' layer (labels, damage popups)");
        foreach (var c in Kestrix.Engine.Core.Object.FindObjectsOfType<Kestrix.Engine.UI.Canvas>())
            c.enabled = false;
        Time("and without any canvas");
        return true;
    }
}
