using System.Text.Json;

namespace Kestrix.Tests.Sdk.Analytics;

/// <summary>
/// The desktop program playing games while no file may grow past 8 kB (a file-size limit, which fails a write part way
/// as a disk that fills does): the analytics file ends at its last whole line and stops growing, and the games go on
/// and are saved.
/// </summary>
public sealed class AnalyticsFileProcessTests : IDisposable
{
    private const int Limit = 8192;

    private readonly TempDataFolder folder = new("kestrix-analytics-full-");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AWriteThatFailsPartWayLeavesWholeLinesAndTheFileStopsGrowing()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var data = Path.Combine(folder.Root, "data");
        // SIGXFSZ ignored, so a write past the limit fails instead of ending the program; the runtime's double-mapped
        // code memory would count against the limit too.
        string[] limited = ["sh", "-c", $"trap '' XFSZ; export DOTNET_EnableWriteXorExecute=0; exec prlimit --fsize={Limit} -- \"$@\"", "sh"];
        using var child = ChildProcess.Start(ChildProcess.Desktop, ["--headless", "--autoplay", "--games", "5", "--data-dir", data], through: limited);
        Assert.True(child.WaitForExit(TimeSpan.FromSeconds(120)), "the program did not end:\n" + child.Output);
        var log = child.Output;
        Assert.Contains("autoplay: 5 games", log, StringComparison.Ordinal);
        Assert.DoesNotContain(log.Split('\n'), l => l.StartsWith("error:", StringComparison.Ordinal));

        var file = Path.Combine(data, "analytics-events.jsonl");
        var bytes = File.ReadAllBytes(file);
        Assert.InRange(bytes.Length, Limit / 4, Limit);
        Assert.Equal((byte)'\n', bytes[^1]);
        foreach (var line in File.ReadAllLines(file))
            Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(line).RootElement.ValueKind);
        Assert.Single(log.Split('\n'), l => l.Contains("[LocalAnalytics]", StringComparison.Ordinal) && l.Contains("stops growing", StringComparison.Ordinal));
    }
}
