namespace Kestrix.Tests.State.Storage;

/// <summary>
/// The desktop program as a child process in a mount namespace of its own, with another folder bind-mounted where the
/// game removes what it put out of the way or sweeps for it: the removal stays on the data folder's file system, leaves
/// what is mounted as it is, says so once, and not again at the next boot.
/// </summary>
public sealed class RemovalMountsProcessTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    private readonly TempDataFolder folder = new("kestrix-mounts-");

    public void Dispose() => folder.Dispose();

    private static string Removing() => DataFile.RemovingPrefix + Guid.NewGuid().ToString("N");

    [MountTheory]
    [InlineData("at a removing name")]
    [InlineData("inside a removing folder")]
    [InlineData("inside an aside that gives way")]
    [InlineData("in a player's subfolder")]
    public void WhatIsMountedWhereTheGameRemovesIsLeftAsItIsAndToldOnce(string where)
    {
        var data = Directory.CreateDirectory(Path.Combine(folder.Root, "data")).FullName;
        var outside = Directory.CreateDirectory(Path.Combine(folder.Root, "outside")).FullName;
        // A player's own files, one of them under a removing name.
        string[] mine = ["mine.txt", Removing()];
        foreach (var name in mine)
            File.WriteAllText(Path.Combine(outside, name), "mine");
        var temp = Path.Combine(data, "temporaryAtomicSaveFile");
        string mountPoint;
        switch (where)
        {
            case "at a removing name":
                mountPoint = Directory.CreateDirectory(Path.Combine(data, Removing())).FullName;
                break;
            case "inside a removing folder":
                mountPoint = Directory.CreateDirectory(Path.Combine(data, Removing(), "a", "mnt")).FullName;
                File.WriteAllText(Path.Combine(mountPoint, "..", "other.txt"), "the game's");
                break;
            case "inside an aside that gives way":
                var oldest = SpecialFiles.TakeEveryAsideName(temp)[56];
                mountPoint = Directory.CreateDirectory(Path.Combine(oldest, "mnt")).FullName;
                Directory.SetLastWriteTimeUtc(oldest, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
                SpecialFiles.Make("a folder", temp);
                break;
            default:
                mountPoint = Directory.CreateDirectory(Path.Combine(data, "music")).FullName;
                break;
        }
        var gameWritesThere = where != "in a player's subfolder";

        var output = Boot(data, outside, mountPoint);

        if (where == "inside an aside that gives way")
        {
            // The aside was put out of the way whole, and what was mounted in it went along.
            Assert.Equal(EntryKind.None, DataFile.KindAt(temp));
            mountPoint = Path.Combine(Assert.Single(Directory.GetDirectories(data, DataFile.RemovingPrefix + "*")), "mnt");
        }
        Assert.Equal(mine.Order(StringComparer.Ordinal), Directory.GetFileSystemEntries(outside).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.DoesNotContain("Device or resource busy", output, StringComparison.Ordinal);
        var told = output.Split('\n').Where(l => l.Contains(mountPoint, StringComparison.Ordinal)).ToList();
        Assert.True(told.Count == (gameWritesThere ? 1 : 0), told.Count + " lines name the mount point:\n" + output);
        if (gameWritesThere)
        {
            // Everything of the game's is gone but the mount point and the folders it stands in.
            var leftover = data + "/" + mountPoint[(data.Length + 1)..].Split('/')[0];
            var left = Directory.GetFileSystemEntries(leftover, "*", SearchOption.AllDirectories).Select(e => e[leftover.Length..]).Order(StringComparer.Ordinal);
            Assert.Equal(where == "at a removing name" ? [] : where == "inside a removing folder" ? ["/a", "/a/mnt"] : ["/mnt"], left);
        }

        var again = Boot(data, outside, mountPoint);

        Assert.Equal(mine.Order(StringComparer.Ordinal), Directory.GetFileSystemEntries(outside).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.DoesNotContain(again.Split('\n'), l => l.Contains(mountPoint, StringComparison.Ordinal));
    }

    // A headless boot with outside bind-mounted at mountPoint, seen only by the program; its output.
    private static string Boot(string data, string outside, string mountPoint)
    {
        using var child = ChildProcess.Start(ChildProcess.Desktop, ["--headless", "--seconds", "10", "--data-dir", data], oneStream: true,
            through: ["unshare", "-m", "--propagation", "private", "sh", "-c", "mount --bind \"$1\" \"$2\" || exit 97; shift 2; exec \"$@\"", "sh", outside, mountPoint]);
        Assert.True(child.WaitForExit(Bound), "still running after " + Bound.TotalSeconds + " s:\n" + child.Output);
        Assert.True(child.ExitCode == 0, "exit code " + child.ExitCode + ":\n" + child.Output);
        return child.Output;
    }
}
