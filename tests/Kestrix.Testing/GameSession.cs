using Xunit;
using Kestrix.Engine;
using Kestrix.Engine.Hosts;
using Kestrix.Framework.Logging;

namespace Kestrix.Testing;

/// <summary>
/// The whole game on the headless host, driven like a player's session: real scenes booted from scene 0,
/// a temporary data folder, in-memory preferences and every log line kept with its frame. Steps are named;
/// a failure names the step and the frame, and <see cref="Until"/> fails after its frame budget.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kestrix-session-" + Guid.NewGuid().ToString("N"));

    /// <summary>Boots the game; <paramref name="contentOverrides"/> replaces content files (relative path to text) for this session.</summary>
    public GameSession(IReadOnlyDictionary<string, string>? contentOverrides = null)
    {
        Host = new HeadlessHost();
        Directory.CreateDirectory(_root);
        DataPath = Path.Combine(_root, "data");
        Application.SetDataPath(DataPath);
        if (contentOverrides is { Count: > 0 })
            Application.contentPath = ContentOverlay.Build(Application.contentPath, Path.Combine(_root, "content"), contentOverrides);
        PlayerPrefs.Reset();
        KDebug.SetLogLevel(KDebug.LogLevel.All);
        KDebug.SetLogFormat(KDebug.LogFormat.Standard);
        Debug.SetSinks(Log);
        KestrixGame.Boot();
    }

    public HeadlessHost Host { get; }

    public FrameLogSink Log { get; } = new();

    public string DataPath { get; }

    /// <summary>The frame now (the last frame stepped).</summary>
    public int Frame => Time.frameCount;

    /// <summary>Runs an action as a named step, then one frame.</summary>
    public void Step(string name, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            Fail(name, $"threw {e.GetType().Name}: {e.Message}");
        }
        Host.Step();
    }

    /// <summary>Steps frames until the condition holds; fails after <paramref name="maxFrames"/> frames.</summary>
    public void Until(string name, Func<bool> condition, int maxFrames = 600)
    {
        if (!Host.StepUntil(condition, maxFrames))
            Fail(name, $"still false after {maxFrames} frames");
    }

    /// <summary>Checks a condition now, without stepping.</summary>
    public void Check(string name, Func<bool> condition)
    {
        if (!condition())
            Fail(name, "was false");
    }

    public void Dispose()
    {
        Host.Dispose();
        KDebug.SetLogLevel(KDebug.LogLevel.All);
        KDebug.SetLogFormat(KDebug.LogFormat.Standard);
        Debug.SetSinks(new ConsoleLogSink());
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private void Fail(string step, string what)
    {
        var tail = string.Join("\n  ", Log.Lines.TakeLast(15));
        Assert.Fail($"step \"{step}\" at frame {Frame}: {what}\n  last log lines:\n  {tail}");
    }
}
