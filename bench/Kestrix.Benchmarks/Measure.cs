using System.Diagnostics;

namespace Kestrix.Benchmarks;

/// <summary>A plain timing harness: warm up, then time repeated runs and count allocated bytes.</summary>
public static class Measure
{
    /// <summary>Runs <paramref name="body"/> <paramref name="iterations"/> times after a warm-up; returns the median run's seconds and bytes allocated per run.</summary>
    public static (double MedianSeconds, double BytesPerRun) Time(Action body, int iterations, int warmup = 20, int samples = 9)
    {
        var (median, _, bytes) = TimeRange(body, iterations, warmup, samples);
        return (median, bytes);
    }

    /// <summary>
    /// As <see cref="Time"/>, with the fastest sample too: on a shared machine the fastest is the run least disturbed by
    /// others, so it tells a change of the code apart from a change of load.
    /// </summary>
    public static (double MedianSeconds, double FastestSeconds, double BytesPerRun) TimeRange(Action body, int iterations, int warmup = 20, int samples = 9)
    {
        for (var i = 0; i < warmup; i++)
            body();
        var times = new double[samples];
        long bytes = 0;
        for (var s = 0; s < samples; s++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < iterations; i++)
                body();
            times[s] = Stopwatch.GetElapsedTime(start).TotalSeconds / iterations;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(times);
        return (times[samples / 2], times[0], (double)bytes / (samples * (double)iterations));
    }

    /// <summary>Prints a figure line.</summary>
    public static void Report(string what, double value, string unit, string? target = null) =>
        Console.WriteLine($"  {what,-52} {value,12:0.###} {unit}{(target is null ? "" : $"   (target {target})")}");

    /// <summary>A memory figure of this process from /proc/self/status ("VmRSS", "VmHWM" for the peak), in bytes; 0 where there is none.</summary>
    public static long Resident(string field)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith(field + ":", StringComparison.Ordinal))
                return long.Parse(line[(field.Length + 1)..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) * 1024;
        }
        return 0;
    }
}
