using System.Collections.Concurrent;

namespace Kestrix.Engine.Timing;

/// <summary>
/// Hands work finished on another thread back to the frame loop. Posted actions run at the start of the
/// next frame, in the order they were posted; an action that throws is logged and the rest still run.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();

    /// <summary>Queues <paramref name="action"/> for the main thread. Safe from any thread.</summary>
    public static void Post(Action action) => Queue.Enqueue(action);

    /// <summary>How many actions wait to run.</summary>
    public static int Pending => Queue.Count;

    /// <summary>Runs what has been posted so far (called by the frame loop).</summary>
    internal static void Drain()
    {
        var n = Queue.Count;
        while (n-- > 0 && Queue.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Debug.LogException(e, "[MainThread] posted action");
            }
        }
    }

    internal static void Clear() => Queue.Clear();
}
