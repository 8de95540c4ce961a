namespace Kestrix.Engine.Logging;

/// <summary>Receives every line written through <see cref="Debug"/>. Called on whatever thread logged.</summary>
public interface ILogSink
{
    /// <summary>Writes one line; <paramref name="message"/> may carry colour tags.</summary>
    void Write(LogType type, string message, string? stackTrace);
}
