using System.Diagnostics;
using Kestrix.Engine.Hosts;

namespace Kestrix.Testing;

/// <summary>Waits of a host on a manual clock for work on other threads: bounded by wall time, never by a count of frames.</summary>
public static class HostWaits
{
    /// <summary>The wall time a wait gives work that takes well under a second on an idle machine.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds, leaving the machine to other threads between frames; false after
    /// <paramref name="limit"/> of wall time (<see cref="Limit"/> unless given).
    /// </summary>
    public static bool StepUntilDone(this HeadlessHost host, Func<bool> done, TimeSpan? limit = null)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > (limit ?? Limit))
                return false;
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }
}
