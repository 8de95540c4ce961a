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
        DataFile.WaitForRemovals(TimeSpan.FromSeconds(30));
        SpecialFiles.Unlock(world.DataPath);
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

    // Every aside name taken and the oldest kept entry stuck, either way a player's folder can be: no save is lost, each
    // costs one aside (the next oldest when the oldest cannot move), and a stuck one is told once, not tried at every save.
    [Theory]
    [InlineData("temporaryAtomicSaveFile", "core.dmp.2.1", "a file in it cannot be removed")]
    [InlineData("temporaryAtomicSaveFile", "core.dmp.2.1", "it cannot be moved")]
    [InlineData("prefs.json.tmp", "prefs.json", "a file in it cannot be removed")]
    [InlineData("prefs.json.tmp", "prefs.json", "it cannot be moved")]
    public void AStuckOldestAsideCostsNoSave(string name, string saved, string stuck)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var path = Path.Combine(world.DataPath, name);
        var kept = SpecialFiles.TakeEveryAsideName(path);
        var (oldest, second, third) = (kept[56], kept[12], kept[80]);
        var cannotMove = stuck == "it cannot be moved";
        if (!cannotMove)
            SpecialFiles.PutUnremovableFileIn(oldest);
        foreach (var (aside, day) in new[] { (oldest, 1), (second, 2), (third, 3) })
            Directory.SetLastWriteTimeUtc(aside, new DateTime(2020, 1, day, 0, 0, 0, DateTimeKind.Utc));
        if (cannotMove)
            SpecialFiles.MakeUnmovable(oldest);

        for (var save = 1; save <= 2; save++)
        {
            SpecialFiles.Make("a folder", path);
            Saves[saved].Save(world.DataPath);
            Assert.Equal("7", Saves[saved].Saved(world.DataPath));
            Assert.Equal(EntryKind.None, DataFile.KindAt(path));
        }

        Assert.True(DataFile.WaitForRemovals(TimeSpan.FromSeconds(30)));
        Assert.Equal(kept, KeptAside(path));
        var gaveWay = cannotMove ? new[] { second, third } : [oldest, second];
        Assert.Equal(kept.Select(k => gaveWay.Contains(k) ? "inside" : "kept.txt"),
            kept.Select(k => string.Join(",", Directory.GetFileSystemEntries(k).Select(Path.GetFileName).Order(StringComparer.Ordinal))));
        var removing = Directory.GetFileSystemEntries(world.DataPath, DataFile.RemovingPrefix + "*");
        if (cannotMove)
        {
            Assert.Single(world.PlainLines, l => l.Contains(oldest, StringComparison.Ordinal));
            Assert.Empty(removing);
        }
        else
        {
            // What could not be removed waits under its removing name, told, for a later boot to try again.
            var left = Assert.Single(removing);
            Assert.True(File.Exists(Path.Combine(left, "locked", "stays.txt")));
            Assert.Single(world.PlainLines, l => l.Contains(left, StringComparison.Ordinal) && l.Contains("could not", StringComparison.Ordinal));
            SpecialFiles.Unlock(world.DataPath);
            SpecialFiles.SweepAsALaterBoot(world.DataPath);
            Assert.True(DataFile.WaitForRemovals(TimeSpan.FromSeconds(30)));
            Assert.False(Directory.Exists(left));
        }
        Assert.Empty(world.Log.AtLeast(LogType.Error));
    }

    // Links at every aside name: the oldest gives way as the link itself, and what each link leads to stays as it was.
    [Theory]
    [InlineData("a folder")]
    [InlineData("a file")]
    public void ALinkAtAnAsideNameGivesWayAsTheLinkItself(string leadsTo)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var path = Path.Combine(world.DataPath, "temporaryAtomicSaveFile");
        var elsewhere = Directory.CreateDirectory(Path.Combine(world.DataPath, "elsewhere")).FullName;
        var names = SpecialFiles.TakeEveryAsideName(path);
        var targets = new List<string>();
        foreach (var name in names)
        {
            var target = Path.Combine(elsewhere, Path.GetFileName(name));
            Directory.Delete(name, recursive: true);
            if (leadsTo == "a folder")
            {
                Directory.CreateDirectory(target);
                File.WriteAllText(Path.Combine(target, "kept.txt"), "kept");
                Directory.CreateSymbolicLink(name, target);
            }
            else
            {
                File.WriteAllText(target, "kept");
                File.CreateSymbolicLink(name, target);
            }
            targets.Add(target);
        }
        SpecialFiles.Make("a folder", path);

        Saves["core.dmp.2.1"].Save(world.DataPath);

        Assert.Equal("7", Saves["core.dmp.2.1"].Saved(world.DataPath));
        Assert.True(DataFile.WaitForRemovals(TimeSpan.FromSeconds(30)));
        var gaveWay = Assert.Single(names, n => DataFile.KindAt(n) == EntryKind.Folder);
        Assert.Equal(["inside"], Directory.GetFileSystemEntries(gaveWay).Select(Path.GetFileName));
        Assert.All(names.Where(n => n != gaveWay), n => Assert.Equal(EntryKind.Link, DataFile.KindAt(n)));
        Assert.All(targets, t => Assert.Equal("kept", File.ReadAllText(leadsTo == "a folder" ? Path.Combine(t, "kept.txt") : t)));
        Assert.Empty(Directory.GetFileSystemEntries(world.DataPath, DataFile.RemovingPrefix + "*"));
        Assert.Single(world.PlainLines, l => l.Contains(gaveWay, StringComparison.Ordinal) && l.Contains("gives way", StringComparison.Ordinal));
        Assert.DoesNotContain(world.PlainLines, l => l.Contains("cannot be moved", StringComparison.Ordinal));
        Assert.Empty(world.Log.AtLeast(LogType.Error));
    }

    // No kept entry can give way: that is the disk refusing, and the failed save says what is in its way.
    [Fact]
    public void WhenNoKeptEntryCanGiveWayTheSaveFailsAndSaysWhy()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var path = Path.Combine(world.DataPath, "temporaryAtomicSaveFile");
        foreach (var kept in SpecialFiles.TakeEveryAsideName(path))
            SpecialFiles.MakeUnmovable(kept);
        SpecialFiles.Make("a folder", path);
        var storage = new PersistentStorage();
        storage.setFilePath(Path.Combine(world.DataPath, "core.dmp"));

        Assert.False(storage.save());

        Assert.Single(world.Log.AtLeast(LogType.Error), e => e.Text.Contains("could not write", StringComparison.Ordinal)
            && e.Text.EndsWith("a folder stands at " + path + " and cannot be cleared", StringComparison.Ordinal));
    }

    // A great oldest aside gives way at the cost of a rename: the save lands while its removal waits, and the quit's
    // wait for the background work does not wait for it.
    [Fact]
    public void AGreatOldestAsideGivesWayWithoutTheSaveWaitingForItsRemoval()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var path = Path.Combine(world.DataPath, "temporaryAtomicSaveFile");
        var kept = SpecialFiles.TakeEveryAsideName(path);
        var oldest = kept[56];
        var many = Directory.CreateDirectory(Path.Combine(oldest, "many")).FullName;
        for (var i = 0; i < 5000; i++)
            File.Create(Path.Combine(many, i.ToString(System.Globalization.CultureInfo.InvariantCulture))).Dispose();
        Directory.SetLastWriteTimeUtc(oldest, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        SpecialFiles.Make("a folder", path);

        using (SpecialFiles.HoldRemovals())
        {
            // A save that waited for the removal would fail here after its 30 s.
            Saves["core.dmp.2.1"].Save(world.DataPath);
            Assert.Equal("7", Saves["core.dmp.2.1"].Saved(world.DataPath));
            var removing = Assert.Single(Directory.GetDirectories(world.DataPath, DataFile.RemovingPrefix + "*"));
            Assert.Equal(5000, Directory.GetFiles(Path.Combine(removing, "many")).Length);
            Assert.True(BackgroundWork.WaitForAll(TimeSpan.FromSeconds(30)), "the wait for the background work waited for the removal");
        }
        Assert.True(DataFile.WaitForRemovals(TimeSpan.FromSeconds(60)));
        Assert.Empty(Directory.GetFileSystemEntries(world.DataPath, DataFile.RemovingPrefix + "*"));
        Assert.Equal(kept, KeptAside(path));
        Assert.Equal(["inside"], Directory.GetFileSystemEntries(oldest).Select(Path.GetFileName));
        Assert.Empty(world.Log.AtLeast(LogType.Error));
    }

    // What holds no data at a name something is kept aside under is removed, told in a line of its own.
    [Theory]
    [InlineData("a FIFO")]
    [InlineData("a socket")]
    [InlineData("a link to nothing")]
    public void WhatHoldsNoDataAtAnAsideNameIsRemovedWithALineOfItsOwn(string kind)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var path = Path.Combine(world.DataPath, "temporaryAtomicSaveFile");
        SpecialFiles.Make(kind, path + ".bad");
        SpecialFiles.Make("a folder", path);

        Saves["core.dmp.2.1"].Save(world.DataPath);

        Assert.Equal("7", Saves["core.dmp.2.1"].Saved(world.DataPath));
        Assert.Equal(EntryKind.Folder, DataFile.KindAt(path + ".bad"));
        Assert.Single(world.PlainLines, l => l.Contains(path + ".bad", StringComparison.Ordinal) && l.Contains("removed", StringComparison.Ordinal));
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
