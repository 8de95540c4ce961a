using Kestrix.Engine.Platform;
using Kestrix.Framework.Helpers;

namespace Kestrix.State.Storage;

/// <summary>
/// The one thread that writes save files, crash-safely (temporary file, flush to disk, rename over the target),
/// in the order they were handed over. The main thread builds the bytes; a store's write that has not started yet
/// takes the newer bytes instead of queueing another (see <see cref="PersistentStorage.queueSave"/>).
/// </summary>
internal static class SaveFileWriter
{
    /// <summary>One handed-over write; owned by its store, reused once finished.</summary>
    internal sealed class Job(PersistentStorage owner)
    {
        public readonly PersistentStorage Owner = owner;
        public byte[] Bytes = [];
        public int Length;
        public string Target = "";
        public string? Error;

        /// <summary>What stood where the write went (a folder, a FIFO), and whether it was set aside or removed.</summary>
        public string? SetAside;

        /// <summary>What the owner runs on its own thread once the write has landed (not when it failed).</summary>
        public readonly List<Action> Landed = [];
    }

    private const string TempFileName = "temporaryAtomicSaveFile";

    /// <summary>What the state files' writes are told as to <see cref="SaveOutcomes"/>.</summary>
    internal const string SaveName = "the game state";

    /// <summary>Guards the queue and every store's write bookkeeping.</summary>
    internal static readonly object Gate = new();

    /// <summary>Runs on the writer thread before each write (tests: a slow disk).</summary>
    internal static Action? beforeWrite;

    private static readonly Queue<Job> Pending = new();
    private static Thread? worker;

    // The thread is a background one: the wait also holds the process's exit until its writes land.
    static SaveFileWriter() => BackgroundWork.AddWait(WaitForAll);

    /// <summary>Queues a job; the caller holds <see cref="Gate"/>.</summary>
    internal static void EnqueueLocked(Job job)
    {
        Pending.Enqueue(job);
        if (worker == null)
        {
            worker = new Thread(Run) { IsBackground = true, Name = "Kestrix save writer" };
            worker.Start();
        }
        Monitor.PulseAll(Gate);
    }

    /// <summary>Waits (holding <see cref="Gate"/> only between checks) until <paramref name="done"/> holds; false after <paramref name="timeoutMs"/>.</summary>
    internal static bool WaitUntil(Func<bool> done, int timeoutMs)
    {
        var deadline = Environment.TickCount64 + timeoutMs;
        lock (Gate)
        {
            while (!done())
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0)
                    return false;
                Monitor.Wait(Gate, (int)left);
            }
            return true;
        }
    }

    private static readonly Func<bool> NothingPending = () => Pending.Count == 0;

    /// <summary>Waits for every queued write of every store.</summary>
    internal static void WaitForAll() => WaitUntil(NothingPending, 30_000);

    private static void Run()
    {
        while (true)
        {
            Job job;
            lock (Gate)
            {
                while (Pending.Count == 0)
                    Monitor.Wait(Gate);
                job = Pending.Peek();
                job.Owner.writeStartedLocked(job);
            }
            beforeWrite?.Invoke();
            var error = Write(job);
            lock (Gate)
            {
                Pending.Dequeue();
                job.Error = error;
                SaveOutcomes.Finished(SaveName, error == null);
                // Back on the main thread, the owner reports the write and runs what waited for it. Posted before
                // the waiters wake, so a frame that waited for the write runs the report in the next one.
                if (job.Landed.Count > 0 && job.Owner.writesFinishedOnMainThread is { } tellOwner)
                    MainThread.Post(tellOwner);
                job.Owner.writeFinishedLocked(job);
                Monitor.PulseAll(Gate);
            }
        }
    }

    // The error's message, or null when the file was written. Nothing may end this thread, so every failure counts.
    private static string? Write(Job job)
    {
        job.SetAside = null;
        try
        {
            var temp = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(job.Target)) ?? ".", TempFileName);
            // Anything but a file at either name (a folder, a FIFO, a link) would fail or hold every write to it: it
            // is cleared (a folder kept aside, a FIFO removed), once, and told on the main thread.
            lock (SystemHelper.temporaryFileGate)
            {
                DataFile.Replace(job.Target, job.Bytes.AsSpan(0, job.Length), "[PersistentStorage] ", temp, flushToDisk: true,
                    told: m => job.SetAside = (job.SetAside == null ? "" : job.SetAside + "; ") + m.Path + " was " + DataFile.Describe(m.Kind) + ", " + m.Outcome);
            }
            return null;
        }
        catch (Exception e)
        {
            return e.Message;
        }
    }
}
