using System.Text.RegularExpressions;

namespace Kestrix.Engine.Logging;

/// <summary>
/// The engine's log. Every line goes to the current sinks (the console by default). Thread-safe: lines
/// written off the main thread go straight through, as the network-time client needs.
/// </summary>
public static partial class Debug
{
    private static readonly Lock Gate = new();
    private static ILogSink[] _sinks = [new ConsoleLogSink()];

    /// <summary>Replaces every sink (tests install a capturing sink, or none).</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (Gate)
            _sinks = sinks;
    }

    /// <summary>Adds a sink beside the existing ones.</summary>
    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
            _sinks = [.. _sinks, sink];
    }

    /// <summary>Removes a sink added earlier; unknown sinks are ignored.</summary>
    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
            _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
    }

    public static void Log(object? message) => Write(LogType.Log, Text(message), null);

    public static void LogWarning(object? message) => Write(LogType.Warning, Text(message), null);

    public static void LogError(object? message) => Write(LogType.Error, Text(message), null);

    /// <summary>Logs an exception with its stack trace as an error line.</summary>
    public static void LogException(Exception exception, string? context = null)
    {
        var head = context == null ? $"{exception.GetType().Name}: {exception.Message}" : $"{context}: {exception.GetType().Name}: {exception.Message}";
        Write(LogType.Exception, head, exception.ToString());
    }

    /// <summary>Removes colour and style tags ("&lt;color=#ff0000&gt;", "&lt;b&gt;") from a line.</summary>
    public static string StripTags(string text) => text.Contains('<') ? TagPattern().Replace(text, "") : text;

    private static string Text(object? message) => message switch
    {
        null => "Null",
        string s => s,
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => message.ToString() ?? "",
    };

    private static void Write(LogType type, string message, string? stack)
    {
        var sinks = _sinks;
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(type, message, stack);
            }
            catch
            {
                // A broken sink must never take the caller down.
            }
        }
    }

    [GeneratedRegex("</?(color|b|i|size|material)(=[^>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex TagPattern();
}
