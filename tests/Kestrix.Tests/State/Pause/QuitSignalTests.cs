using System.Diagnostics;
using System.Text.Json.Nodes;
using Kestrix.State.Storage;

namespace Kestrix.Tests.State.Pause;

/// <summary>
/// The desktop program, headless on a long run, is sent a termination signal once it has booted: the signal is a
/// quit, so the background pass runs, the state and the preferences of the run are on disk, and the program exits
/// with 128 plus the signal's number.
/// </summary>
public sealed class QuitSignalTests : IDisposable
{
    private readonly TempDataFolder folder = new("kestrix-signal-");

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("TERM", 15)]
    [InlineData("INT", 2)]
    [InlineData("HUP", 1)]
    public void ASignalQuitsTheWayThePlayerDoes(string signal, int number)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return;
        var data = Path.Combine(folder.Root, signal);
        var output = new List<string>();
        using var booted = new ManualResetEventSlim();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { LocateProgram(), "--headless", "--data-dir", data, "--seconds", "1000000" })
            start.ArgumentList.Add(arg);
        using var child = new Process { StartInfo = start };
        // The log goes to standard error.
        void Received(object sender, DataReceivedEventArgs e)
        {
            if (e.Data is not { } line)
                return;
            lock (output)
                output.Add(line);
            if (line.Contains("[ApplicationPauseController] Application is resuming focus", StringComparison.Ordinal))
                booted.Set();
        }
        child.OutputDataReceived += Received;
        child.ErrorDataReceived += Received;
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            Assert.True(booted.Wait(TimeSpan.FromSeconds(60)), "the program never finished its boot");
            using (var kill = Process.Start(new ProcessStartInfo("kill", ["-s", signal, child.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false })!)
                kill.WaitForExit();
            Assert.True(child.WaitForExit(TimeSpan.FromSeconds(30)), "the program did not end after SIG" + signal);
            child.WaitForExit();
        }
        finally
        {
            if (!child.HasExited)
                child.Kill();
        }

        string log;
        lock (output)
            log = string.Join("\n", output);
        Assert.Contains("[ApplicationPauseController] Application is entering background", log, StringComparison.Ordinal);
        Assert.Equal(128 + number, child.ExitCode);
        var state = PersistentStorage.storageFromLocalFile(Path.Combine(data, "core.dmp"));
        Assert.Equal(36, state.stringForKey("cgid", "")!.Length);
        Assert.NotNull(state.stringForKey("ts1", null));
        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))!["entries"]!.AsArray();
        Assert.Contains(prefs, e => (string?)e!["key"] == "bootCounter" && (int?)e["value"] == 1);
    }

    // The program is built with the solution, in the configuration of this assembly.
    private static string LocateProgram()
    {
        var here = Path.GetDirectoryName(typeof(QuitSignalTests).Assembly.Location)!;
        var framework = Path.GetFileName(here);
        var configuration = Path.GetFileName(Path.GetDirectoryName(here)!);
        var root = Path.GetFullPath(Path.Combine(here, "..", "..", "..", "..", ".."));
        var dll = Path.Combine(root, "src", "Kestrix.Desktop", "bin", configuration, framework, "Kestrix.Desktop.dll");
        if (!File.Exists(dll))
        {
            var project = Path.Combine(root, "src", "Kestrix.Desktop", "Kestrix.Desktop.csproj");
            using var build = Process.Start(new ProcessStartInfo("dotnet", ["build", project, "-c", configuration, "-v", "q"]) { UseShellExecute = false })!;
            build.WaitForExit();
        }
        Assert.True(File.Exists(dll), "the desktop program is not built: " + dll);
        return dll;
    }
}
