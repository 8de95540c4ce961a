using Kestrix.Engine.Hosts;

namespace Kestrix.Tests.Testing;

/// <summary>
/// A fresh engine world for one unit test of game code: a headless host, captured log lines, a temporary
/// data folder and the logging front back at its start-up state.
/// </summary>
public sealed class TestWorld : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly LogCapture _capture;

    public TestWorld(double framesPerSecond = 60)
    {
        Host = new HeadlessHost(framesPerSecond).Portrait();
        DataPath = _folder.UseAsDataPath();
        GameLogging.Reset();
        _capture = new LogCapture();
    }

    public HeadlessHost Host { get; }

    public CapturingLogSink Log => _capture.Sink;

    /// <summary>The temporary folder used as the persistent data path.</summary>
    public string DataPath { get; }

    /// <summary>Log lines with colour tags removed.</summary>
    public IEnumerable<string> PlainLines => Log.Entries.Select(e => e.Text);

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void Dispose()
    {
        Host.Dispose();
        GameLogging.Reset();
        _capture.Dispose();
        _folder.Dispose();
    }
}
