using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kestrix.Benchmarks;

/// <summary>
/// CPU time of the calling thread, so a frame's figure is what the frame itself cost even on a busy machine
/// (Linux: the thread's CPU clock; elsewhere the wall clock).
/// </summary>
public static class ThreadCpu
{
    private const int ClockThreadCpuTimeId = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out Timespec time);

    private static readonly bool Available = OperatingSystem.IsLinux() && Probe();

    /// <summary>Whether the figures are thread CPU time (else wall time).</summary>
    public static bool IsCpuTime => Available;

    /// <summary>Milliseconds on the thread's clock.</summary>
    public static double NowMs()
    {
        if (Available && ClockGetTime(ClockThreadCpuTimeId, out var t) == 0)
            return (t.Seconds * 1e3) + (t.Nanoseconds / 1e6);
        return Stopwatch.GetTimestamp() * 1e3 / Stopwatch.Frequency;
    }

    private static bool Probe()
    {
        try
        {
            return ClockGetTime(ClockThreadCpuTimeId, out _) == 0;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }
}
