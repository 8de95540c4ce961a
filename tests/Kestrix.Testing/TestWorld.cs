using Kestrix.Engine;
using Kestrix.Engine.Hosts;
using Kestrix.Framework.Logging;

namespace Kestrix.Testing;

/// <summary>
/// A fresh engine world for one unit test: a headless host, captured log lines, a temporary data folder
/// and the logging front back at its start-up state (all live, plain format).
/// </summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(double framesPerSecond = 60)
    {
        Host = new HeadlessHost(framesPerSecond);
        DataPath = Path.Combine(Path.GetTempPath(), "kestrix-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        Application.SetDataPath(DataPath);
        PlayerPrefs.Reset();
        KDebug.SetLogLevel(KDebug.LogLevel.All);
        KDebug.SetLogFormat(KDebug.LogFormat.Standard);
        Debug.SetSinks(Log);
    }

    public HeadlessHost Host { get; }

    public CapturingLogSink Log { get; } = new();

    /// <summary>The temporary folder used as the persistent data path.</summary>
    public string DataPath { get; }

    /// <summary>Log lines with colour tags removed.</summary>
    public IEnumerable<string> PlainLines => Log.Entries.Select(e => Debug.StripTags(e.Message));

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void Dispose()
    {
        Host.Dispose();
        KDebug.SetLogLevel(KDebug.LogLevel.All);
        KDebug.SetLogFormat(KDebug.LogFormat.Standard);
        Debug.SetSinks(new ConsoleLogSink());
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
