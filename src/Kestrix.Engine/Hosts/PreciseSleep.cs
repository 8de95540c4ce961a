using System.Runtime.InteropServices;

namespace Kestrix.Engine.Hosts;

/// <summary>
/// Sleeps for a span given in seconds, to within a fraction of a millisecond where the system allows it: on Linux one
/// absolute-deadline sleep on the monotonic clock (the kernel's high-resolution timers); elsewhere, or when that
/// call is missing, whole-millisecond sleeps, which may wake up to a millisecond late.
/// </summary>
internal static partial class PreciseSleep
{
    private const int ClockMonotonic = 1;
    private const int TimerAbsolute = 1;
    private const int Interrupted = 4;

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out Timespec time);

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int ClockNanosleep(int clock, int flags, in Timespec request, IntPtr remain);

    private static bool _available = OperatingSystem.IsLinux();

    /// <summary>Sleeps about <paramref name="seconds"/> (nothing when not positive).</summary>
    public static void For(double seconds)
    {
        if (!(seconds > 0))
            return;
        if (_available && TrySleep(seconds))
            return;
        Thread.Sleep(Math.Max(1, (int)(seconds * 1000)));
    }

    private static bool TrySleep(double seconds)
    {
        try
        {
            if (ClockGetTime(ClockMonotonic, out var now) != 0)
                return _available = false;
            var ns = now.Nanoseconds + (long)(seconds * 1e9);
            var until = new Timespec { Seconds = now.Seconds + (ns / 1_000_000_000), Nanoseconds = ns % 1_000_000_000 };
            // An absolute deadline: a wake-up for a signal sleeps again to the same moment.
            int result;
            while ((result = ClockNanosleep(ClockMonotonic, TimerAbsolute, in until, IntPtr.Zero)) == Interrupted)
            {
            }
            return result == 0 || (_available = false);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return _available = false;
        }
    }
}
