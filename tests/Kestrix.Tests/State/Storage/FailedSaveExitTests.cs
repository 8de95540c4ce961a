namespace Kestrix.Tests.State.Storage;

/// <summary>
/// The desktop program as a child process on a data folder where nothing can be written: the quit's saves of the game
/// state and the preferences fail, the last line says so and the program exits with the failed save's code, also when
/// a signal ended the session and in the window. A session whose saves landed exits 0 as before.
/// </summary>
public sealed class FailedSaveExitTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private const int SaveFailed = 74;
    private const string FailedLine = "save failed: the game state and the preferences could not be written";

    // A case still running after this has hung: it fails instead of holding the suite.
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    private readonly TempDataFolder folder = new("kestrix-exit-");

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("a link to nothing")]
    [InlineData("a link loop")]
    [InlineData("a link to a file")]
    public void ASessionThatSavedNothingSaysSoLastAndExitsWithTheFailedSaveCode(string kind)
    {
        if (!OperatingSystem.IsLinux())
            return;
        // Long enough for the state store to boot, autosave and save at the quit.
        using var child = Run(["--headless", "--seconds", "10", "--data-dir", Unwritable(kind)]);
        Assert.Contains("[ApplicationPauseController] Application is entering background", child.Output, StringComparison.Ordinal);
        AssertToldAFailedSave(child);
    }

    [Fact]
    public void AFailedSaveWinsOverTheSignalsCode()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var child = ChildProcess.Start(ChildProcess.Desktop, ["--headless", "--seconds", "1000000", "--data-dir", Unwritable("a link to nothing")], oneStream: true);
        Assert.True(child.WaitForLine("[ApplicationPauseController] Application is resuming focus", Bound), "the program never finished its boot:\n" + child.Output);
        child.Signal("TERM");
        Assert.True(child.WaitForExit(Bound), "the program did not end after SIGTERM");
        Assert.Contains("[Application] SIGTERM: quitting", child.Output, StringComparison.Ordinal);
        AssertToldAFailedSave(child);
    }

    [WindowFact]
    public void TheWindowTellsAFailedSaveAlike()
    {
        using var child = Run(["--seconds", "2", "--data-dir", Unwritable("a link to nothing")]);
        Assert.DoesNotContain("no window:", child.Output, StringComparison.Ordinal);
        AssertToldAFailedSave(child);
    }

    [Fact]
    public void ASessionThatSavedExitsZeroWithItsSummaryLast()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var data = Path.Combine(folder.Root, "played");
        using var child = Run(["--headless", "--seconds", "10", "--data-dir", data]);
        Assert.Equal(0, child.ExitCode);
        Assert.StartsWith("headless: 600 frames", child.LastLine, StringComparison.Ordinal);
        Assert.NotEmpty(Directory.GetFiles(data, "core.dmp.2.*"));
    }

    private static void AssertToldAFailedSave(ChildProcess child)
    {
        Assert.True(child.ExitCode == SaveFailed, $"exit code {child.ExitCode}, not {SaveFailed}; the last lines:\n" + string.Join("\n", child.Output.Split('\n').TakeLast(3)));
        Assert.StartsWith(FailedLine, child.LastLine, StringComparison.Ordinal);
    }

    private ChildProcess Run(string[] args)
    {
        var child = ChildProcess.Start(ChildProcess.Desktop, args, oneStream: true);
        Assert.True(child.WaitForExit(Bound), $"still running after {Bound.TotalSeconds:0} s:\n" + child.Output);
        return child;
    }

    // A data folder path that no folder can be made at.
    private string Unwritable(string kind)
    {
        var path = Path.Combine(folder.Root, "data");
        switch (kind)
        {
            case "a link to nothing":
                File.CreateSymbolicLink(path, Path.Combine(folder.Root, "gone"));
                break;
            case "a link loop":
                File.CreateSymbolicLink(path, Path.Combine(folder.Root, "other"));
                File.CreateSymbolicLink(Path.Combine(folder.Root, "other"), path);
                break;
            case "a link to a file":
                File.WriteAllText(Path.Combine(folder.Root, "file"), "not a folder");
                File.CreateSymbolicLink(path, Path.Combine(folder.Root, "file"));
                break;
            default:
                throw new ArgumentException("no such kind: " + kind, nameof(kind));
        }
        return path;
    }
}
