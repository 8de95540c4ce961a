using Kestrix.Engine.Rendering;
using Kestrix.Framework.Helpers;
using Kestrix.Sdk.Analytics;
using Kestrix.Sdk.GameServices;
using Kestrix.Sdk.Notifications;
using Kestrix.Sdk.Social;
using Kestrix.Services.Sharing;

namespace Kestrix.Tests.Sdk;

/// <summary>
/// Something other than a file where the game or a stand-in writes or appends one, for every writer a test world can
/// run: the write never waits on it, what stood there is kept aside once under a ".bad" name with one log line, and the
/// write lands (a file at the path, or nothing for a temporary one). The boot's own paths are also run through the
/// desktop program (State/Storage/WrittenPathsProcessTests).
/// </summary>
public sealed class WrittenPathIntrudersTests : IDisposable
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
    public void WhatStandsWhereAFileIsWrittenIsKeptAsideOnceAndTheWriteLands(string name, string kind)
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
        Assert.Equal(standing, DataFile.KindAt(path + ".bad"));
        Assert.Single(world.PlainLines, l => l.Contains(path + ".bad", StringComparison.Ordinal));
        Assert.Empty(world.Log.AtLeast(LogType.Error));
    }

    [Fact]
    public void AFifoThatCannotBeMovedAsideIsNotOpenedForAnAppend()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var path = Path.Combine(world.DataPath, "appended.txt");
        SpecialFiles.MakeFifo(path);
        SpecialFiles.TakeEveryAsideName(path);

        unblocker = SpecialFiles.UnblockAfter(TimeSpan.FromSeconds(5), path);
        SystemHelper.writeStringToFile(path, "line\n", true);
        Assert.False(unblocker.Fired, "the append waited on the FIFO");
        Assert.Equal(EntryKind.Fifo, DataFile.KindAt(path));
        Assert.Contains(world.PlainLines, l => l.Contains("cannot be moved aside", StringComparison.Ordinal));
    }
}
