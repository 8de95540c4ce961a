using System.Text.Json.Nodes;
using Kestrix.State.Storage;

namespace Kestrix.Tests.State.Pause;

/// <summary>
/// The desktop program, headless on a long run, is sent a termination signal once it has booted: the signal is a
/// quit, so the background pass runs, the state and the preferences of the run are on disk, and the program exits
/// with 128 plus the signal's number. A process whose save writer is stuck in its write still ends within the quit
/// watchdog's time.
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
        using var child = ChildProcess.Start(ChildProcess.Desktop, ["--headless", "--data-dir", data, "--seconds", "1000000"]);
        // The log goes to standard error.
        Assert.True(child.WaitForLine("[ApplicationPauseController] Application is resuming focus", TimeSpan.FromSeconds(60)), "the program never finished its boot:\n" + child.Output);
        child.Signal(signal);
        Assert.True(child.WaitForExit(TimeSpan.FromSeconds(30)), "the program did not end after SIG" + signal);

        var log = child.Output;
        Assert.Contains("[ApplicationPauseController] Application is entering background", log, StringComparison.Ordinal);
        Assert.Equal(128 + number, child.ExitCode);
        var state = PersistentStorage.storageFromLocalFile(Path.Combine(data, "core.dmp"));
        Assert.Equal(36, state.stringForKey("cgid", "")!.Length);
        Assert.NotNull(state.stringForKey("ts1", null));
        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))!["entries"]!.AsArray();
        Assert.Contains(prefs, e => (string?)e!["key"] == "bootCounter" && (int?)e["value"] == 1);
    }

    [Fact]
    public void ASignalEndsTheProcessWithinTheWatchdogWhileTheSaveWriterIsStuck()
    {
        if (!OperatingSystem.IsLinux())
            return;
        const double Grace = 1;
        using var child = ChildProcess.Start(ChildProcess.SaveTorture, ["--stuck-writer", Path.Combine(folder.Root, "core.dmp"), Grace.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        Assert.True(child.WaitForLine("writing", TimeSpan.FromSeconds(30)), "the writer never started:\n" + child.Output);
        Thread.Sleep(200);
        var sent = child.Elapsed;
        child.Signal("TERM");
        // The grace, the watchdog's 2 s for the writes under way, and a margin for a loaded machine.
        var allowed = TimeSpan.FromSeconds(Grace + 2 + 8);
        Assert.True(child.WaitForExit(allowed), $"still running {allowed.TotalSeconds:0} s after SIGTERM:\n" + child.Output);
        Assert.Equal(128 + 15, child.ExitCode);
        Assert.Contains("[Application] the frame loop did not quit", child.Output, StringComparison.Ordinal);
        Assert.Contains("[Application] the background work did not end within 2 s", child.Output, StringComparison.Ordinal);
        // The stuck write holds the watchdog for its whole 2 s: sooner, a write nearly done would be cut short.
        Assert.True(child.Elapsed - sent >= TimeSpan.FromSeconds(Grace + 2), $"ended {(child.Elapsed - sent).TotalSeconds:0.0} s after SIGTERM, before the frame loop and the writes had their time");
    }
}
