namespace Kestrix.Engine.Platform;

/// <summary>
/// The running application: platform, folders, quitting, focus and pause, links and the network.
/// Main-thread API unless a member says otherwise.
/// </summary>
public static partial class Application
{
    private static RuntimePlatform? _platform;

    /// <summary>The platform the game runs on; setting it emulates another (mobile, TV) for the game's code.</summary>
    public static RuntimePlatform platform
    {
        get => _platform ??= DetectPlatform();
        set => _platform = value;
    }

    /// <summary>True on phones and tablets (Android, iOS).</summary>
    public static bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>True on television platforms, played with a remote or game controller.</summary>
    public static bool isTV => platform is RuntimePlatform.tvOS or RuntimePlatform.AndroidTV;

    /// <summary>True on platforms without mouse or touch (the TV platforms here).</summary>
    public static bool isConsolePlatform => isTV;

    /// <summary>Frames per second the host aims for; -1 lets the host choose (the display's rate, or as fast as it can headless).</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>The game's version text.</summary>
    public static string version { get; set; } = "1.0.0";

    /// <summary>The application identifier (bundle or package name).</summary>
    public static string identifier { get; set; } = "com.kestrix.game";

    /// <summary>True once <see cref="Quit"/> was called; the host ends the loop after the current frame.</summary>
    public static bool isQuitting { get; private set; }

    /// <summary>False while the window has lost the focus.</summary>
    public static bool isFocused { get; private set; } = true;

    /// <summary>True while the application is paused (minimised, sent to the background).</summary>
    public static bool isPaused { get; private set; }

    /// <summary>Raised once by the first <see cref="Quit"/> call; the host listens to end the loop.</summary>
    public static event Action? quitRequested;

    /// <summary>Raised by the host when the focus changes, with the new state.</summary>
    public static event Action<bool>? focusChanged;

    /// <summary>Raised by the host when the application pauses (true) or resumes (false).</summary>
    public static event Action<bool>? pauseChanged;

    /// <summary>Asks the host to end the application after the current frame.</summary>
    public static void Quit()
    {
        if (isQuitting)
            return;
        isQuitting = true;
        Raise(quitRequested, "quitRequested");
    }

    /// <summary>Called by the host; raises <see cref="pauseChanged"/> when the state changes.</summary>
    internal static void SetPaused(bool paused)
    {
        if (isPaused == paused)
            return;
        isPaused = paused;
        Raise(pauseChanged, paused, "pauseChanged");
    }

    /// <summary>Called by the host; raises <see cref="focusChanged"/> when the state changes.</summary>
    internal static void SetFocused(bool focused)
    {
        if (isFocused == focused)
            return;
        isFocused = focused;
        Raise(focusChanged, focused, "focusChanged");
    }

    /// <summary>
    /// Puts every setting back to its default (tests). Event subscriptions are kept, since the frame loop
    /// subscribes once for the whole process.
    /// </summary>
    public static void Reset()
    {
        _platform = null;
        targetFrameRate = -1;
        version = "1.0.0";
        identifier = "com.kestrix.game";
        isQuitting = false;
        isFocused = true;
        isPaused = false;
        ResetPaths();
        ResetWeb();
        _language = null;
    }

    private static RuntimePlatform DetectPlatform()
    {
        if (OperatingSystem.IsWindows())
            return RuntimePlatform.WindowsPlayer;
        if (OperatingSystem.IsMacOS())
            return RuntimePlatform.OSXPlayer;
        if (OperatingSystem.IsAndroid())
            return RuntimePlatform.Android;
        if (OperatingSystem.IsIOS())
            return RuntimePlatform.IPhonePlayer;
        if (OperatingSystem.IsTvOS())
            return RuntimePlatform.tvOS;
        if (OperatingSystem.IsBrowser())
            return RuntimePlatform.WebGLPlayer;
        return RuntimePlatform.LinuxPlayer;
    }

    private static void Raise(Action? handlers, string name)
    {
        if (handlers == null)
            return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                Debug.LogException(e, $"[Application] {name} handler");
            }
        }
    }

    private static void Raise(Action<bool>? handlers, bool value, string name)
    {
        if (handlers == null)
            return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)d)(value);
            }
            catch (Exception e)
            {
                Debug.LogException(e, $"[Application] {name} handler");
            }
        }
    }
}
