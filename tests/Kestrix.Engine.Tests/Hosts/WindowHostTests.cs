/*
 * Opens a real SDL window on a virtual display and checks both directions of the window host.
 * Events pushed into SDL's queue must come out as input and application state, and frames and
 * sound must come out in the window and in the audio driver's file. The display fixture is shared
 * by the tests of the class and knows the audio file, while a test opens a host of its own and
 * disposes it. Pushed events are taken up by the next Step or Run.
 */
using Kestrix.Engine.Audio;
using Kestrix.Engine.Controls;
using Kestrix.Engine.Hosts;
using Kestrix.Engine.Platform.Sdl;
using Kestrix.Testing;
using SkiaSharp;
using InputState = Kestrix.Engine.Controls.Input;

namespace Kestrix.Engine.Tests.Hosts;

public sealed class WindowHostTests : IClassFixture<VirtualDisplay>
{
    private const int W = 320;
    private const int H = 480;
    private readonly VirtualDisplay _display;

    public WindowHostTests(VirtualDisplay display) => _display = display;

    /// <summary>
    /// Fails the test with the host's own reason when no window can be made. The caller owns the
    /// result and must dispose it.
    /// </summary>
    private static WindowHost Open()
    {
        var host = WindowHost.TryCreate(W, H, out var whyNot);
        Assert.True(host is not null, whyNot);
        return host!;
    }

    private static void Push(SdlEvent e)
    {
        // SDL returns 1 when the event was queued, 0 when a filter dropped it and a negative value
        // on error, so a lost event fails here and not in a later assertion.
        Assert.Equal(1, Sdl.PushEvent(ref e));
    }

    /// <summary>
    /// Button 1 is SDL's left button, which the engine reports as button 0. The position is in
    /// window pixels, counted from the top.
    /// </summary>
    private static SdlEvent MouseButton(bool down, int x, int y) => new()
    {
        Type = down ? SdlEventType.MouseButtonDown : SdlEventType.MouseButtonUp,
        Button = 1,
        Int20 = x,
        Int24 = y,
    };

    /// <summary>
    /// Int16 takes the physical scancode and Int20 the key symbol; a test has to give a matching
    /// pair, such as 44 with a space.
    /// </summary>
    private static SdlEvent Key(bool down, int scancode, int symbol) => new()
    {
        Type = down ? SdlEventType.KeyDown : SdlEventType.KeyUp,
        Byte12 = (byte)(down ? 1 : 0),
        Int16 = scancode,
        Int20 = symbol,
    };

    private static SdlEvent Window(byte what) => new() { Type = SdlEventType.Window, Byte12 = what };

    [WindowFact]
    public void WheelStepsReachTheScrollDeltaAwayFromThePlayerPositiveWithATouchpadsFractions()
    {
        using var host = Open();
        // Lets the window's own first events pass, so that they cannot mix with the pushed ones.
        host.Run(frames: 10);
        Push(new SdlEvent { Type = SdlEventType.MouseWheel, Int16 = 0, Int20 = 1, WheelPreciseY = 1f });
        host.Step();
        Assert.Equal(new Vector2(0f, 1f), InputState.mouseScrollDelta);
        // Direction 1 is SDL's flipped wheel, whose values have the opposite sign, so the same +1
        // must arrive as -1.
        Push(new SdlEvent { Type = SdlEventType.MouseWheel, Int16 = 0, Int20 = 1, WheelDirection = 1, WheelPreciseY = 1f });
        host.Step();
        Assert.Equal(new Vector2(0f, -1f), InputState.mouseScrollDelta);
        // A touchpad's small swipe: no whole step yet, a fraction of one.
        Push(new SdlEvent { Type = SdlEventType.MouseWheel, Int16 = 0, Int20 = 0, WheelPreciseX = 0.25f, WheelPreciseY = -0.5f });
        // The whole-step fields are 0 here, so the result can only come from the precise ones.
        host.Step();
        Assert.Equal(new Vector2(0.25f, -0.5f), InputState.mouseScrollDelta);
        // No wheel event was pushed for this frame, so the delta must return to zero and not keep
        // its last value.
        host.Step();
        Assert.Equal(Vector2.zero, InputState.mouseScrollDelta);
    }

    [WindowFact]
    public void SdlEventsReachPointerKeysAndActionsOverFrames()
    {
        using var host = Open();
        var fire = new InputActionSet().CreateAction("Fire").AddBinding(InputBinding.Key(KeyCode.Space));
        host.Run(frames: 10); // the window's own first events (pointer entering ...) go first

        Push(MouseButton(true, 10, 20));
        host.Step();
        Assert.True(InputState.GetMouseButtonDown(0));
        // SDL counts y from the top and the engine from the bottom, so 20 becomes 480 - 1 - 20 =
        // 459.
        Assert.Equal(new Vector3(10, H - 1 - 20, 0), InputState.mousePosition);
        Assert.Equal(InputSourceKind.Mouse, InputState.lastInputSource);
        host.Step();
        Assert.True(InputState.GetMouseButton(0));
        Assert.False(InputState.GetMouseButtonDown(0));
        Push(MouseButton(false, 12, 20));
        host.Step();
        Assert.True(InputState.GetMouseButtonUp(0));

        Push(Key(true, 44, ' '));
        // The left arrow has no character, so its symbol is the scancode with SDL's marker bit: 80
        // is 0x50, giving 0x40000050.
        Push(Key(true, 80, 0x40000050));
        host.Step();
        Assert.True(InputState.GetKeyDown(KeyCode.Space));
        Assert.True(InputState.GetKey(KeyCode.LeftArrow));
        Assert.True(fire.wasPressed);
        Assert.Equal(InputSourceKind.Keyboard, InputState.lastInputSource);
        Push(Key(false, 44, ' '));
        host.Step();
        Assert.True(fire.wasReleased);

        Push(new SdlEvent { Type = SdlEventType.FingerDown, FingerId = 991, TouchX = 0.5f, TouchY = 0.25f });
        host.Step();
        Assert.Equal(1, InputState.touchCount);
        Assert.Equal(TouchPhase.Began, InputState.GetTouch(0).phase);
        // SDL's finger id 991 is mapped to a small number of the engine's own, starting at 0.
        Assert.Equal(0, InputState.GetTouch(0).fingerId);
        // The keyboard was the last source before this, so the touch itself has switched it to
        // Mouse.
        Assert.Equal(InputSourceKind.Mouse, InputState.lastInputSource);

        Push(SdlEvent.TextInputOf("ok"));
        host.Step();
        Assert.Equal("ok", InputState.inputString);
    }

    [WindowFact]
    public void MinimiseFocusAndCloseReachTheApplication()
    {
        using var host = Open();
        host.Step();
        // Minimising drives isPaused and losing focus drives isFocused; both events are handled
        // within the one step.
        Push(Window(SdlEventType.WindowMinimized));
        Push(Window(SdlEventType.WindowFocusLost));
        host.Step();
        Assert.True(Application.isPaused);
        Assert.False(Application.isFocused);

        Push(Window(SdlEventType.WindowRestored));
        Push(Window(SdlEventType.WindowFocusGained));
        host.Step();
        Assert.False(Application.isPaused);
        Assert.True(Application.isFocused);

        Push(Window(SdlEventType.WindowClose));
        var ran = host.Run(frames: 100);
        // The close is noticed before a frame is run, so none of the 100 requested frames is
        // counted.
        Assert.Equal(0, ran);
        Assert.True(host.QuitRequested);
    }

    [WindowFact]
    public void WindowShowsTheSamePictureAsDrawnOffscreen()
    {
        // The one drawing routine serves both the window and the reference bitmap, so a difference
        // can only come from the way to the screen. The circle is partly transparent, which brings
        // blending into the comparison.
        static void Draw(SKCanvas c, int w, int h)
        {
            using var paint = new SKPaint { Color = new SKColor(220, 40, 60), IsAntialias = true };
            c.DrawRect(10, 10, w / 2f, h / 3f, paint);
            paint.Color = new SKColor(30, 160, 250, 180);
            c.DrawCircle(w * 0.6f, h * 0.6f, 70, paint);
        }

        using var host = Open();
        host.FrameDrawer = Draw;
        host.Step();
        using var shown = host.CaptureWindow();
        Assert.NotNull(shown);

        using var expected = new SKBitmap(new SKImageInfo(W, H, SKColorType.Bgra8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(expected))
        {
            // Draw does not fill the background, so the reference has to start from the colour the
            // window shows behind it.
            canvas.Clear(new SKColor(0x1B, 0x1F, 0x2A));
            Draw(canvas, W, H);
        }
        Assert.Equal((W, H), (shown!.Width, shown.Height));
        var diffs = 0;
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                var a = shown.GetPixel(x, y);
                var b = expected.GetPixel(x, y);
                // A difference of up to 2 per channel is allowed for rounding; beyond that, not a
                // single pixel may differ.
                if (Math.Abs(a.Red - b.Red) > 2 || Math.Abs(a.Green - b.Green) > 2 || Math.Abs(a.Blue - b.Blue) > 2)
                    diffs++;
            }
        }
        Assert.Equal(0, diffs);
    }

    [WindowFact]
    public void WindowShowsTheEnginesFrameAsTheHeadlessRendererDrawsIt()
    {
        using var host = Open();
        var camera = new GameObject("camera").AddComponent<Kestrix.Engine.Rendering.Camera>();
        camera.backgroundColor = new Color(0.2f, 0.5f, 0.3f, 1f);
        host.Step();
        using var shown = host.CaptureWindow();
        using var headless = Kestrix.Engine.Rendering.RenderSystem.Current.RenderToBitmap(W, H);

        Assert.Equal((W, H), (Screen.width, Screen.height));
        // Compared exactly, at the centre and near the bottom left corner, so a picture covering
        // only part of the window would show.
        Assert.Equal(headless.GetPixel(W / 2, H / 2), shown!.GetPixel(W / 2, H / 2));
        Assert.Equal(headless.GetPixel(3, H - 3), shown.GetPixel(3, H - 3));
    }

    [WindowFact]
    public void AStillFrameIsNotDrawnAgainAndAChangeShowsInTheWindow()
    {
        using var host = Open();
        var camera = new GameObject("camera").AddComponent<Kestrix.Engine.Rendering.Camera>();
        camera.backgroundColor = new Color(0.2f, 0.5f, 0.3f, 1f);
        host.Run(frames: 5);
        var render = Kestrix.Engine.Rendering.RenderSystem.Current;
        // Five frames let the picture settle; after that, five more without a change must leave
        // the counter where it is.
        var drawn = render.FramesDrawn;
        host.Run(frames: 5);
        Assert.Equal(drawn, render.FramesDrawn);

        camera.backgroundColor = new Color(0.8f, 0.1f, 0.1f, 1f);
        // A single step must notice the new colour and draw it, or the window would keep showing
        // the old frame.
        host.Step();
        using var shown = host.CaptureWindow();
        using var headless = render.RenderToBitmap(W, H);
        Assert.Equal(headless.GetPixel(W / 2, H / 2), shown!.GetPixel(W / 2, H / 2));
    }

    /// <summary>
    /// Plays a clip of one constant level through a host of its own and returns what the audio
    /// driver wrote, as interleaved stereo floats at 48000 frames a second. A constant level lets
    /// samples be compared without aligning them in time.
    /// </summary>
    private float[] PlayThroughSdl(float level, float seconds, bool paused)
    {
        using (var host = Open())
        {
            Assert.True(host.HasSound, "no SDL audio device");
            var clip = AudioClip.Create("dc", (int)(seconds * 48000), 1, 48000);
            clip.SetData(Enumerable.Repeat(level, clip.samples).ToArray(), 0);
            var source = new GameObject("speaker").AddComponent<AudioSource>();
            source.clip = clip;
            AudioListener.pause = paused;
            source.Play();
            // The disk driver writes in real time on its own thread: run until it has written the clip and
            // a margin after it, however slowly a loaded machine runs, not for a fixed number of frames.
            var needed = (long)((seconds + 0.25) * 48000) * 2 * sizeof(float);
            var budget = System.Diagnostics.Stopwatch.StartNew();
            // For a 0.25 s clip the target is 0.5 * 48000 * 2 * 4 = 192000 bytes. The 20 s limit
            // ends the run if the driver writes too little, leaving the callers' assertions to
            // report it.
            host.Run(stop: () => AudioBytesWritten() >= needed || budget.Elapsed.TotalSeconds > 20);
        }
        // Read only after the host has been disposed, when its sound output is closed and the file
        // has stopped growing.
        var bytes = File.ReadAllBytes(_display.AudioFile);
        var samples = new float[bytes.Length / 4];
        // BlockCopy counts in bytes, hence the factor 4; the integer division above drops an
        // incomplete sample at the end.
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 4);
        return samples;
    }

    /// <summary>
    /// The file may not exist yet in the first frames, which counts as nothing written.
    /// </summary>
    private long AudioBytesWritten() => File.Exists(_display.AudioFile) ? new FileInfo(_display.AudioFile).Length : 0;

    [WindowFact]
    public void ClipPlayedThroughSdlAppearsAtItsLevelAndLength()
    {
        using var log = new LogCapture();
        var samples = PlayThroughSdl(0.4f, 0.25f, paused: false);

        var frames = samples.Length / 2;
        // Counts frames in which both channels are within 0.01 of the level, so the mono clip must
        // reach left and right alike. The expected count is 0.25 * 48000 = 12000, with 10 frames
        // of slack.
        var loud = Enumerable.Range(0, frames).Count(i => Math.Abs(samples[2 * i] - 0.4f) < 0.01f && Math.Abs(samples[(2 * i) + 1] - 0.4f) < 0.01f);
        Assert.InRange(loud, 12000 - 10, 12000 + 10);
        // The count above ignores frames that are too loud; the maximum catches them.
        Assert.InRange(samples.Max(), 0.39f, 0.41f);
    }

    [WindowFact]
    public void PausedListenerOutputsSilence()
    {
        var samples = PlayThroughSdl(0.4f, 0.25f, paused: true);
        // Assert.All passes on an empty array, so without this check a driver that wrote nothing
        // would look like silence.
        Assert.True(samples.Length > 4800, "the disk driver wrote nothing");
        Assert.All(samples, s => Assert.Equal(0f, s));
    }
}
