/*
 * Turns each logged line into plain text for standard error, marking severity with a prefix.
 */
namespace Kestrix.Engine.Logging;

/// <summary>Writes log lines to standard error, with colour tags stripped.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc />
    public void Write(LogType type, string message, string? stackTrace)
    {
        var prefix = type switch
        {
            LogType.Warning => "warning: ",
            LogType.Error => "error: ",
            LogType.Exception => "exception: ",
            _ => "",
        };
        var line = prefix + Debug.StripTags(message);
        // Message and stack trace go out in one call, so output from other threads cannot land
        // between them.
        Console.Error.WriteLine(stackTrace == null ? line : line + Environment.NewLine + stackTrace);
    }
}
