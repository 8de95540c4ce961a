using Kestrix.Engine;

namespace Kestrix.Testing;

/// <summary>Keeps every log line with the frame it was written in, colour tags removed.</summary>
public sealed class FrameLogSink : ILogSink
{
    private readonly Lock _gate = new();
    private readonly List<FrameLogLine> _lines = [];

    public IReadOnlyList<FrameLogLine> Lines
    {
        get
        {
            lock (_gate)
                return [.. _lines];
        }
    }

    /// <summary>The frame of the first line containing <paramref name="fragment"/>, or -1.</summary>
    public int FrameOf(string fragment) => Lines.FirstOrDefault(l => l.Text.Contains(fragment, StringComparison.Ordinal), new(-1, LogType.Log, "")).Frame;

    public int Count(string fragment, LogType? type = null) =>
        Lines.Count(l => (type is null || l.Type == type) && l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Write(LogType type, string message, string? stackTrace)
    {
        lock (_gate)
            _lines.Add(new FrameLogLine(Time.frameCount, type, Debug.StripTags(message)));
    }
}

/// <summary>One log line with its frame.</summary>
public readonly record struct FrameLogLine(int Frame, LogType Type, string Text)
{
    public override string ToString() => $"@{Frame} {Type}: {Text}";
}
