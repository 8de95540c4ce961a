namespace Kestrix.Engine;

/// <summary>Keeps every line in memory; tests read it back.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly Lock _gate = new();
    private readonly List<LogEntry> _entries = [];

    /// <summary>A snapshot of the lines so far.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
                return [.. _entries];
        }
    }

    /// <summary>True when some line contains <paramref name="fragment"/> (ordinal).</summary>
    public bool Contains(string fragment) => Count(fragment) > 0;

    /// <summary>How many lines contain <paramref name="fragment"/>.</summary>
    public int Count(string fragment, LogType? type = null)
    {
        lock (_gate)
            return _entries.Count(e => (type == null || e.Type == type) && e.Message.Contains(fragment, StringComparison.Ordinal));
    }

    /// <summary>Lines of <paramref name="type"/> or worse.</summary>
    public IReadOnlyList<LogEntry> AtLeast(LogType type)
    {
        lock (_gate)
            return [.. _entries.Where(e => e.Type >= type)];
    }

    public void Clear()
    {
        lock (_gate)
            _entries.Clear();
    }

    /// <inheritdoc />
    public void Write(LogType type, string message, string? stackTrace)
    {
        lock (_gate)
            _entries.Add(new LogEntry(type, message, stackTrace));
    }
}

/// <summary>One captured log line.</summary>
public readonly record struct LogEntry(LogType Type, string Message, string? StackTrace)
{
    /// <inheritdoc />
    public override string ToString() => $"{Type}: {Message}";
}
