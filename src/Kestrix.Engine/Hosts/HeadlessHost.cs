namespace Kestrix.Engine.Hosts;

/// <summary>
/// Runs the engine without a window on a manual clock: every frame lasts exactly <see cref="FrameTime"/>
/// and frames run as fast as the CPU allows. Creating a host starts a fresh runtime; disposing it tears
/// the world down. Pictures are drawn only when asked for.
/// </summary>
public sealed partial class HeadlessHost : IDisposable
{
    /// <summary>Starts a fresh runtime stepped at <paramref name="framesPerSecond"/>.</summary>
    public HeadlessHost(double framesPerSecond = 60)
    {
        if (!(framesPerSecond > 0) || !double.IsFinite(framesPerSecond))
            framesPerSecond = 60;
        FrameTime = 1.0 / framesPerSecond;
        Clock = new ManualClock();
        Application.Reset();
        PlayerPrefs.Reset();
        Random.InitState(Random.DefaultSeed);
        Runtime = EngineRuntime.Reset(Clock);
    }

    /// <summary>The manual clock behind real time; it advances one frame time per frame.</summary>
    public ManualClock Clock { get; }

    /// <summary>The runtime this host drives.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>Seconds per frame.</summary>
    public double FrameTime { get; }

    /// <summary>
    /// Whether a frame ends only once the background work it started (see <see cref="Platform.BackgroundWork"/>) is
    /// done, so that game time never runs ahead of it (default true). A benchmark that models a real-time host,
    /// where that work overlaps the frames that follow, turns it off.
    /// </summary>
    public bool WaitsForBackgroundWork { get; set; } = true;

    /// <summary>Frames stepped so far.</summary>
    public int Frames => Time.frameCount;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        Clock.Advance(FrameTime);
        Runtime.Frame(FrameTime);
        if (WaitsForBackgroundWork)
            Platform.BackgroundWork.WaitForAll();
    }

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void StepFrames(int count)
    {
        for (var i = 0; i < count; i++)
            Step();
    }

    /// <summary>Runs as many frames as cover <paramref name="seconds"/> of game time; returns how many.</summary>
    public int StepSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameTime - 1e-9);
        StepFrames(frames);
        return frames;
    }

    /// <summary>Steps until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/> frames; false when it never did.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    /// <summary>Sends the game to the background (true) or back (false), as a phone does.</summary>
    public void Pause(bool paused) => Runtime.Pause(paused);

    /// <summary>Closes the game as a player would: OnApplicationQuit, preferences written.</summary>
    public void Quit() => Runtime.Quit();

    /// <inheritdoc />
    public void Dispose()
    {
        if (WaitsForBackgroundWork)
            Platform.BackgroundWork.WaitForAll();
        EngineRuntime.Reset(new ManualClock());
    }
}
