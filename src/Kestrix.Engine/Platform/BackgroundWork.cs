namespace Kestrix.Engine.Platform;

/// <summary>
/// Work the game hands to its own threads (such as file writes) can register a wait here, so that a host on a
/// manual clock can finish each frame only once that work is done: game time then never runs ahead of it. The same
/// waits run when the process exits, so a process that ends without a quit (during its boot, say) still lands its
/// writes. Thread-safe.
/// </summary>
public static class BackgroundWork
{
    private static readonly object Gate = new();
    private static readonly ManualResetEventSlim Abandoned = new();
    private static Action[] waits = [];

    static BackgroundWork() => AppDomain.CurrentDomain.ProcessExit += (_, _) => WaitForAll(Timeout.InfiniteTimeSpan);

    /// <summary>Adds a wait that returns once the caller's pending work is done; each wait is added once.</summary>
    public static void AddWait(Action waitUntilDone)
    {
        lock (Gate)
        {
            if (Array.IndexOf(waits, waitUntilDone) < 0)
                waits = [.. waits, waitUntilDone];
        }
    }

    /// <summary>Runs every registered wait in turn.</summary>
    public static void WaitForAll()
    {
        foreach (var wait in Volatile.Read(ref waits))
            wait();
    }

    /// <summary>
    /// Runs every registered wait as <see cref="WaitForAll()"/> does, but gives up after <paramref name="limit"/> or
    /// once <see cref="Abandon"/> was called, whichever comes first (the waits go on on a thread of their own). True when
    /// every wait returned.
    /// </summary>
    public static bool WaitForAll(TimeSpan limit)
    {
        if (Abandoned.IsSet)
            return false;
        var done = new ManualResetEventSlim();
        var runner = new Thread(() =>
        {
            WaitForAll();
            done.Set();
        })
        { IsBackground = true, Name = "Kestrix background wait" };
        runner.Start();
        return WaitHandle.WaitAny([done.WaitHandle, Abandoned.WaitHandle], limit) == 0;
    }

    /// <summary>
    /// The process is ending without the work still under way (a writer stuck in a call must not hold it): from now on
    /// <see cref="WaitForAll(TimeSpan)"/>, the wait at exit included, returns at once. Any thread.
    /// </summary>
    public static void Abandon() => Abandoned.Set();
}
