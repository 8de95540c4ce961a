
namespace Kestrix.Testing;

/// <summary>
/// The one log capture of the tests: every line kept with its frame for the life of a test (the console stays
/// quiet), then the console restored.
/// </summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture() => Debug.SetSinks(Sink);

    public CapturingLogSink Sink { get; } = new();

    public int Errors => Sink.AtLeast(LogType.Error).Count;

    public bool Contains(string fragment) => Sink.Contains(fragment);

    public int Count(string fragment) => Sink.Count(fragment);

    public void Dispose() => Debug.SetSinks(new ConsoleLogSink());
}
