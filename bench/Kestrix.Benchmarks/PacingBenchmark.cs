/*
 * Lets the window host run freely at its own pace and turns the recorded gaps between frames into
 * a median, a tail and a worst case; without a window it prints the reason and measures nothing.
 */
using Kestrix.Engine.Hosts;

namespace Kestrix.Benchmarks;

/// <summary>Frame pacing of the window host at its 60 fps cap (run under a display, e.g. xvfb-run -a).</summary>
public static class PacingBenchmark
{
    public static void Run()
    {
        using var host = WindowHost.TryCreate(540, 960, out var whyNot);
        if (host is null)
        {
            Console.WriteLine($"  skipped: {whyNot}");
            return;
        }
        var intervals = new List<double>(700);
        host.Run(frames: 60);
        // Attached only after 60 frames have run, so start-up hitches stay out of the figures.
        host.FrameInterval = intervals.Add;
        host.Run(frames: 600);
        intervals.Sort();
        Measure.Report("frames measured", intervals.Count, "");
        Measure.Report("median frame interval", intervals[intervals.Count / 2] * 1000, "ms", "16.667");
        // With 600 intervals this reads sorted index 594.
        Measure.Report("99th percentile frame interval", intervals[(int)(intervals.Count * 0.99)] * 1000, "ms");
        Measure.Report("longest frame interval", intervals[^1] * 1000, "ms");
    }
}
