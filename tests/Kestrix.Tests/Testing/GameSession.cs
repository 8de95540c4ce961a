using Kestrix.Engine.Controls;
using Kestrix.Engine.Hosts;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.UI.Localisation;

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
    private readonly string? _realContent;
    private readonly bool _preferencesFile;

    /// <summary>
    /// Boots the game; <paramref name="contentOverrides"/> replaces content files (relative path to text) for this
    /// session; <paramref name="keptData"/> is a data folder (of an earlier session) copied in before the boot;
    /// <paramref name="preferencesFile"/> keeps the preferences in the data folder's file, as the program does.
    /// </summary>
    public GameSession(IReadOnlyDictionary<string, string>? contentOverrides = null, string? keptData = null, int width = 540, int height = 960, bool preferencesFile = false)
    {
        Host = new HeadlessHost().Portrait();
        Host.SetScreenSize(width, height);
        DataPath = _folder.UseAsDataPath(Path.Combine(_folder.Root, "data"));
        if (keptData is not null)
            CopyTree(keptData, DataPath);
        if (contentOverrides is { Count: > 0 })
        {
            _realContent = Application.contentPath;
            Application.contentPath = ContentOverlay.Build(_realContent, Path.Combine(_folder.Root, "content"), contentOverrides);
        }
        UseLanguageFromEnvironment();
        GameLogging.Reset();
        _capture = new LogCapture();
        _preferencesFile = preferencesFile;
        if (preferencesFile)
            PlayerPrefs.UseStore(FilePreferencesStore.InDataFolder());
        KestrixGame.Boot();
        Input = ScriptedInput.Install();
    }

    /// <summary>The scripted input backend: every tap, drag, stick and button goes through it.</summary>
    public ScriptedInput Input { get; }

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
            CheckFailed(name, "got false, wanted true");
    }

    /// <summary>Checks a value now, without stepping; a failure shows the value got beside the one wanted.</summary>
    public void Check<T>(string name, Func<T> actual, T wanted)
    {
        var got = actual();
        if (!EqualityComparer<T>.Default.Equals(got, wanted))
            CheckFailed(name, $"got {Show(got)}, wanted {Show(wanted)}");
    }

    /// <summary>Checks a value against a test, showing the value got on failure.</summary>
    public void Check<T>(string name, Func<T> actual, Func<T, bool> test, string wanted)
    {
        var got = actual();
        if (!test(got))
            CheckFailed(name, $"got {Show(got)}, wanted {wanted}");
    }

    /// <summary>
    /// The one wait for the screens: as a player who looks before pressing does, until the screens of a join stand and
    /// their first moments have passed (a press before then goes nowhere), and <paramref name="and"/> holds with them.
    /// </summary>
    public void UntilTheScreensStand(Func<bool>? and = null) =>
        Until("the screens stand, their first moments over", () => !PressOwner.inFirstMoments && and?.Invoke() != false, 600);

    /// <summary>
    /// The one way to press: <paramref name="down"/> at each of <paramref name="offsets"/> (real seconds from now,
    /// rising) and <paramref name="up"/> the frame after (with <paramref name="letGo"/> false nothing goes up: a drag's
    /// press), whatever comes or goes meanwhile. "Now" is once the screens stand, as a player presses who looks first;
    /// with <paramref name="atOnce"/> it is now, the presses made at the join (where a press goes nowhere).
    /// <paramref name="eachFrame"/> runs after every frame stepped; the presses stop early once <paramref name="until"/> holds.
    /// </summary>
    public void PressesAt(string why, IReadOnlyList<double> offsets, Action down, Action up, Action? eachFrame = null, Func<bool>? until = null,
        bool atOnce = false, bool letGo = true)
    {
        if (!atOnce)
            UntilTheScreensStand();
        var start = Time.unscaledTime;
        void Frame(string name, Action? act)
        {
            if (act is null)
                Host.Step();
            else
                Step(name, act);
            eachFrame?.Invoke();
        }
        for (var i = 0; i < offsets.Count && until?.Invoke() != true; i++)
        {
            while (Time.unscaledTime - start < offsets[i] - 0.001)
                Frame("", null);
            var name = offsets is [0d] ? why : why + " (" + (i + 1) + " of " + offsets.Count + ", at " + offsets[i].ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s)";
            Frame(name, down);
            if (letGo)
                Frame(name + " (up)", up);
        }
    }

    /// <summary>The one way to press, by <paramref name="hand"/> (a key, a pad button, the mouse or a finger at a spot).</summary>
    public void PressesAt(string why, Hand hand, IReadOnlyList<double> offsets, bool atOnce = false, bool letGo = true, Action? eachFrame = null, Func<bool>? until = null) =>
        PressesAt(why, offsets, () => hand.Down(Input), () => hand.Up(Input), eachFrame, until, atOnce, letGo);

    /// <summary>
    /// Taps the active button of that name like a finger: a press and a release at its centre on the screen,
    /// hit-tested by the interface like any other; fails when no such button shows. It waits for the screens to stand
    /// first, unless <paramref name="atOnce"/> (a tap made at a join, which goes nowhere).
    /// </summary>
    public void Tap(string buttonName, bool atOnce = false) =>
        PressesAt("tap " + buttonName, Hand.Pointer(() => CentreOfButton(buttonName, "tap")), [0], atOnce);

    /// <summary>
    /// Clicks the active button of that name twice, <paramref name="gap"/> seconds apart, at the same spot (the first
    /// once the screens stand), whatever the first click brings over it.
    /// </summary>
    public void DoubleClick(string buttonName, double gap) =>
        PressesAt("click " + buttonName, Hand.Pointer(() => CentreOfButton(buttonName, "double click")), [0, gap]);

    // Where the active button of that name shows; a failure of the step when none does.
    private Vector2 CentreOfButton(string buttonName, string how)
    {
        var button = Kestrix.Engine.Core.Object.FindObjectsOfType<Button>().FirstOrDefault(b => b.name == buttonName && b.isActiveAndEnabled);
        if (button == null)
            Fail(how + " " + buttonName, "no active button of that name");
        return ScreenCentre((RectTransform)button!.transform);
    }

    /// <summary>The centre of an interface rectangle in screen pixels (y up).</summary>
    public static Vector2 ScreenCentre(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return new Vector2((corners[0].x + corners[2].x) / 2f, (corners[0].y + corners[2].y) / 2f);
    }

    /// <summary>
    /// Presses at <paramref name="from"/> and drags to <paramref name="to"/> in <paramref name="moves"/> frames, without
    /// releasing; once the screens stand unless <paramref name="atOnce"/> (a drag begun at a join).
    /// </summary>
    public void Drag(string name, Vector2 from, Vector2 to, int moves = 6, bool byFinger = false, bool atOnce = false)
    {
        PressesAt(name + " (press)", byFinger ? Hand.Finger(() => from) : Hand.Pointer(() => from), [0], atOnce, letGo: false);
        for (var i = 1; i <= moves; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)moves);
            Step(name + " (move " + i + ")", () =>
            {
                if (byFinger)
                    Input.TouchMove(0, p);
                else
                    Input.PointerMove(p);
            });
        }
    }

    /// <summary>Lets go where the pointer or finger is.</summary>
    public void Release(string name, Vector2 at, bool byFinger = false) => Step(name, () =>
    {
        if (byFinger)
            Input.TouchEnd(0, at);
        else
            Input.PointerUp(at);
    });

    /// <summary>Holds the left stick at <paramref name="value"/> for <paramref name="frames"/> frames, then lets it go.</summary>
    public void Stick(string name, Vector2 value, int frames)
    {
        Step(name, () => Input.SetStick(GamepadStick.Left, value));
        Host.StepFrames(frames - 1);
        Step(name + " (let go)", () => Input.SetStick(GamepadStick.Left, Vector2.zero));
    }

    /// <summary>Presses and releases a controller button (down one frame, up the next), once the screens stand unless <paramref name="atOnce"/>.</summary>
    public void PadButton(string name, GamepadButton button, bool atOnce = false) => PressesAt(name, Hand.Pad(button), [0], atOnce);

    /// <summary>
    /// Writes a picture of the current frame named <paramref name="name"/> into the folder named by
    /// KESTRIX_SCREENSHOTS (nothing when it is unset); returns the path or null.
    /// </summary>
    public string? Screenshot(string name)
    {
        var dir = Environment.GetEnvironmentVariable("KESTRIX_SCREENSHOTS");
        if (string.IsNullOrEmpty(dir))
            return null;
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name + ".png");
        // The texts that do not fit, listed beside the pictures, so a run in another language shows where to look.
        var cut = TextFit.CutTexts();
        if (cut.Count > 0)
            File.AppendAllLines(Path.Combine(dir, "cut-texts.txt"), cut.Select(c => name + ": " + c));
        return Host.CaptureScreenshot(path) ? path : null;
    }

    /// <summary>
    /// KESTRIX_LANGUAGE names a language (German, Arabic, Japanese...) the session starts in, as if the player had
    /// chosen it, so the screenshot tests can be looked at in any language; unset, the device's language applies.
    /// </summary>
    private static void UseLanguageFromEnvironment()
    {
        var language = Environment.GetEnvironmentVariable("KESTRIX_LANGUAGE");
        if (!string.IsNullOrEmpty(language) && !PlayerPrefs.HasKey(LocalizationMessages.PlayerLanguageKey))
            PlayerPrefs.SetString(LocalizationMessages.PlayerLanguageKey, language);
    }

    /// <summary>Copies the session's data folder to a new temporary folder, for a later boot on kept data.</summary>
    public string KeepData()
    {
        var kept = Path.Combine(Path.GetTempPath(), "kestrix-kept-" + Guid.NewGuid().ToString("N"));
        CopyTree(DataPath, kept);
        return kept;
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        if (!Directory.Exists(from))
            return;
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    private static string Show<T>(T value) => value switch
    {
        null => "null",
        float f => f.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    public void Dispose()
    {
        Host.Dispose();
        if (_preferencesFile)
            PlayerPrefs.Reset();
        GameLogging.Reset();
        _capture.Dispose();
        _folder.Dispose();
        // The overlay goes with the folder: code that reads content between sessions finds the real files again.
        if (_realContent is not null)
            Application.contentPath = _realContent;
    }

    // A picture run in another language goes on past the checks of English texts, listing them beside the pictures.
    private void CheckFailed(string step, string what)
    {
        var dir = Environment.GetEnvironmentVariable("KESTRIX_SCREENSHOTS");
        if (!string.IsNullOrEmpty(dir) && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("KESTRIX_LANGUAGE")))
        {
            Directory.CreateDirectory(dir);
            File.AppendAllLines(Path.Combine(dir, "failed-checks.txt"), [$"step \"{step}\" at frame {Frame}: {what}"]);
            return;
        }
        Fail(step, what);
    }

    private void Fail(string step, string what)
    {
        var tail = string.Join("\n  ", Log.Entries.TakeLast(15));
        var screens = string.Join(", ", Kestrix.Engine.UI.EventSystems.PressOwner.screens.Select(l => l.name + (l.blocksBelow ? " (holds)" : "")));
        Assert.Fail($"step \"{step}\" at frame {Frame}: {what}\n  screens, the top last: {screens}\n  last log lines:\n  {tail}");
    }
}
