using System.Diagnostics;
using System.Globalization;

namespace Kestrix.Testing;

/// <summary>
/// A program of the solution (the desktop program, the save-torture writer) run as a child process with its standard
/// output and error collected line by line; killed when disposed if it still runs. On Linux the child starts with
/// SIGHUP, SIGINT and SIGTERM at their defaults, however the test run was started: a background job of a
/// non-interactive shell ignores SIGINT, nohup ignores SIGHUP, and a child inherits what is ignored.
/// </summary>
public sealed class ChildProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    private ChildProcess(string dll, IEnumerable<string> args, Action<string>? onLine, bool oneStream, IReadOnlyList<string>? through)
    {
        var command = new List<string>(through ?? []);
        // Two pipes read on two threads may give their lines out of order; one keeps the order they were written in.
        if (oneStream)
            command.AddRange(["/bin/sh", "-c", "exec \"$0\" \"$@\" 2>&1"]);
        // A shell's "trap - INT" cannot undo an ignore it inherited; GNU env (coreutils 8.31 and later) can, and then
        // execs the program, so the child keeps env's process id.
        if (OperatingSystem.IsLinux())
            command.AddRange(["env", "--default-signal=HUP,INT,TERM"]);
        command.AddRange(["dotnet", dll]);
        command.AddRange(args);
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in command.Skip(1))
            start.ArgumentList.Add(arg);
        _process = new Process { StartInfo = start };
        void Received(object sender, DataReceivedEventArgs e)
        {
            if (e.Data is not { } line)
                return;
            lock (_lines)
            {
                _lines.Add(line);
                Monitor.PulseAll(_lines);
            }
            onLine?.Invoke(line);
        }
        _process.OutputDataReceived += Received;
        _process.ErrorDataReceived += Received;
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The desktop program of this build.</summary>
    public static string Desktop => Locate(Path.Combine("src", "Kestrix.Desktop"), "Kestrix.Desktop");

    /// <summary>The save-torture writer of this build.</summary>
    public static string SaveTorture => Locate(Path.Combine("tests", "Kestrix.SaveTorture"), "Kestrix.SaveTorture");

    /// <summary>
    /// Starts <paramref name="dll"/> with <paramref name="args"/>; <paramref name="onLine"/> sees each line as it comes.
    /// With <paramref name="oneStream"/> (Unix) the standard error goes into the output's own pipe, so the lines keep the
    /// order in which the program wrote them. <paramref name="through"/> is a command that starts it, given the program's
    /// command line after its own arguments ("sh", "-c", "ulimit ...; exec \"$@\"", "sh"); it must exec that line, so the
    /// child keeps its id.
    /// </summary>
    public static ChildProcess Start(string dll, IEnumerable<string> args, Action<string>? onLine = null, bool oneStream = false, IReadOnlyList<string>? through = null) =>
        new(dll, args, onLine, oneStream, through);

    public int Id => _process.Id;

    /// <summary>Wall time since the start.</summary>
    public TimeSpan Elapsed => _watch.Elapsed;

    public int ExitCode => _process.ExitCode;

    /// <summary>The last line so far, or "".</summary>
    public string LastLine
    {
        get
        {
            lock (_lines)
                return _lines.Count > 0 ? _lines[^1] : "";
        }
    }

    /// <summary>Every line so far, standard output and error mixed in the order they came.</summary>
    public string Output
    {
        get
        {
            lock (_lines)
                return string.Join("\n", _lines);
        }
    }

    /// <summary>Waits for a line containing <paramref name="text"/>; false after <paramref name="timeout"/> or once the child ended without one.</summary>
    public bool WaitForLine(string text, TimeSpan timeout)
    {
        var deadline = _watch.Elapsed + timeout;
        lock (_lines)
        {
            while (!_lines.Exists(l => l.Contains(text, StringComparison.Ordinal)))
            {
                var left = deadline - _watch.Elapsed;
                if (left <= TimeSpan.Zero || _process.HasExited)
                    return false;
                Monitor.Wait(_lines, TimeSpan.FromMilliseconds(Math.Min(100, left.TotalMilliseconds)));
            }
            return true;
        }
    }

    /// <summary>Sends a signal by name ("TERM", "INT", "HUP").</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-s", name, Id.ToString(CultureInfo.InvariantCulture)]) { UseShellExecute = false })!;
        kill.WaitForExit();
    }

    /// <summary>Waits for the end and all output; false (the child still running) after <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
            return false;
        _process.WaitForExit();
        _watch.Stop();
        return true;
    }

    /// <summary>Kills the child at once (SIGKILL on Unix) and waits for it.</summary>
    public void Kill()
    {
        if (_process.HasExited)
            return;
        _process.Kill();
        _process.WaitForExit();
    }

    public void Dispose()
    {
        try
        {
            Kill();
        }
        catch (InvalidOperationException)
        {
            // Never started.
        }
        _process.Dispose();
    }

    // The test project builds the programs it starts (see BuiltProgram); the tests' configuration picks the build.
    private static string Locate(string projectFolder, string name)
    {
        var root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", ".."));
        return BuiltProgram.Locate(Path.Combine(root, projectFolder, name + ".csproj"), BuiltProgram.TestsConfiguration);
    }
}
