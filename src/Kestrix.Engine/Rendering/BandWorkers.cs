namespace Kestrix.Engine.Rendering;

/// <summary>
/// A small set of persistent threads that draw a frame's bands with the calling thread, shared by every
/// runtime in the process; nothing is allocated per run. NOTE: bands are handed out from one ticket that
/// holds the run's number and the next band, taken only by compare-and-swap while the run's number matches,
/// so a worker that wakes late (or for an old run) finds nothing and the calling thread draws what no worker
/// has taken: a busy machine costs no more than drawing alone. Workers never spin: each sleeps on a semaphore
/// that a run releases once per missing helper (permits not yet taken count as helpers on their way), and the
/// caller sleeps on an event until the last band is done, so between runs and between frames the workers
/// cost no CPU. One run at a time: <see cref="TryRun"/> refuses while another thread's run is going (that
/// caller then draws on its own), and it returns only when every band is drawn.
/// </summary>
internal static class BandWorkers
{
    private static readonly Lock Gate = new();
    private static readonly SemaphoreSlim Start = new(0);

    // No spinning before sleeping: the last band is a whole band's drawing away.
    private static readonly ManualResetEventSlim Done = new(false, 0);
    private static int _threads;
    private static long _ticket;
    private static int _run;
    private static int _count;
    private static int _left;
    private static Action<int>? _body;

    /// <summary>Worker threads started so far.</summary>
    internal static int Threads => Volatile.Read(ref _threads);

    private static void Grow(int threads)
    {
        while (_threads < threads)
        {
            _threads++;
            new Thread(Work) { IsBackground = true, Name = "render band " + _threads.ToString(System.Globalization.CultureInfo.InvariantCulture) }.Start();
        }
    }

    /// <summary>Runs <paramref name="body"/> for bands 0 to <paramref name="bands"/> - 1, on this thread and the workers; false when a run is going on elsewhere.</summary>
    internal static bool TryRun(int bands, Action<int> body)
    {
        if (!Gate.TryEnter())
            return false;
        try
        {
            Grow(bands - 1);
            var run = _run + 1;
            _run = run;
            _body = body;
            _count = bands;
            _left = bands;
            Done.Reset();
            // Publishing the ticket opens the run; everything above is written before it.
            Interlocked.Exchange(ref _ticket, (long)run << 32);
            var need = bands - 1 - Start.CurrentCount;
            if (need > 0)
                Start.Release(need);
            Take(run);
            Done.Wait();
            _body = null;
            return true;
        }
        finally
        {
            Gate.Exit();
        }
    }

    /// <summary>Draws bands of run <paramref name="run"/> until none is left.</summary>
    private static void Take(int run)
    {
        while (true)
        {
            var ticket = Volatile.Read(ref _ticket);
            var index = (int)(ticket & 0xFFFFFFFF);
            if ((int)(ticket >> 32) != run || index >= Volatile.Read(ref _count))
                return;
            if (Interlocked.CompareExchange(ref _ticket, ticket + 1, ticket) != ticket)
                continue;
            // Holding a band of this run, the run cannot end, so its body is still the one set.
            try
            {
                Volatile.Read(ref _body)!(index);
            }
            finally
            {
                if (Interlocked.Decrement(ref _left) == 0)
                    Done.Set();
            }
        }
    }

    private static void Work()
    {
        while (true)
        {
            Start.Wait();
            // The run that woke this worker, if it is still going.
            Take((int)(Volatile.Read(ref _ticket) >> 32));
        }
    }
}
