namespace Kestrix.Engine.Timing;

/// <summary>
/// Frame time. Every read within one frame gives the same game time. <see cref="deltaTime"/> is the frame's
/// real duration capped at <see cref="maximumDeltaTime"/> and multiplied by <see cref="timeScale"/>.
/// Inside a physics step (FixedUpdate, the step's contact callbacks and routines resumed by
/// <see cref="WaitForFixedUpdate"/>) <see cref="deltaTime"/> and <see cref="time"/> are the step's
/// (<see cref="fixedDeltaTime"/>, <see cref="fixedTime"/>), so per-step timers keep game time; outside it they
/// are the frame's again.
/// </summary>
public static class Time
{
    private static float _timeScale = 1f;
    private static float _fixedDeltaTime = 0.02f;
    private static float _frameDeltaTime;

    /// <summary>Scaled game time in seconds since the start; inside a physics step, that step's <see cref="fixedTime"/>.</summary>
    public static float time => inFixedTimeStep ? (float)FixedTimeD : (float)TimeD;

    /// <summary>Scaled duration of the current frame; inside a physics step, the step's length (<see cref="fixedDeltaTime"/>).</summary>
    public static float deltaTime => inFixedTimeStep ? FixedStepLength : _frameDeltaTime;

    /// <summary>Unscaled game time since the start (follows frames, not the wall clock).</summary>
    public static float unscaledTime => (float)UnscaledTimeD;

    /// <summary>Unscaled duration of the current frame (capped like <see cref="deltaTime"/>).</summary>
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Length of one physics step in seconds (0.02 by default).</summary>
    public static float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0.0001f && float.IsFinite(value) ? value : _fixedDeltaTime;
    }

    /// <summary>Game time of the current physics step.</summary>
    public static float fixedTime => (float)FixedTimeD;

    /// <summary>The longest frame the game time will advance by.</summary>
    public static float maximumDeltaTime { get; set; } = 0.3333333f;

    /// <summary>Speed of game time: 1 normal, 0 frozen. Negative or non-finite values are refused.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set
        {
            if (value >= 0f && float.IsFinite(value))
                _timeScale = value;
            else
                Debug.LogError($"[Time] timeScale {value} refused");
        }
    }

    /// <summary>Frames begun since the start; 1 during the first frame.</summary>
    public static int frameCount { get; private set; }

    /// <summary>Real seconds since the start, read from the host's clock at every call.</summary>
    public static float realtimeSinceStartup => (float)(Clock.Seconds - ClockStart);

    /// <summary>Real seconds since the start as a double.</summary>
    public static double realtimeSinceStartupAsDouble => Clock.Seconds - ClockStart;

    /// <summary>Game time since the last single scene load.</summary>
    public static float timeSinceLevelLoad => (float)(TimeD - LevelLoadTime);

    /// <summary>True while physics steps run.</summary>
    public static bool inFixedTimeStep { get; internal set; }

    internal static double TimeD { get; private set; }

    internal static double UnscaledTimeD { get; private set; }

    internal static double FixedTimeD { get; set; }

    /// <summary>The length of the physics step now running (the value of <see cref="fixedDeltaTime"/> when it began).</summary>
    internal static float FixedStepLength { get; set; }

    internal static double LevelLoadTime { get; set; }

    internal static IClock Clock { get; private set; } = new ManualClock();

    private static double ClockStart { get; set; }

    internal static void Reset(IClock clock)
    {
        Clock = clock;
        ClockStart = clock.Seconds;
        _timeScale = 1f;
        _fixedDeltaTime = 0.02f;
        maximumDeltaTime = 0.3333333f;
        TimeD = 0;
        UnscaledTimeD = 0;
        FixedTimeD = 0;
        LevelLoadTime = 0;
        _frameDeltaTime = 0;
        FixedStepLength = 0;
        unscaledDeltaTime = 0;
        frameCount = 0;
        inFixedTimeStep = false;
    }

    internal static void BeginFrame(double unscaledDt)
    {
        if (!double.IsFinite(unscaledDt) || unscaledDt < 0)
            unscaledDt = 0;
        var capped = Math.Min(unscaledDt, maximumDeltaTime);
        frameCount++;
        unscaledDeltaTime = (float)capped;
        UnscaledTimeD += capped;
        var scaled = capped * _timeScale;
        _frameDeltaTime = (float)scaled;
        TimeD += scaled;
    }
}
