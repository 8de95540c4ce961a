namespace Kestrix.Engine.Platform;

/// <summary>
/// Work the game hands to its own threads (such as file writes) can register a wait here, so that a host on a
/// manual clock can finish each frame only once that work is done: game time then never runs ahead of it.
/// Thread-safe.
/// </summary>
public static class BackgroundWork
{
    private static readonly object Gate = new();
    private static Action[] waits = [];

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
}
