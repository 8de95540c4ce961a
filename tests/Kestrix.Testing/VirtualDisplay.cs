using System.Diagnostics;
using Kestrix.Engine.Platform.Sdl;

namespace Kestrix.Testing;

/// <summary>
/// A private Xvfb display for window tests, with SDL's "disk" audio driver writing the mix to a temporary file.
/// <see cref="Missing"/> says why window tests cannot run here (no Xvfb, no SDL2).
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _xvfb;

    public VirtualDisplay()
    {
        if (Missing is not null)
            return;
        // Xvfb picks a free display itself and writes its number once it takes connections, so parallel test
        // runs never race for one number (nor one run's server tear down another's socket).
        for (var attempt = 0; attempt < 3 && _xvfb is null; attempt++)
        {
            var p = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1024x768x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (p is null)
                continue;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var line = p.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out var n) || p.HasExited)
            {
                Stop(p);
                continue;
            }
            _xvfb = p;
            Display = $":{n}";
        }
        AudioFile = Path.Combine(Path.GetTempPath(), $"kestrix-audio-{Guid.NewGuid():N}.raw");
        Set("DISPLAY", Display ?? "");
        Set("SDL_AUDIODRIVER", "disk");
        Set("SDL_DISKAUDIOFILE", AudioFile);
        Set("SDL_VIDEODRIVER", "x11");
    }

    /// <summary>Why window tests cannot run on this machine, or null.</summary>
    public static string? Missing { get; } = FindMissing();

    /// <summary>The display name (":97").</summary>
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
        if (_xvfb is not null)
            Stop(_xvfb);
        if (File.Exists(AudioFile))
            File.Delete(AudioFile);
    }

    private static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        Sdl.SetEnv(name, value, 1); // SDL reads the process environment, not .NET's copy
    }

    // Xvfb removes its lock and socket on SIGTERM but not on SIGKILL (what Process.Kill sends).
    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                    kill?.WaitForExit(5000);
                if (!p.WaitForExit(5000))
                {
                    p.Kill();
                    p.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException)
        {
        }
        p.Dispose();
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
