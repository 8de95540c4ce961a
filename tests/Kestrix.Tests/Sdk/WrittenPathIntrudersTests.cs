using Kestrix.Engine.Rendering;
using Kestrix.Framework.Helpers;
using Kestrix.Sdk.Analytics;
using Kestrix.Sdk.GameServices;
using Kestrix.Sdk.Notifications;
using Kestrix.Sdk.Social;
using Kestrix.Services.Sharing;
using Kestrix.State.Storage;

namespace Kestrix.Tests.Sdk;

/// <summary>
/// Something other than a file where the game or a stand-in writes or appends one, for every writer a test world can
/// run: the write never waits on it, a folder is kept aside once under a ".bad" name and what holds no data (a FIFO, a
/// socket, a link to one, to a device or to nothing) is removed, either with one log line, and the write lands (a file
/// at the path, or nothing for a temporary one). The boot's own paths are also run through the desktop program
/// (State/Storage/WrittenPathsProcessTests).
/// </summary>
public sealed partial class WrittenPathIntrudersTests : IDisposable
{
    private readonly TestWorld world = new();
    private SpecialFiles.Unblocker? unblocker;

    // A write still waiting on a FIFO is freed until the world has ended, so a faulty build fails the case, not the run.
    public void Dispose()
    {
        world.Dispose();
        unblocker?.Dispose();
    }

    // Each written path in the data folder, whether a file stays there, and the write through it.
    private static readonly Dictionary<string, (bool LeavesFile, Action<string> Write)> Writes = new()
    {
        ["prefs.json.tmp"] = (false, data => new FilePreferencesStore(Path.Combine(data, "prefs.json")).Save(new Dictionary<string, PreferenceValue> { ["a"] = PreferenceValue.FromInt(1) })),
        ["temporaryAtomicSaveFile"] = (false, data => SystemHelper.saveStringToFile("text", Path.Combine(data, "notes.txt"))),
        ["notes.txt"] = (true, data => SystemHelper.saveStringToFile("text", Path.Combine(data, "notes.txt"))),
        ["temporaryAtomicBinarySaveFile"] = (false, data => SystemHelper.writeBytesToFile(Path.Combine(data, "picture.bin"), [1, 2, 3], false)),
        ["appended.txt"] = (true, data => SystemHelper.writeStringToFile(Path.Combine(data, "appended.txt"), "line\n", true)),
        ["appended.bin"] = (true, data => SystemHelper.writeBytesToFile(Path.Combine(data, "appended.bin"), [1, 2, 3], true)),
        ["gameservices.json.tmp"] = (false, _ =>
        {
            new LocalGameServices().SignOut();
            BackgroundWork.WaitForAll(); // the service writes on a thread of its own
        }
        ),
        ["local-notifications.json.tmp"] = (false, _ =>
        {
            var notes = new LocalNotifications();
            notes.Schedule(new LocalNotificationRequest("a", "", 60, new Color32(250, 184, 51, 255), "", false));
            notes.Flush();
        }
        ),
        ["social/accounts.json.tmp"] = (false, _ => new LocalSocialStore("accounts.json").Save()),
        ["analytics-events.jsonl"] = (true, _ =>
        {
            var analytics = new LocalAnalytics();
            analytics.CustomEvent("EVENT_APP_OPEN", new Dictionary<string, object>());
            analytics.Flush();
        }
        ),
        ["analytics-events.jsonl.tmp"] = (false, data =>
        {
            // A file past its cap is rewritten through the temporary file.
            var writer = new JsonLinesWriter(Path.Combine(data, "analytics-events.jsonl"), maxBytes: 64);
            File.WriteAllText(writer.Path, string.Concat(Enumerable.Repeat("{\"n\":1}\n", 10)));
            writer.Append("{\"n\":2}");
            writer.Flush();
        }
        ),
        ["ShareImage.png"] = (true, _ => ShareController.capture(null, 8, 8)),
        ["cache/art-cache.bin.tmp"] = (false, data => SvgPictureCache.Save(Path.Combine(data, "cache", "art-cache.bin"), onlyIfChanged: false)),
    };

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var path in Writes.Keys)
        {
            foreach (var kind in SpecialFiles.Kinds)
                cases.Add(path, kind);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void WhatStandsWhereAFileIsWrittenIsKeptAsideOrRemovedOnceAndTheWriteLands(string name, string kind)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var path = Path.Combine(world.DataPath, name);
        var standing = SpecialFiles.Make(kind, path);
        var (leavesFile, write) = Writes[name];

        unblocker = SpecialFiles.UnblockAfter(TimeSpan.FromSeconds(5), path);
        write(world.DataPath);
        Assert.False(unblocker.Fired, "the write waited on " + DataFile.Describe(standing));

        Assert.Equal(leavesFile ? EntryKind.File : EntryKind.None, DataFile.KindAt(path));
        if (SpecialFiles.HoldsData(kind))
        {
            Assert.Equal(standing, DataFile.KindAt(path + ".bad"));
            Assert.Single(world.PlainLines, l => l.Contains(path + ".bad", StringComparison.Ordinal));
        }
        else
        {
            Assert.Empty(KeptAside(path));
            Assert.Single(world.PlainLines, l => l.Contains(path, StringComparison.Ordinal) && l.Contains("removed", StringComparison.Ordinal));
        }
        Assert.Empty(world.Log.AtLeast(LogType.Error));
    }

    // A FIFO swapped in again and again where a file is written: each is removed, so nothing piles up beside the path.
    [Theory]
    [InlineData("prefs.json.tmp")]
    [InlineData("temporaryAtomicSaveFile")]
    [InlineData("appended.txt")]
    public void FifosSwappedInAgainAndAgainLeaveNothingAside(string name)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var path = Path.Combine(world.DataPath, name);
        var (leavesFile, write) = Writes[name];
        unblocker = SpecialFiles.UnblockAfter(TimeSpan.FromSeconds(5), path);
        for (var round = 0; round < 20; round++)
        {
            if (DataFile.KindAt(path) == EntryKind.File)
                File.Delete(path);
            SpecialFiles.MakeFifo(path);
            write(world.DataPath);
            Assert.Equal(leavesFile ? EntryKind.File : EntryKind.None, DataFile.KindAt(path));
        }
        Assert.False(unblocker.Fired, "a write waited on the FIFO");
        Assert.Empty(KeptAside(path));
        Assert.Empty(world.Log.AtLeast(LogType.Error));
    }

    // Each save that lands at a path, and the reading back of what it wrote.
    private static readonly Dictionary<string, (Action<string> Save, Func<string, string?> Saved)> Saves = new()
    {
        ["prefs.json"] = (
            data => Assert.True(new FilePreferencesStore(Path.Combine(data, "prefs.json")).Save(new Dictionary<string, PreferenceValue> { ["a"] = PreferenceValue.FromInt(7) })),
            data => new FilePreferencesStore(Path.Combine(data, "prefs.json")).Load().TryGetValue("a", out var a) ? a.Int.ToString(System.Globalization.CultureInfo.InvariantCulture) : null),
        ["core.dmp.2.1"] = (
            data =>
            {
                var storage = new PersistentStorage();
                storage.setFilePath(Path.Combine(data, "core.dmp"));
                storage.setInt("a", 7);
                Assert.True(storage.save());
            },
            data => PersistentStorage.storageFromLocalFile(Path.Combine(data, "core.dmp")).stringForKey("a", null)),
        ["appended.txt"] = (
            data => Assert.True(SystemHelper.writeStringToFile(Path.Combine(data, "appended.txt"), "7", true)),
            data => File.ReadAllText(Path.Combine(data, "appended.txt"))),
    };

    // Every ".bad" name of a path taken by a kept folder: what holds no data is removed all the same, and for a folder
    // the oldest kept one gives way; either way the save lands.
    [Theory]
    [InlineData("prefs.json.tmp", "a FIFO", "prefs.json")]
    [InlineData("prefs.json.tmp", "a folder", "prefs.json")]
    [InlineData("temporaryAtomicSaveFile", "a FIFO", "core.dmp.2.1")]
    [InlineData("temporaryAtomicSaveFile", "a link to nothing", "core.dmp.2.1")]
    [InlineData("temporaryAtomicSaveFile", "a folder", "core.dmp.2.1")]
    [InlineData("core.dmp.2.1", "a folder", "core.dmp.2.1")]
    [InlineData("appended.txt", "a FIFO", "appended.txt")]
    [InlineData("appended.txt", "a folder", "appended.txt")]
    public void WithEveryAsideNameTakenTheSaveStillLands(string name, string kind, string saved)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var path = Path.Combine(world.DataPath, name);
        var kept = SpecialFiles.TakeEveryAsideName(path);
        var oldest = kept[56];
        Directory.SetLastWriteTimeUtc(oldest, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        SpecialFiles.Make(kind, path);

        unblocker = SpecialFiles.UnblockAfter(TimeSpan.FromSeconds(5), path);
        Saves[saved].Save(world.DataPath);
        Assert.False(unblocker.Fired, "the save waited on " + kind);

        Assert.Equal("7", Saves[saved].Saved(world.DataPath));
        Assert.Equal(kept, KeptAside(path));
        // The kept folders stay as they were but the oldest, which the new one replaced.
        Assert.Equal(kept.Select(k => k == oldest && SpecialFiles.HoldsData(kind) ? "inside" : "kept.txt"),
            kept.Select(k => Path.GetFileName(Directory.GetFileSystemEntries(k).Single())));
        if (SpecialFiles.HoldsData(kind))
            Assert.Single(world.PlainLines, l => l.Contains(oldest, StringComparison.Ordinal) && l.Contains("removed", StringComparison.Ordinal));
        Assert.Empty(world.Log.AtLeast(LogType.Error));
    }

    // A link to a regular file is what an append goes through: the link stays and its file grows.
    [Fact]
    public void AnAppendGoesThroughALinkToAFile()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var path = Path.Combine(world.DataPath, "appended.txt");
        var target = Path.Combine(world.DataPath, "elsewhere", "real.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "old\n");
        File.CreateSymbolicLink(path, Path.Combine("elsewhere", "real.txt"));

        Assert.True(SystemHelper.writeStringToFile(path, "line\n", true));
        Assert.True(SystemHelper.writeBytesToFile(path, "more\n"u8.ToArray(), true));

        Assert.Equal((EntryKind.Link, "old\nline\nmore\n"), (DataFile.KindAt(path), File.ReadAllText(target)));
        Assert.Empty(KeptAside(path));
        Assert.Empty(world.Log.AtLeast(LogType.Warning));
    }

    // The entries beside a path under the names it is kept aside as, first to last.
    private static List<string> KeptAside(string path) =>
        [.. Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".*")
            .Where(e => AsideName().IsMatch(e[path.Length..]))
            .OrderBy(e => e[path.Length..] == ".bad" ? 1 : int.Parse(e[(path.Length + 1)..^4], System.Globalization.CultureInfo.InvariantCulture))];

    [System.Text.RegularExpressions.GeneratedRegex(@"^(\.\d+)?\.bad$")]
    private static partial System.Text.RegularExpressions.Regex AsideName();
}
