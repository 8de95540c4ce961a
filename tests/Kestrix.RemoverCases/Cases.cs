using System.Runtime.InteropServices;
using System.Text;

namespace Kestrix.RemoverCases;

internal sealed class CaseFailed(string message) : Exception(message);

/// <summary>
/// Each case plants what a removal cut short leaves in a data folder of its own (and an outside folder that links and
/// mounts lead to), has the engine remove it, and returns null when everything of the game's is gone, the outside
/// folder is as it was and what stays is told once; else what went wrong.
/// </summary>
internal static unsafe partial class Cases
{
    public static readonly (string Name, bool NeedsMount, Func<string, string?> Run)[] All =
    [
        ("the kinds of entries are told apart", false, KindsAreToldApart),
        ("the boot sweep removes leftover folders, files and links, and nothing else", false, TheSweepRemovesLeftovers),
        ("a leftover is removed whatever bytes its names hold", false, NamesOfAnyBytesAreRemoved),
        ("a removal handed over removes the folder and the file put out of the way", false, AHandedOverRemovalRemovesAll),
        ("a folder swapped for a link before its open is not followed", false, AFolderSwappedForALinkIsNotFollowed),
        ("a bind mount at a removing name is left as it is and told once", true, p => AMountIsLeftAndToldOnce(p, inside: false)),
        ("a bind mount inside a removing folder is left as it is and told once", true, p => AMountIsLeftAndToldOnce(p, inside: true)),
    ];

    // The remover runs on a thread of its own; an emulated run is slow, and the deadline is far past the work.
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(120);
    private const string Tag = "[Cases] ";

    private static string Removing() => DataFile.RemovingPrefix + Guid.NewGuid().ToString("N");

    private static string? KindsAreToldApart(string place)
    {
        var file = Path.Combine(place, "file");
        File.WriteAllText(file, "f");
        var folder = Directory.CreateDirectory(Path.Combine(place, "folder")).FullName;
        var link = Path.Combine(place, "link");
        Directory.CreateSymbolicLink(link, folder);
        var dangling = Path.Combine(place, "dangling");
        File.CreateSymbolicLink(dangling, Path.Combine(place, "gone"));
        var fifo = Path.Combine(place, "fifo");
        fixed (byte* name = Bytes(fifo))
            Check(MakeFifo(name, 0x1A4) == 0, "mkfifo failed: " + Marshal.GetLastPInvokeError());
        var told = string.Join(", ", new[] { file, folder, link, dangling, fifo, Path.Combine(place, "gone") }.Select(p => DataFile.KindAt(p)));
        Check(told == "File, Folder, Link, Link, Fifo, None", "told " + told);
        return null;
    }

    private static string? TheSweepRemovesLeftovers(string place)
    {
        var (data, outside) = Folders(place);
        var before = Snapshot(outside);
        // A folder cut short in its removal, with a hidden file and links out of it (to a folder, to a file).
        var leftFolder = Path.Combine(data, Removing());
        Directory.CreateDirectory(Path.Combine(leftFolder, "a", "b"));
        File.WriteAllText(Path.Combine(leftFolder, "a", "b", "c.txt"), "c");
        File.WriteAllText(Path.Combine(leftFolder, ".hidden"), "h");
        Directory.CreateSymbolicLink(Path.Combine(leftFolder, "a", "out"), outside);
        File.CreateSymbolicLink(Path.Combine(leftFolder, "file-out"), Path.Combine(outside, "mine.txt"));
        var leftFile = Path.Combine(data, Removing());
        File.WriteAllText(leftFile, "f");
        var leftLink = Path.Combine(data, Removing());
        Directory.CreateSymbolicLink(leftLink, outside);
        // What is the player's, and names that only look like removing ones.
        string[] stays = [Path.Combine(data, "prefs.json"), Path.Combine(data, DataFile.RemovingPrefix + "notes"), Path.Combine(data, Removing() + ".txt")];
        foreach (var file in stays)
            File.WriteAllText(file, "kept");

        var log = Sweep(data);

        var kinds = string.Join(", ", new[] { leftFolder, leftFile, leftLink }.Select(p => DataFile.KindAt(p)));
        Check(kinds == "None, None, None", "the folder, the file and the link left under removing names are " + kinds + Told(log));
        Check(stays.All(f => File.Exists(f) && File.ReadAllText(f) == "kept"), "what is not the remover's was touched");
        Unchanged(outside, before);
        Check(log.AtLeast(LogType.Warning).Count == 0, "warned" + Told(log));
        return null;
    }

    // .NET reads such names lossily and cannot reach them by the name it gives; they are made here from the bytes.
    private static string? NamesOfAnyBytesAreRemoved(string place)
    {
        var (data, _) = Folders(place);
        var left = Directory.CreateDirectory(Path.Combine(data, Removing())).FullName;
        MakeNamesOfInvalidUtf8(left);
        MakeNamesOfInvalidUtf8(Directory.CreateDirectory(Path.Combine(left, "inner")).FullName);

        var log = Sweep(data);

        Check(DataFile.KindAt(left) == EntryKind.None, "the leftover is still there" + Told(log));
        Check(log.AtLeast(LogType.Warning).Count == 0, "warned" + Told(log));
        return null;
    }

    private static string? AHandedOverRemovalRemovesAll(string place)
    {
        var (data, outside) = Folders(place);
        var before = Snapshot(outside);
        var aside = Directory.CreateDirectory(Path.Combine(data, "temporaryAtomicSaveFile.bad")).FullName;
        Directory.CreateDirectory(Path.Combine(aside, "deep", "deeper"));
        File.WriteAllText(Path.Combine(aside, "deep", "deeper", "save.json"), "old");
        Directory.CreateSymbolicLink(Path.Combine(aside, "deep", "out"), outside);
        MakeNamesOfInvalidUtf8(aside);
        var file = Path.Combine(data, "analytics.log.bad");
        File.WriteAllText(file, "old");
        File.WriteAllText(Path.Combine(data, "prefs.json"), "kept");
        var log = new CapturingLogSink();
        Debug.SetSinks(log);

        var removing = new[] { DataFile.PutOutOfTheWay(aside, Tag), DataFile.PutOutOfTheWay(file, Tag) };

        Check(DataFile.WaitForRemovals(Bound), "the removals did not end within " + Bound.TotalSeconds + " s");
        var kinds = string.Join(", ", new[] { aside, file }.Concat(removing).Select(p => DataFile.KindAt(p)));
        Check(kinds == "None, None, None, None", "the folder, the file and their removing names are " + kinds + Told(log));
        Check(File.ReadAllText(Path.Combine(data, "prefs.json")) == "kept", "the preferences beside them were touched");
        Unchanged(outside, before);
        Check(log.AtLeast(LogType.Warning).Count == 0, "warned" + Told(log));
        return null;
    }

    // Between the remover's look at a folder and its open, the folder becomes a link to the outside folder: the open
    // must not follow it (O_NOFOLLOW, whose number is the architecture's), and the next sweep removes the link itself.
    private static string? AFolderSwappedForALinkIsNotFollowed(string place)
    {
        var (data, outside) = Folders(place);
        var before = Snapshot(outside);
        var leftover = Directory.CreateDirectory(Path.Combine(data, Removing())).FullName;
        var swapped = Directory.CreateDirectory(Path.Combine(leftover, "swapped")).FullName;
        File.WriteAllText(Path.Combine(swapped, "game.txt"), "the game's");
        var swaps = 0;
        DataFile.beforeFolderOpenForTests = p =>
        {
            if (p != swapped)
                return;
            Directory.Delete(swapped, recursive: true);
            Directory.CreateSymbolicLink(swapped, outside);
            swaps++;
        };
        CapturingLogSink first;
        try
        {
            first = Sweep(data);
        }
        finally
        {
            DataFile.beforeFolderOpenForTests = null;
        }

        Check(swaps == 1, "the folder was swapped " + swaps + " times" + Told(first));
        Unchanged(outside, before);
        var told = first.AtLeast(LogType.Warning);
        Check(told.Count == 1 && told[0].Text.Contains(swapped, StringComparison.Ordinal), "what stays is not told once by its name" + Told(first));
        var again = Sweep(data);
        Check(DataFile.KindAt(leftover) == EntryKind.None, "the next sweep left the leftover: " + DataFile.KindAt(swapped) + " in it" + Told(again));
        Unchanged(outside, before);
        Check(again.AtLeast(LogType.Warning).Count == 0, "the next sweep warned" + Told(again));
        return null;
    }

    private static string? AMountIsLeftAndToldOnce(string place, bool inside)
    {
        var (data, outside) = Folders(place);
        var before = Snapshot(outside);
        var leftover = Directory.CreateDirectory(Path.Combine(data, Removing())).FullName;
        var mountPoint = leftover;
        if (inside)
        {
            mountPoint = Directory.CreateDirectory(Path.Combine(leftover, "a", "mnt")).FullName;
            File.WriteAllText(Path.Combine(leftover, "a", "other.txt"), "the game's");
            File.WriteAllText(Path.Combine(leftover, "top.txt"), "the game's");
        }
        BindMount(outside, mountPoint);

        var seen = WhatStatxTells(mountPoint);

        var first = Sweep(data);
        var again = Sweep(data);

        Unchanged(outside, before, seen);
        var told = first.AtLeast(LogType.Warning).Count(l => l.Text.Contains(mountPoint, StringComparison.Ordinal));
        Check(told == 1, told + " lines name the mount point" + Told(first));
        Check(first.AtLeast(LogType.Warning).All(l => l.Text.Contains("mount", StringComparison.Ordinal)), "not told as a mount point" + Told(first));
        Check(again.AtLeast(LogType.Warning).Count == 0, "the next boot warned again" + Told(again));
        Unmount();
        // What is left under the mount is the game's, and all of it but the folders the mount stands in is gone.
        var left = string.Join(" ", Directory.GetFileSystemEntries(leftover, "*", SearchOption.AllDirectories).Select(e => e[leftover.Length..]).Order(StringComparer.Ordinal));
        Check(left == (inside ? "/a /a/mnt" : ""), "left in the leftover: [" + left + "]");
        return null;
    }

    // A data folder, and an outside one of the player's (a file under a removing name among them) that nothing may touch.
    private static (string Data, string Outside) Folders(string place)
    {
        var data = Directory.CreateDirectory(Path.Combine(place, "data")).FullName;
        var outside = Directory.CreateDirectory(Path.Combine(place, "outside")).FullName;
        File.WriteAllText(Path.Combine(outside, "mine.txt"), "mine");
        File.WriteAllText(Path.Combine(outside, Removing()), "mine too");
        Directory.CreateDirectory(Path.Combine(outside, "photos", "2024"));
        File.WriteAllText(Path.Combine(outside, "photos", "2024", "one.jpg"), "a photo");
        return (data, outside);
    }

    private static string Snapshot(string folder) => string.Join("\n", Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
        .Order(StringComparer.Ordinal).Select(e => e[folder.Length..] + (File.Exists(e) ? "=" + File.ReadAllText(e) : "/")));

    private static void Unchanged(string outside, string before, string? seen = null)
    {
        var after = Snapshot(outside);
        Check(after == before, "the outside folder changed: [" + before.Replace('\n', ' ') + "] became [" + after.Replace('\n', ' ') + "]" + seen);
    }

    // What statx(2) says of a mount point and the folder it stands in: an emulator may pass the call on and drop fields.
    private static string WhatStatxTells(string mountPoint)
    {
        string Of(string path)
        {
            var status = new byte[256];
            fixed (byte* p = Bytes(path))
            fixed (byte* s = status)
            {
                if (Statx(AtCurrentFolder, p, AtSymlinkNoFollow, StatxMountId, s) != 0)
                    return "error " + Marshal.GetLastPInvokeError();
                var mask = BitConverter.ToUInt32(status, 0);
                var attributes = BitConverter.ToUInt64(status, 8);
                var attributesKnown = BitConverter.ToUInt64(status, 56);
                return "mount id " + ((mask & StatxMountId) == 0 ? "not given" : BitConverter.ToUInt64(status, 144).ToString())
                    + ", mount root " + ((attributesKnown & AttrMountRoot) == 0 ? "not told" : (attributes & AttrMountRoot) != 0 ? "yes" : "no");
            }
        }
        return "; statx tells of the mount point: " + Of(mountPoint) + "; of its folder: " + Of(Path.GetDirectoryName(mountPoint)!);
    }

    // A boot's sweep of the data folder, waited for; what it logged. Each is a boot of its own, which sweeps again.
    private static CapturingLogSink Sweep(string data)
    {
        var log = new CapturingLogSink();
        Debug.SetSinks(log);
        DataFile.ForgetSweeps();
        DataFile.RemoveLeftovers(data, Tag);
        Check(DataFile.WaitForRemovals(Bound), "the sweep did not end within " + Bound.TotalSeconds + " s");
        return log;
    }

    private static string Told(CapturingLogSink log)
    {
        var lines = log.AtLeast(LogType.Warning);
        return lines.Count == 0 ? "" : "; told: " + string.Join(" | ", lines.Select(l => l.Text));
    }

    private static void Check(bool holds, string otherwise)
    {
        if (!holds)
            throw new CaseFailed(otherwise);
    }

    private static byte[] Bytes(string path) => Encoding.UTF8.GetBytes(path + "\0");

    private static byte[] Bytes(string folder, byte[] name) => [.. Encoding.UTF8.GetBytes(folder + "/"), .. name, 0];

    // A file "caf\xe9" and a folder "d\xff" holding "\xc0\xfe": names that are not valid UTF-8.
    private static void MakeNamesOfInvalidUtf8(string folder)
    {
        byte[] file = [(byte)'c', (byte)'a', (byte)'f', 0xE9];
        byte[] sub = [(byte)'d', 0xFF];
        fixed (byte* f = Bytes(folder, file))
        {
            var fd = Open(f, OpenCreate | OpenWriteOnly | OpenCloseOnExec, 0x1A4);
            Check(fd >= 0 && Close(fd) == 0, "a file of invalid UTF-8 could not be made: error " + Marshal.GetLastPInvokeError());
        }
        fixed (byte* d = Bytes(folder, sub))
            Check(MakeFolder(d, 0x1ED) == 0, "a folder of invalid UTF-8 could not be made: error " + Marshal.GetLastPInvokeError());
        fixed (byte* f = Bytes(folder, [.. sub, (byte)'/', 0xC0, 0xFE]))
        {
            var fd = Open(f, OpenCreate | OpenWriteOnly | OpenCloseOnExec, 0x1A4);
            Check(fd >= 0 && Close(fd) == 0, "a file of invalid UTF-8 could not be made: error " + Marshal.GetLastPInvokeError());
        }
    }

    private static readonly List<string> Mounted = [];

    private static void BindMount(string source, string target)
    {
        fixed (byte* s = Bytes(source))
        fixed (byte* t = Bytes(target))
            Check(Mount(s, t, null, MountBind, 0) == 0, "mount --bind " + source + " " + target + " failed: " + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        Mounted.Add(target);
    }

    /// <summary>Undoes every bind mount made so far.</summary>
    public static void Unmount()
    {
        foreach (var target in Mounted)
        {
            fixed (byte* t = Bytes(target))
                Check(Umount(t, UmountDetach) == 0, "umount " + target + " failed: " + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        }
        Mounted.Clear();
    }

    // These numbers are the same on x86-64 and arm64.
    private const int OpenWriteOnly = 0x1, OpenCreate = 0x40, OpenCloseOnExec = 0x80000;
    private const ulong MountBind = 0x1000;
    private const int UmountDetach = 0x2;
    private const int AtCurrentFolder = -100, AtSymlinkNoFollow = 0x100;
    private const uint StatxMountId = 0x1000;
    private const ulong AttrMountRoot = 0x2000;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static partial int Statx(int dirfd, byte* path, int flags, uint mask, byte* status);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
    private static partial int Open(byte* path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "mkdir", SetLastError = true)]
    private static partial int MakeFolder(byte* path, int mode);

    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static partial int MakeFifo(byte* path, int mode);

    [LibraryImport("libc", EntryPoint = "mount", SetLastError = true)]
    private static partial int Mount(byte* source, byte* target, byte* type, ulong flags, nint data);

    [LibraryImport("libc", EntryPoint = "umount2", SetLastError = true)]
    private static partial int Umount(byte* target, int flags);
}
