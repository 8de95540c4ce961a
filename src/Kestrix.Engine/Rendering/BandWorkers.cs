namespace Kestrix.Engine.Rendering;

/// <summary>
/// A small set of persistent threads that draw a frame's bands with the calling thread, shared by every
/// runtime in the process; nothing is allocated per run. NOTE: bands are handed out from one ticket that
/// holds the run's number and the next band, taken only by compare-and-swap while the run's number matches,
/// so a worker that wakes late (or for an old run) finds nothing and the calling thread draws what no worker
/// has taken: a busy machine costs no more than drawing alone. Waking a sleeping thread can take longer than
/// a small frame, so <see cref="Wake"/> (at the start of a frame) gets them up while the frame is recorded;
/// an awake worker spins up to 2 ms for its first run and a quarter of a millisecond for the next before it
/// sleeps again, so between frames the workers cost no CPU. One run at a time:
/// <see cref="TryRun"/> refuses while another thread's run is going (that caller then draws on its own), and
/// it returns only when every band is drawn.
/// </summary>
internal static class BandWorkers
{
    private static readonly Lock Gate = new();
    private static readonly SemaphoreSlim Start = new(0);
    private static readonly ManualResetEventSlim Done = new(false);
    /// <summary>How long a woken worker waits for its first run (the frame being recorded).</summary>
    private static readonly long WaitForRun = System.Diagnostics.Stopwatch.Frequency / 500;

    /// <summary>How long a worker waits after a run for the next one of the same frame, before it sleeps.</summary>
    private static readonly long Linger = System.Diagnostics.Stopwatch.Frequency / 4000;
    private static int _threads;
    private static int _awake;
    private static long _ticket;
    private static int _run;
    private static int _count;
    private static int _left;
    private static Action<int>? _body;

    /// <summary>Gets up to <paramref name="bands"/> - 1 workers awake (and started) for a run that comes soon.</summary>
    internal static void Wake(int bands)
    {
        if (bands < 2 || !Gate.TryEnter())
            return;
        try
        {
            Grow(bands - 1);
            var need = bands - 1 - Volatile.Read(ref _awake);
            if (need > 0)
                Start.Release(need);
        }
        finally
        {
            Gate.Exit();
        }
    }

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
            var need = bands - 1 - Volatile.Read(ref _awake);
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
            Interlocked.Increment(ref _awake);
            // The run that woke this worker, if it is still going; then the frame's next ones.
            var seen = (int)(Volatile.Read(ref _ticket) >> 32);
            Take(seen);
            var until = System.Diagnostics.Stopwatch.GetTimestamp() + WaitForRun;
            var spins = 0;
            while (true)
            {
                var run = (int)(Volatile.Read(ref _ticket) >> 32);
                if (run != seen)
                {
                    seen = run;
                    Take(run);
                    until = System.Diagnostics.Stopwatch.GetTimestamp() + Linger;
                }
                else if (System.Diagnostics.Stopwatch.GetTimestamp() > until)
                    break;
                else if (++spins % 64 == 0)
                    Thread.Yield();
                else
                    Thread.SpinWait(20);
            }
            Interlocked.Decrement(ref _awake);
        }
    }
}
