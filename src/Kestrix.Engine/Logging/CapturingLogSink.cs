namespace Kestrix.Engine.Logging;

/// <summary>Keeps every line in memory with the frame it was written in; tests read it back.</summary>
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

    /// <summary>True when some line contains <paramref name="fragment"/> (ordinal, see <see cref="Count"/>).</summary>
    public bool Contains(string fragment) => Count(fragment) > 0;

    /// <summary>
    /// How many lines of <paramref name="type"/> (any when null) contain <paramref name="fragment"/>, in the
    /// written text or in the text with its colour tags removed.
    /// </summary>
    public int Count(string fragment, LogType? type = null)
    {
        lock (_gate)
            return _entries.Count(e => (type == null || e.Type == type) && e.Matches(fragment));
    }

    /// <summary>The frame of the first line containing <paramref name="fragment"/>, or -1.</summary>
    public int FrameOf(string fragment)
    {
        lock (_gate)
        {
            foreach (var e in _entries)
            {
                if (e.Matches(fragment))
                    return e.Frame;
            }
            return -1;
        }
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
            _entries.Add(new LogEntry(type, message, stackTrace) { Frame = Time.frameCount });
    }
}

/// <summary>One captured log line.</summary>
public readonly record struct LogEntry(LogType Type, string Message, string? StackTrace)
{
    /// <summary>The frame the line was written in.</summary>
    public int Frame { get; init; }

    /// <summary>The message with its colour tags removed.</summary>
    public string Text => Debug.StripTags(Message);

    internal bool Matches(string fragment) =>
        Message.Contains(fragment, StringComparison.Ordinal) || Text.Contains(fragment, StringComparison.Ordinal);

    /// <inheritdoc />
    public override string ToString() => $"@{Frame} {Type}: {Text}";
}
