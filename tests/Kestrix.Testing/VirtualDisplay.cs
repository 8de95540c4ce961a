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
        for (var n = 97; n < 140 && _xvfb is null; n++)
        {
            if (!Free(n))
                continue;
            var p = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1024x768x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (p is null)
                continue;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var until = DateTime.UtcNow.AddSeconds(10);
            // The socket file appears before the server takes connections, and another test run may have started
            // a server on the same number at the same moment: the display is ours once our server holds its lock
            // and takes a connection.
            while (!Ready(n, p) && !p.HasExited && DateTime.UtcNow < until)
                Thread.Sleep(20);
            if (p.HasExited || !Ready(n, p))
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

    /// <summary>
    /// True when display <paramref name="n"/> can be started: nothing holds it, or only the lock and socket of an
    /// Xvfb that died without cleaning up (they are removed), so killed test runs do not use up the numbers.
    /// </summary>
    private static bool Free(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        var socket = $"/tmp/.X11-unix/X{n}";
        if (File.Exists(lockFile))
        {
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || Alive(pid))
                return false;
            File.Delete(lockFile);
        }
        if (File.Exists(socket))
            File.Delete(socket);
        return true;
    }

    private static bool Ready(int n, Process server)
    {
        try
        {
            var owner = File.ReadAllText($"/tmp/.X{n}-lock").Trim();
            return owner == server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) && Accepts($"/tmp/.X11-unix/X{n}");
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static bool Accepts(string socketPath)
    {
        if (!File.Exists(socketPath))
            return false;
        try
        {
            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }

    private static bool Alive(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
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
