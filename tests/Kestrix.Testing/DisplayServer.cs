using System.Diagnostics;
using System.Globalization;

namespace Kestrix.Testing;

/// <summary>An X display server (Xvfb) started for the tests, told to write its display number once it takes connections.</summary>
public sealed class DisplayServer : IDisposable
{
    private readonly Process _process;

    private DisplayServer(Process process, int number)
    {
        _process = process;
        Number = number;
    }

    /// <summary>The display's number (97 for ":97").</summary>
    public int Number { get; }

    /// <summary>
    /// Starts <paramref name="program"/>, which writes its display number as a line on standard output, and waits for
    /// the number up to <paramref name="wait"/> (a loaded machine can take many seconds). Throws
    /// <see cref="InvalidOperationException"/> saying what happened when no number comes: the server ended, or the wait
    /// ran out (the server is then stopped).
    /// </summary>
    public static DisplayServer Start(string program, IEnumerable<string> arguments, TimeSpan wait)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        var p = Process.Start(start) ?? throw new InvalidOperationException(program + " could not be started");
        var said = new List<string>();
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not { } line)
                return;
            lock (said)
            {
                // Its first lines tell why it failed; a server that runs on may say far more.
                if (said.Count < 40)
                    said.Add(line);
            }
        };
        p.BeginErrorReadLine();
        var number = ReadNumber(p.StandardOutput);
        if (!number.Wait(wait))
        {
            Stop(p);
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"{program} wrote no display number within {wait.TotalSeconds:0.#} s") + Said(said));
        }
        if (number.Result is { } n)
            return new DisplayServer(p, n);
        // Its output ended: the server did, or is about to.
        var ended = p.WaitForExit(TimeSpan.FromSeconds(5));
        if (ended)
            p.WaitForExit(); // the last lines of standard error
        var how = ended ? string.Create(CultureInfo.InvariantCulture, $"ended (exit code {p.ExitCode})") : "closed its output";
        Stop(p);
        throw new InvalidOperationException($"{program} {how} without a display number" + Said(said));
    }

    public void Dispose() => Stop(_process);

    // The first line that is a number; null once the output ends without one.
    private static async Task<int?> ReadNumber(StreamReader output)
    {
        while (await output.ReadLineAsync().ConfigureAwait(false) is { } line)
        {
            if (int.TryParse(line.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                return n;
        }
        return null;
    }

    private static string Said(List<string> lines)
    {
        lock (lines)
            return lines.Count == 0 ? "" : ": " + string.Join("\n", lines);
    }

    // Xvfb removes its lock and socket on SIGTERM but not on SIGKILL (what Process.Kill sends).
    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString(CultureInfo.InvariantCulture)]))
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
}
