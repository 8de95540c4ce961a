/*
 * Puts something other than a sound file where a service keeps its data, then starts that service
 * and checks that it recovers. Cases pairs three files with three intruders, and the theory runs
 * once for each of the nine pairs in a fresh TestWorld, whose data folder and log it inspects. The
 * order matters: the intruder must stand before the service is constructed, and the service's
 * write must be finished before the file is measured.
 */
using Kestrix.Sdk.GameServices;
using Kestrix.Sdk.Notifications;
using Kestrix.Sdk.Social;
using Kestrix.Testing;
using Kestrix.Tests.Testing;

namespace Kestrix.Tests.Sdk;

/// <summary>
/// The stand-ins' files in the data folder with something else in a file's place: a FIFO, a folder, a file over the
/// cap. Nothing waits on it, the service starts afresh with a log line, and its next write leaves a sound file there.
/// </summary>
public sealed class DataFileIntrudersTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var file in new[] { "gameservices.json", "local-notifications.json", "social/accounts.json" })
        {
            foreach (var intruder in new[] { "a FIFO", "a folder", "over the cap" })
                cases.Add(file, intruder);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheServiceStartsAfreshAndItsNextWriteStands(string file, string intruder)
    {
        // On Windows the FIFO cases return here and count as passed.
        if (intruder == "a FIFO" && OperatingSystem.IsWindows())
            return;
        var path = Path.Combine(world.DataPath, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (intruder)
        {
            case "a FIFO":
                SpecialFiles.MakeFifo(path);
                break;
            case "a folder":
                // Creating a child makes path itself a folder, and one that is not empty.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            default:
                // SetLength makes the file one byte too long without any content being written by
                // hand.
                using (var big = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
                    big.SetLength(DataFile.DefaultMaxBytes + 1);
                break;
        }

        // Should a read block on the FIFO, the unblocker releases it after five seconds, so the
        // test fails on Fired below instead of hanging.
        using (var unblocker = SpecialFiles.UnblockAfter(TimeSpan.FromSeconds(5), path))
        {
            switch (file)
            {
                case "gameservices.json":
                    var services = new LocalGameServices();
                    Assert.False(services.State.SignedIn);
                    services.SignOut();
                    BackgroundWork.WaitForAll(); // the service writes on a thread of its own
                    break;
                case "local-notifications.json":
                    var notes = new LocalNotifications();
                    Assert.Empty(notes.Scheduled);
                    notes.Schedule(new LocalNotificationRequest("a", "", 60, new Color32(250, 184, 51, 255), "", false));
                    notes.Flush();
                    break;
                default:
                    var store = new LocalSocialStore("accounts.json");
                    Assert.NotEmpty(store.Accounts);
                    Assert.True(store.Save());
                    break;
            }
            Assert.False(unblocker.Fired, "reading " + file + " waited on the FIFO");
        }

        Assert.True(world.Log.Count(Path.GetFileName(file)) >= 1, "no line names " + file);
        Assert.Empty(world.Log.AtLeast(LogType.Exception));
        Assert.False(Directory.Exists(path), "the folder still stands at " + file);
        // Length throws for a missing file and the lower bound turns down an empty one, so this
        // also proves that something was written.
        Assert.InRange(new FileInfo(path).Length, 2, 4096);
        if (intruder == "a folder")
            Assert.Single(Directory.GetDirectories(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".*"));
    }
}
