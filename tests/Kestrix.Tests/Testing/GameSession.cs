using Kestrix.Engine;
using Kestrix.Engine.Hosts;

namespace Kestrix.Tests.Testing;

/// <summary>
/// The whole game on the headless host, driven like a player's session: real scenes booted from scene 0,
/// a temporary data folder, in-memory preferences and every log line kept with its frame. Steps are named;
/// a failure names the step and the frame, and <see cref="Until"/> fails after its frame budget.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly TempDataFolder _folder = new("kestrix-session-");
    private readonly LogCapture _capture;

    /// <summary>Boots the game; <paramref name="contentOverrides"/> replaces content files (relative path to text) for this session.</summary>
    public GameSession(IReadOnlyDictionary<string, string>? contentOverrides = null)
    {
        Host = new HeadlessHost().Portrait();
        DataPath = _folder.UseAsDataPath(Path.Combine(_folder.Root, "data"));
        if (contentOverrides is { Count: > 0 })
            Application.contentPath = ContentOverlay.Build(Application.contentPath, Path.Combine(_folder.Root, "content"), contentOverrides);
        GameLogging.Reset();
        _capture = new LogCapture();
        KestrixGame.Boot();
    }

    public HeadlessHost Host { get; }

    public CapturingLogSink Log => _capture.Sink;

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
        GameLogging.Reset();
        _capture.Dispose();
        _folder.Dispose();
    }

    private void Fail(string step, string what)
    {
        var tail = string.Join("\n  ", Log.Entries.TakeLast(15));
        Assert.Fail($"step \"{step}\" at frame {Frame}: {what}\n  last log lines:\n  {tail}");
    }
}
