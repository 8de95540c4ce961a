using System.Diagnostics;
using Kestrix.Engine.Audio;
using Kestrix.Engine.Platform.Sdl;
using SkiaSharp;

namespace Kestrix.Engine.Hosts;

/// <summary>
/// Runs the engine in a resizable SDL2 window on the real clock: SDL events go to the input layer, each frame
/// is drawn with Skia into a pixel buffer and shown through a streaming texture, frames are capped at
/// <see cref="Application.targetFrameRate"/> (60 when unset), and the mix plays through SDL audio.
/// Minimising pauses the application, focus loss is reported as such, closing the window quits.
/// </summary>
public sealed partial class WindowHost : IDisposable
{
    private static readonly SKColor Background = new(0x1B, 0x1F, 0x2A);
    private readonly RealClock _clock = new();
    private nint _window;
    private nint _renderer;
    private nint _texture;
    private SKBitmap? _frame;
    private SKCanvas? _canvas;
    private SKSurface? _surface;
    private bool _quit;
    private bool _quitSent;
    private bool _minimised;
    private bool _presentAgain = true;
    private bool _customDrawn;
    private double _lastFrameStart;
    private double _deadline;

    private WindowHost(EngineRuntime runtime) => Runtime = runtime;

    /// <summary>The runtime this host drives.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>Width of the drawn frame in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height of the drawn frame in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>True when the mix plays through an audio device.</summary>
    public bool HasSound { get; private set; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>True once the window was closed or the game asked to quit.</summary>
    public bool QuitRequested => _quit || Application.isQuitting;

    /// <summary>Draws one frame on the canvas at the given size (by default the render system's whole frame).</summary>
    public Action<SKCanvas, int, int>? FrameDrawer { get; set; }

    /// <summary>Told the real seconds between the starts of consecutive frames (pacing measurements).</summary>
    public Action<double>? FrameInterval { get; set; }

    /// <summary>
    /// Opens a window of <paramref name="width"/> by <paramref name="height"/> pixels and starts a fresh runtime on
    /// the real clock; null with <paramref name="whyNot"/> saying what is missing (no display, no SDL2 library,
    /// SDL failing). Sound is optional: without it the host logs why and goes on silent.
    /// </summary>
    public static WindowHost? TryCreate(int width, int height, out string? whyNot, string title = "Kestrix")
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            whyNot = "no display (DISPLAY is not set)";
            return null;
        }
        if (!Sdl.TryLoad())
        {
            whyNot = $"no SDL2 library ({Sdl.Library} not found)";
            return null;
        }
        width = width > 0 ? width : 540;
        height = height > 0 ? height : 960;
        try
        {
            PreferSoftwarePresent();
            if (Sdl.Init(Sdl.InitVideo | Sdl.InitEvents | Sdl.InitGameController | Sdl.InitTimer) != 0)
            {
                whyNot = "SDL could not start: " + Sdl.Error();
                Sdl.Quit();
                return null;
            }
            var window = Sdl.CreateWindow(title, Sdl.WindowPosCentered, Sdl.WindowPosCentered, width, height,
                Sdl.WindowShown | Sdl.WindowResizable);
            if (window == 0)
            {
                whyNot = "SDL could not open a window: " + Sdl.Error();
                Sdl.Quit();
                return null;
            }
            // No flags, so the render-driver hint decides (see PreferSoftwarePresent).
            var renderer = Sdl.CreateRenderer(window, -1, 0);
            if (renderer == 0)
                renderer = Sdl.CreateRenderer(window, -1, Sdl.RendererSoftware);
            if (renderer == 0)
            {
                whyNot = "SDL could not make a renderer: " + Sdl.Error();
                Sdl.DestroyWindow(window);
                Sdl.Quit();
                return null;
            }
            Application.Reset();
            PlayerPrefs.Reset();
            Random.InitState(Random.DefaultSeed);
            var host = new WindowHost(EngineRuntime.Reset(new RealClock())) { _window = window, _renderer = renderer };
            Sdl.GetWindowSize(window, out var w, out var h);
            if (!host.Resize(w, h))
            {
                whyNot = "SDL could not make the frame texture: " + Sdl.Error();
                host.Dispose();
                return null;
            }
            host.OpenAudio();
            host.AttachInputDevices();
            Sdl.StartTextInput();
            Application.quitRequested += host.OnQuitRequested;
            whyNot = null;
            return host;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            whyNot = $"SDL2 library unusable: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// Runs frames at the target rate until the window closes, the game quits, <paramref name="stop"/> says so,
    /// or <paramref name="frames"/> frames ran; then sends the quit to the game. Returns the frames run.
    /// </summary>
    public int Run(Func<bool>? stop = null, int? frames = null)
    {
        var start = Frames;
        _deadline = _clock.Seconds;
        while (!QuitRequested && (frames is null || Frames - start < frames) && !(stop?.Invoke() ?? false))
        {
            Step();
            Pace();
        }
        SendQuit();
        return Frames - start;
    }

    /// <summary>Runs one frame without waiting: events, the engine frame, drawing and presenting (no frame once quitting).</summary>
    public void Step()
    {
        PumpEvents();
        if (QuitRequested)
            return;
        var now = _clock.Seconds;
        var dt = Frames == 0 ? 0 : now - _lastFrameStart;
        if (Frames > 0)
            FrameInterval?.Invoke(dt);
        _lastFrameStart = now;
        Runtime.RenderThisFrame = !_minimised;
        Runtime.Frame(dt);
        Frames++;
        if (!_minimised)
            Present();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Application.quitRequested -= OnQuitRequested;
        EngineRuntime.Reset(new ManualClock());
        CloseControllers();
        _canvas?.Dispose();
        _surface?.Dispose();
        _frame?.Dispose();
        _canvas = null;
        _surface = null;
        _frame = null;
        if (_texture != 0)
            Sdl.DestroyTexture(_texture);
        if (_renderer != 0)
            Sdl.DestroyRenderer(_renderer);
        if (_window != 0)
            Sdl.DestroyWindow(_window);
        if (_window != 0)
            Sdl.Quit();
        _texture = _renderer = _window = 0;
    }

    private void OnQuitRequested() => _quit = true;

    /// <summary>
    /// The frame is drawn on the CPU, so SDL's software renderer presents it with one copy into the window's own
    /// framebuffer, where a GL renderer uploads it as a texture and draws it again: on a machine without a graphics
    /// card (a virtual display, a software GL) that costs more than drawing the frame, on a dozen threads. The
    /// standard SDL_RENDER_DRIVER and SDL_FRAMEBUFFER_ACCELERATION settings, when set, still choose.
    /// </summary>
    private static void PreferSoftwarePresent()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_RENDER_DRIVER")))
            Sdl.SetHint("SDL_RENDER_DRIVER", "software");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_FRAMEBUFFER_ACCELERATION")))
            Sdl.SetHint("SDL_FRAMEBUFFER_ACCELERATION", "0");
    }

    private void SendQuit()
    {
        if (_quitSent || !QuitRequested)
            return;
        _quitSent = true;
        Runtime.Quit();
    }

    private void OpenAudio()
    {
        var output = SdlAudioOutput.Open(AudioSystem.Current.Mixer, out var whyNot);
        if (output is null)
        {
            Debug.LogError($"[WindowHost] {whyNot}; going on without sound");
            return;
        }
        AudioSystem.Current.AttachOutput(output);
        HasSound = true;
    }

    /// <summary>Waits for the next frame's slot at the target rate; a late frame starts the schedule again.</summary>
    private void Pace()
    {
        var rate = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
        var period = 1.0 / (_minimised ? Math.Min(rate, 10) : rate);
        _deadline += period;
        var now = _clock.Seconds;
        if (now > _deadline)
        {
            _deadline = now;
            return;
        }
        // Sleeping only (no spinning): the schedule runs on deadlines, so a slot started a little early or late
        // does not move the next one. Whole-millisecond sleeps woke up to a millisecond late, which the next
        // interval paid for; the precise sleep wakes within a fraction of one.
        while (true)
        {
            var left = _deadline - _clock.Seconds;
            if (left <= 0.0003)
                return;
            PreciseSleep.For(left);
        }
    }
}
