using System.Globalization;
using System.Text.RegularExpressions;
using Kestrix.State.Storage;

namespace Kestrix.Tests.State.Storage;

/// <summary>
/// The desktop program quits while a write of the game state is under way on a slow disk (the save-torture writer's
/// startup hook holds the writes): the quit waits for it, so the write lands and the program exits as it would on a
/// fast disk; a write that never gets through is a save that did not land, told last and with the failed save's code,
/// over the signal's.
/// </summary>
public sealed partial class QuitWithAWriteUnderWayTests : IDisposable
{
    private const int FailedSave = 74;
    private const string QuitStarted = "[ApplicationPauseController] Application is entering background";

    // A case still running after this has hung: it fails instead of holding the suite.
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    private readonly TempDataFolder folder = new("kestrix-quit-write-");

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("the run's end", 0)]
    [InlineData("TERM", 128 + 15)]
    public void AQuitWaitsForTheStateWriteUnderWayAndExitsAsOnAFastDisk(string quit, int code)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var data = Path.Combine(folder.Root, "data");
        var signal = quit != "the run's end";
        using var child = Start(["--headless", "--seconds", signal ? "1000000" : "10", "--data-dir", data], "slow:700");
        if (signal)
        {
            Assert.True(child.WaitForLine("[ApplicationPauseController] Application is resuming focus", Bound), "the program never finished its boot:\n" + child.Output);
            child.Signal(quit);
        }
        Assert.True(child.WaitForExit(Bound), $"still running after {Bound.TotalSeconds:0} s:\n" + child.Output);

        var held = HeldAfterTheQuit(child);
        Assert.True(child.ExitCode == code, $"exit code {child.ExitCode}, not {code}; the last lines:\n" + string.Join("\n", child.Output.Split('\n').TakeLast(3)));
        // The newest save on disk is the one that was under way, or a later one.
        var newest = PersistentStorage.saveFileCandidates(Path.Combine(data, "core.dmp"))[0];
        Assert.True(PersistentStorage.SequenceOf(newest.Plain) > held, $"the newest save on disk ({newest.Path}) is no later than the {held} there while the quit's write was under way");
        Assert.Equal(36, PersistentStorage.storageFromLocalFile(Path.Combine(data, "core.dmp")).stringForKey("cgid", "")!.Length);
    }

    [Fact]
    public void AQuitWhoseStateWriteNeverGetsThroughExitsWithTheFailedSaveCode()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var child = Start(["--headless", "--seconds", "1000000", "--data-dir", Path.Combine(folder.Root, "data")], "stuck-at-quit");
        Assert.True(child.WaitForLine("[ApplicationPauseController] Application is resuming focus", Bound), "the program never finished its boot:\n" + child.Output);
        child.Signal("TERM");
        Assert.True(child.WaitForExit(Bound), $"still running after {Bound.TotalSeconds:0} s:\n" + child.Output);

        HeldAfterTheQuit(child);
        Assert.Contains("[Application] the frame loop did not quit", child.Output, StringComparison.Ordinal);
        Assert.True(child.ExitCode == FailedSave, $"exit code {child.ExitCode}, not {FailedSave}; the last lines:\n" + string.Join("\n", child.Output.Split('\n').TakeLast(3)));
        // The preferences landed before the quit: only the state is named.
        Assert.StartsWith("save failed: the game state could not be written", child.LastLine, StringComparison.Ordinal);
    }

    // The desktop program with the save-torture writer's hook holding its state writes as "how" says.
    private static ChildProcess Start(string[] args, string how) => ChildProcess.Start(ChildProcess.Desktop, args, oneStream: true,
        through: ["env", "DOTNET_STARTUP_HOOKS=" + ChildProcess.SaveTorture, "KESTRIX_TORTURE_WRITES=" + how]);

    // The highest save on disk while the quit's state write was held; fails when no write was held after the quit began.
    private static long HeldAfterTheQuit(ChildProcess child)
    {
        var lines = child.Output.Split('\n');
        var quit = Array.FindIndex(lines, l => l.Contains(QuitStarted, StringComparison.Ordinal));
        Assert.True(quit >= 0, "the quit never began:\n" + child.Output);
        var held = lines.Skip(quit).Select(l => HeldLine().Match(l)).LastOrDefault(m => m.Success);
        Assert.True(held != null, "no state write was under way after the quit began:\n" + child.Output);
        return long.Parse(held.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"^torture: a state write held .*; on disk: save (\d+)$")]
    private static partial Regex HeldLine();
}
