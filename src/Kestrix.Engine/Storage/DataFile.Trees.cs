using System.Buffers;
using System.Globalization;
using System.IO.Enumeration;
using System.Runtime.InteropServices;
using System.Text;

namespace Kestrix.Engine.Storage;

// Removing a tree that was put out of the way. On Linux it goes through folder descriptors and the bytes of each name,
// so a name that is not valid UTF-8 is reached too, no link is followed and no other mount is entered. Where a folder's
// mount cannot be told (statx refused or answering without it, an architecture whose numbers are not known here), only
// what needs no look inside is removed, and a folder that holds anything is left whole. Other systems go through .NET.
public static partial class DataFile
{
    /// <summary>What a removal left: how many entries, and the first of them with why it stays.</summary>
    private struct Left
    {
        public int Count;
        public string? First;
        public string? Why;

        public void Add(string path, string why)
        {
            Count++;
            if (First == null)
                (First, Why) = (path, why);
        }
    }

    private const string MountedWhy = "a mount point: it and what is mounted there are left as they are";
    private const string UntoldWhy = "a folder this system cannot tell from a mount point (statx is refused or gives no mount id): it and what it holds are left as they are";
    private const string UnknownWhy = "a folder, on an architecture whose kernel numbers the remover does not know: it and what it holds are left as they are";

    // Deeper folders are left (and told): each level holds a folder open and a frame of the remover's stack.
    internal const int MaxRemovedDepth = 256;

    /// <summary>Tests: called with a folder's path after the remover looked at it and before it opens it.</summary>
    internal static Action<string>? beforeFolderOpenForTests;

    // Removes the entry and everything under it, going on past what cannot be removed; links are removed, never
    // followed, and a folder where another file system (or a bind mount) is mounted is left whole.
    private static Left RemoveTree(string path)
    {
        if (!OperatingSystem.IsLinux())
            return RemoveTreeThroughDotNet(path);
        if (Numbers is not { } numbers)
            return RemoveEntryOnly(path, UnknownWhy);
        return RemoveTreeOnLinux(path, numbers) ?? RemoveEntryOnly(path, UntoldWhy);
    }

    // Null where the mount of the folder it starts in cannot be told: the caller removes only what needs no look inside.
    private static unsafe Left? RemoveTreeOnLinux(string path, LinuxNumbers numbers)
    {
        var left = default(Left);
        var parent = Path.GetDirectoryName(path) ?? "/";
        int folder;
        try
        {
            folder = Native.Open(AtCurrentFolder, parent, numbers.OpenFolder, 0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        // Any refusal of the open (EINVAL too) is what is left, not a reason to go another way.
        if (folder < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            if (error is not (NoEntry or NotAFolder))
                left.Add(path, Marshal.GetPInvokeErrorMessage(error));
            return left;
        }
        try
        {
            if (PlaceOf(folder, parent) is not { } place)
                return null;
            var name = Encoding.UTF8.GetBytes(Path.GetFileName(path) + "\0");
            fixed (byte* n = name)
                RemoveAt(folder, place, n, parent, 0, numbers, ref left);
            return left;
        }
        finally
        {
            Native.Close(folder);
        }
    }

    // Removes the entry name (NUL-terminated bytes) in the open folder, whose place (its mount) is given.
    private static unsafe void RemoveAt(int folder, ulong place, byte* name, string folderPath, int depth, LinuxNumbers numbers, ref Left left)
    {
        if (Statx(folder, name, statxFaultForTests != null ? Child(folderPath, name) : null, AtSymlinkNoFollow, StatxType | StatxMountId, out var status) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            if (error != NoEntry)
                left.Add(Child(folderPath, name), Marshal.GetPInvokeErrorMessage(error));
            return;
        }
        if (PlaceOf(status) is var here && here != place)
        {
            left.Add(Child(folderPath, name), here == null ? UntoldWhy : MountedWhy);
            return;
        }
        if (IsMountRoot(status))
        {
            left.Add(Child(folderPath, name), MountedWhy);
            return;
        }
        if (KindOf(status) != EntryKind.Folder)
        {
            Unlink(folder, name, folderPath, ref left);
            return;
        }
        var path = Child(folderPath, name);
        if (depth >= MaxRemovedDepth)
        {
            left.Add(path, "nested more than " + MaxRemovedDepth.ToString(CultureInfo.InvariantCulture) + " folders deep");
            return;
        }
        beforeFolderOpenForTests?.Invoke(path);
        var inner = Native.OpenAt(folder, name, numbers.OpenFolder | numbers.OpenNoFollow, 0);
        if (inner < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            if (error != NoEntry)
                left.Add(path, Marshal.GetPInvokeErrorMessage(error));
            return;
        }
        // Mounted on between the look and the open: what was opened is the mounted folder.
        if (PlaceOf(inner, path, out var mountRoot) is var opened && (opened != place || mountRoot))
        {
            Native.Close(inner);
            left.Add(path, opened == null ? UntoldWhy : MountedWhy);
            return;
        }
        var listing = Native.FdOpenDir(inner);
        if (listing == 0)
        {
            left.Add(path, Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
            Native.Close(inner);
            return;
        }
        var before = left.Count;
        try
        {
            for (var pass = 0; ; pass++)
            {
                if (pass > 0)
                    Native.RewindDir(listing);
                nint entry;
                while ((entry = Native.ReadDir(listing)) != 0)
                {
                    var child = (byte*)entry + numbers.DirentName;
                    if (child[0] != '.' || (child[1] != 0 && (child[1] != '.' || child[2] != 0)))
                        RemoveAt(inner, place, child, path, depth + 1, numbers, ref left);
                }
                var listed = Marshal.GetLastPInvokeError();
                if (listed != 0)
                {
                    left.Add(path, Marshal.GetPInvokeErrorMessage(listed));
                    return;
                }
                if (left.Count > before)
                {
                    // The folder stays with what is left in it.
                    left.Count++;
                    return;
                }
                if (Refused(path, ref left) || Native.UnlinkAt(folder, name, AtRemoveFolder) == 0)
                    return;
                var error = Marshal.GetLastPInvokeError();
                if (error == NoEntry)
                    return;
                // An entry removed while the folder is read is not read again; one made meanwhile is found by another pass.
                if (error != numbers.NotEmpty || pass == 2)
                {
                    left.Add(path, error == Busy ? MountedWhy : Marshal.GetPInvokeErrorMessage(error));
                    return;
                }
            }
        }
        finally
        {
            Native.CloseDir(listing);
        }
    }

    private static unsafe void Unlink(int folder, byte* name, string folderPath, ref Left left)
    {
        if (refusedForTests != null && Refused(Child(folderPath, name), ref left))
            return;
        if (Native.UnlinkAt(folder, name, 0) == 0)
            return;
        var error = Marshal.GetLastPInvokeError();
        if (error != NoEntry)
            left.Add(Child(folderPath, name), error == Busy ? MountedWhy : Marshal.GetPInvokeErrorMessage(error));
    }

    // Tests: true, counted as left, for a path the platform is made to refuse.
    private static bool Refused(string path, ref Left left)
    {
        if (refusedForTests?.Invoke(path) != true)
            return false;
        left.Add(path, Marshal.GetPInvokeErrorMessage(NotPermitted));
        return true;
    }

    // Where an entry lives: the id of its mount; null where statx gives none (before Linux 5.8, or a C library's stand-in
    // for it), as the device would not tell a bind mount of the same file system.
    private static ulong? PlaceOf(in StatxBuffer status) => (status.Mask & StatxMountId) != 0 ? status.MountId : null;

    private static ulong? PlaceOf(int folder, string path) => PlaceOf(folder, path, out _);

    private static unsafe ulong? PlaceOf(int folder, string path, out bool mountRoot)
    {
        byte empty = 0;
        var told = Statx(folder, &empty, path, AtEmptyPath, StatxType | StatxMountId, out var status) == 0;
        mountRoot = told && IsMountRoot(status);
        return told ? PlaceOf(status) : null;
    }

    // The root of a mount, a bind mount too (Linux 5.8 on): a second look beside the mount ids, which some emulators
    // fill with 0 for every entry.
    private static bool IsMountRoot(in StatxBuffer status) => (status.AttributesMask & status.Attributes & StatxAttrMountRoot) != 0;

    // STATX_ATTR_MOUNT_ROOT of linux/stat.h, the same on every architecture.
    private const ulong StatxAttrMountRoot = 0x2000;

    private static unsafe string Child(string folder, byte* name) =>
        Path.Join(folder, Shown(MemoryMarshal.CreateReadOnlySpanFromNullTerminated(name)));

    /// <summary>A name's bytes as text: UTF-8, with each byte that is not part of valid UTF-8 as \xNN.</summary>
    internal static string Shown(ReadOnlySpan<byte> name)
    {
        if (System.Text.Unicode.Utf8.IsValid(name))
            return Encoding.UTF8.GetString(name);
        var text = new StringBuilder(name.Length * 2);
        Span<char> units = stackalloc char[2];
        while (!name.IsEmpty)
        {
            if (Rune.DecodeFromUtf8(name, out var rune, out var used) == OperationStatus.Done)
                text.Append(units[..rune.EncodeToUtf16(units)]);
            else
            {
                foreach (var b in name[..used])
                    text.Append(CultureInfo.InvariantCulture, $"\\x{b:x2}");
            }
            name = name[used..];
        }
        return text.ToString();
    }

    // The same on every architecture: the AT_ flags of linux/fcntl.h, and EBUSY of asm-generic/errno-base.h, which
    // every architecture's errno.h takes.
    private const int AtRemoveFolder = 0x200, AtEmptyPath = 0x1000;
    private const int Busy = 16;

    /// <summary>
    /// The numbers of Linux's interface the remover needs that are not the same on every architecture: the flags of a
    /// folder's open (O_RDONLY | O_DIRECTORY | O_CLOEXEC), O_NOFOLLOW, ENOTEMPTY, ENOSYS, and where the name starts in
    /// the C library's struct dirent.
    /// </summary>
    private sealed record LinuxNumbers(int OpenFolder, int OpenNoFollow, int NotEmpty, int NoSystemCall, int DirentName);

    // x86-64 takes asm-generic's open flags; arm64 has its own O_DIRECTORY and O_NOFOLLOW, and x86-64's two mean O_DIRECT
    // and O_LARGEFILE there. Both take asm-generic's errno numbers, and glibc's and musl's 64-bit struct dirent.
    private static LinuxNumbers? NumbersFor(Architecture architecture) => architecture switch
    {
        Architecture.X64 => new(OpenFolder: 0x0 | 0x10000 | 0x80000, OpenNoFollow: 0x20000, NotEmpty: 39, NoSystemCall: 38, DirentName: 19),
        Architecture.Arm64 => new(OpenFolder: 0x0 | 0x4000 | 0x80000, OpenNoFollow: 0x8000, NotEmpty: 39, NoSystemCall: 38, DirentName: 19),
        _ => null,
    };

    private static readonly LinuxNumbers? KnownNumbers = NumbersFor(RuntimeInformation.ProcessArchitecture);

    /// <summary>Tests: the remover goes as on an architecture whose numbers it does not know.</summary>
    internal static bool unknownArchitectureForTests;

    // Null on an architecture not known here (a 32-bit one among them): no number is guessed.
    private static LinuxNumbers? Numbers => unknownArchitectureForTests ? null : KnownNumbers;

    private static unsafe partial class Native
    {
        [LibraryImport("libc", EntryPoint = "openat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        internal static partial int Open(int dirfd, string path, int flags, int mode);

        [LibraryImport("libc", EntryPoint = "openat", SetLastError = true)]
        internal static partial int OpenAt(int dirfd, byte* name, int flags, int mode);

        [LibraryImport("libc", EntryPoint = "statx", SetLastError = true)]
        internal static partial int StatxAt(int dirfd, byte* name, int flags, uint mask, out StatxBuffer status);

        [LibraryImport("libc", EntryPoint = "unlinkat", SetLastError = true)]
        internal static partial int UnlinkAt(int dirfd, byte* name, int flags);

        [LibraryImport("libc", EntryPoint = "fdopendir", SetLastError = true)]
        internal static partial nint FdOpenDir(int fd);

        [LibraryImport("libc", EntryPoint = "readdir", SetLastError = true)]
        internal static partial nint ReadDir(nint listing);

        [LibraryImport("libc", EntryPoint = "rewinddir")]
        internal static partial void RewindDir(nint listing);

        [LibraryImport("libc", EntryPoint = "closedir")]
        internal static partial int CloseDir(nint listing);

        [LibraryImport("libc", EntryPoint = "close")]
        internal static partial int Close(int fd);
    }

    // Where a folder's mount cannot be told: the entry itself only, never entered. unlink(2) removes a file or a link as
    // itself, and rmdir(2) only an empty folder, never a mount point; a folder swapped for a link meanwhile is removed
    // as the link. A folder that holds anything stays whole, with the why given.
    private static Left RemoveEntryOnly(string path, string why)
    {
        var left = default(Left);
        var kind = KindAt(path);
        if (kind != EntryKind.Folder)
        {
            if (kind != EntryKind.None)
                RemoveEntry(path, folder: false, ref left);
            return left;
        }
        try
        {
            Refused(path);
            Directory.Delete(path);
        }
        catch (DirectoryNotFoundException)
        {
            // Gone already.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            left.Add(path, why);
        }
        return left;
    }

    // Other systems: the same through .NET, which reaches an entry only by the name it read, and cannot tell a mount point.
    private static Left RemoveTreeThroughDotNet(string path)
    {
        var left = default(Left);
        if (KindAt(path) != EntryKind.Folder)
        {
            RemoveEntry(path, folder: false, ref left);
            return left;
        }
        foreach (var (entry, isFolder) in Entries(path))
        {
            if (isFolder)
            {
                var inner = RemoveTreeThroughDotNet(entry);
                left.Count += inner.Count;
                if (left.First == null)
                    (left.First, left.Why) = (inner.First, inner.Why);
            }
            else
                RemoveEntry(entry, folder: false, ref left);
        }
        // The folder stays with what is left in it.
        if (left.Count > 0)
            left.Count++;
        else
            RemoveEntry(path, folder: true, ref left);
        return left;
    }

    private static void RemoveEntry(string path, bool folder, ref Left left)
    {
        try
        {
            Refused(path);
            if (folder)
                Directory.Delete(path);
            else
                File.Delete(path);
        }
        catch (DirectoryNotFoundException)
        {
            // Gone already.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            left.Add(path, e.Message);
        }
    }

    // The entries of a folder (hidden ones too) with whether each is a folder itself, not a link to one; a folder that
    // cannot be listed, or whose listing fails part way, gives what it could.
    private static IEnumerable<(string Path, bool IsFolder)> Entries(string folder)
    {
        using var entries = Listing(folder);
        while (entries != null)
        {
            try
            {
                if (!entries.MoveNext())
                    break;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                break;
            }
            yield return entries.Current;
        }
    }

    private static IEnumerator<(string, bool)>? Listing(string folder)
    {
        try
        {
            return new FileSystemEnumerable<(string, bool)>(folder,
                (ref FileSystemEntry e) => (e.ToFullPath(), e.IsDirectory && (e.Attributes & FileAttributes.ReparsePoint) == 0),
                new EnumerationOptions { AttributesToSkip = 0, IgnoreInaccessible = false }).GetEnumerator();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
