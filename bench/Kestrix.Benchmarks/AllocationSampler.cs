using System.Diagnostics.Tracing;

namespace Kestrix.Benchmarks;

/// <summary>Counts the runtime's allocation-tick events (one each 100 KB allocated) by type while <see cref="On"/>.</summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> _seen = [];

    /// <summary>Whether samples are counted.</summary>
    public bool On { get; set; }

    /// <summary>Whether each sample is counted with the name of the thread that allocated (Linux; else its id).</summary>
    public bool ByThread { get; set; }

    // Events reach the listener on the runtime's dispatch thread, so the allocating thread is named from its id.
    private static string ThreadName(long osThreadId)
    {
        try
        {
            var comm = $"/proc/self/task/{osThreadId}/comm";
            var name = File.Exists(comm) ? File.ReadAllText(comm).Trim() : "";
            return osThreadId == Environment.ProcessId ? "the main thread" : $"{name} ({osThreadId})";
        }
        catch (IOException)
        {
            return osThreadId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Prints the counted types, most first, then clears them and stops counting.</summary>
    public void Print(string what)
    {
        On = false;
        lock (_seen)
        {
            Console.WriteLine($"  allocation samples, {what}: {(_seen.Count == 0 ? "none" : "")}");
            foreach (var kv in _seen.OrderByDescending(k => k.Value))
                Console.WriteLine($"    {kv.Value,5} {kv.Key}");
            _seen.Clear();
        }
    }

    /// <inheritdoc />
    protected override void OnEventSourceCreated(EventSource source)
    {
        // The GC keyword (1) at verbose level carries the allocation ticks.
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    /// <inheritdoc />
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.PayloadNames is null || e.Payload is null)
            return;
        var i = e.PayloadNames.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        if (ByThread)
            name += " on " + ThreadName(e.OSThreadId);
        lock (_seen)
            _seen[name] = _seen.GetValueOrDefault(name) + 1;
    }
}
