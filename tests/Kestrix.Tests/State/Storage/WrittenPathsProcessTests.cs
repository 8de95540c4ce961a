using System.Collections.Concurrent;
using System.Text.RegularExpressions;

namespace Kestrix.Tests.State.Storage;

/// <summary>
/// The desktop program as a real child process, with something other than a file standing where a boot writes one:
/// the run still ends by itself, a folder is kept aside under a ".bad" name (".damaged" where a reader found it first)
/// and what holds no data is removed, either with one log line, and a sound file (or nothing, for a temporary one) is
/// left in its place.
/// </summary>
public sealed partial class WrittenPathsProcessTests : IDisposable
{
    // Every file a headless boot and its quit write or append to (the temporary ones included).
    private static readonly string[] BootPaths =
    [
        "prefs.json.tmp", "prefs.json", "prefs.json.bak", "temporaryAtomicSaveFile", "core.dmp.2.1",
        "gameservices.json.tmp", "gameservices.json", "analytics-events.jsonl",
    ];

    // A case that is still running after this has hung: it fails instead of holding the suite.
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    private readonly TempDataFolder folder = new("kestrix-paths-");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void NothingStandingWhereABootWritesStopsTheGame()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var program = ChildProcess.Desktop;
        var failures = new ConcurrentBag<string>();
        var cases = BootPaths.SelectMany(p => SpecialFiles.Kinds.Select(k => (Path: p, Kind: k))).ToList();
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = 8 }, c =>
        {
            if (BootWith(program, c.Path, c.Kind) is { } problem)
                failures.Add(c.Path + " as " + c.Kind + ": " + problem);
        });
        Assert.True(failures.IsEmpty, failures.Count + " of " + cases.Count + " cases failed:\n" + string.Join("\n", failures.Order(StringComparer.Ordinal)));
    }

    // Null when the case went as it should, else what went wrong.
    private string? BootWith(string program, string name, string kind)
    {
        var data = Path.Combine(folder.Root, Regex.Replace(name + "-" + kind, "[^a-zA-Z0-9.]+", "-"));
        var path = Path.Combine(data, name);
        var standing = SpecialFiles.Make(kind, path);
        using var child = ChildProcess.Start(program, ["--headless", "--seconds", "10", "--data-dir", data]);
        if (!child.WaitForExit(Bound))
            return $"still running after {Bound.TotalSeconds:0} s; its last lines:\n" + string.Join("\n", child.Output.Split('\n').TakeLast(3));
        if (child.ExitCode != 0)
            return "exit code " + child.ExitCode + "\n" + child.Output;
        if (DataFile.KindAt(path) is not (EntryKind.None or EntryKind.File) and var now)
            return DataFile.Describe(now) + " still stands there";
        var kept = Directory.GetFileSystemEntries(data, name + ".*").Where(k => KeptName().IsMatch(k[(path.Length)..])).ToList();
        if (!SpecialFiles.HoldsData(kind))
        {
            if (kept.Count != 0)
                return DataFile.Describe(standing) + " holds no data but was kept: [" + string.Join(", ", kept) + "]";
            var removed = child.Output.Split('\n').Count(l => l.Contains(path, StringComparison.Ordinal) && l.Contains("removed", StringComparison.Ordinal));
            return removed == 1 ? null : removed + " lines tell its removal:\n" + child.Output;
        }
        if (kept.Count != 1 || DataFile.KindAt(kept[0]) != standing)
            return "not kept once as " + DataFile.Describe(standing) + " under a .bad or .damaged name: [" + string.Join(", ", kept) + "]";
        var told = child.Output.Split('\n').Count(l => l.Contains(kept[0], StringComparison.Ordinal));
        return told == 1 ? null : told + " lines name " + kept[0] + ":\n" + child.Output;
    }

    [GeneratedRegex(@"^(\.\d+)?\.(bad|damaged)$")]
    private static partial Regex KeptName();
}
