using Kestrix.Engine.Platform.Sdl;

namespace Kestrix.Testing;

/// <summary>
/// A private Xvfb display for window tests, with SDL's "disk" audio driver writing the mix to a temporary file.
/// <see cref="Missing"/> says why window tests cannot run here (no Xvfb, no SDL2).
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    /// <summary>How long Xvfb may take to take connections: seconds when idle, far longer on a loaded machine.</summary>
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(120);

    private readonly DisplayServer? _xvfb;

    public VirtualDisplay()
    {
        if (Missing is not null)
            return;
        // Xvfb picks a free display itself and writes its number once it takes connections, so parallel test
        // runs never race for one number (nor one run's server tear down another's socket). No number throws, so
        // every test of the fixture fails with the reason rather than with SDL's "x11 not available".
        _xvfb = DisplayServer.Start("Xvfb", ["-displayfd", "1", "-noreset", "-screen", "0", "1024x768x24", "-nolisten", "tcp"], Wait);
        Display = $":{_xvfb.Number}";
        AudioFile = Path.Combine(Path.GetTempPath(), $"kestrix-audio-{Guid.NewGuid():N}.raw");
        Set("DISPLAY", Display);
        Set("SDL_AUDIODRIVER", "disk");
        Set("SDL_DISKAUDIOFILE", AudioFile);
        Set("SDL_VIDEODRIVER", "x11");
    }

    /// <summary>Why window tests cannot run on this machine, or null.</summary>
    public static string? Missing { get; } = FindMissing();

    /// <summary>The display name (":97"); null where window tests cannot run.</summary>
    public string? Display { get; }

    /// <summary>Where SDL's disk driver writes the mixed output (32-bit float stereo at 48 kHz).</summary>
    public string AudioFile { get; } = "";

    /// <summary>
    /// Tells the open window that it now has <paramref name="width"/> by <paramref name="height"/> pixels, as the
    /// window manager does after the player drags its edge (Xvfb runs without one).
    /// </summary>
    public static void ReportWindowSize(int width, int height)
    {
        var e = new SdlEvent { Type = SdlEventType.Window, Byte12 = SdlEventType.WindowSizeChanged, Int16 = width, Int20 = height };
        if (Sdl.PushEvent(ref e) != 1)
            throw new InvalidOperationException("SDL refused the size event: " + Sdl.Error());
    }

    public void Dispose()
    {
        _xvfb?.Dispose();
        if (File.Exists(AudioFile))
            File.Delete(AudioFile);
    }

    private static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        Sdl.SetEnv(name, value, 1); // SDL reads the process environment, not .NET's copy
    }

    private static string? FindMissing()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        if (!path.Split(':').Any(d => File.Exists(Path.Combine(d, "Xvfb"))))
            return "window test skipped: Xvfb is not installed (apt-get install xvfb xauth)";
        if (!Sdl.TryLoad())
            return $"window test skipped: {Sdl.Library} is not installed (apt-get install libsdl2-2.0-0)";
        return null;
    }
}
