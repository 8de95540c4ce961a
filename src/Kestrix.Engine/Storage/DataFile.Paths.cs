using System.Globalization;
using System.Runtime.InteropServices;

namespace Kestrix.Engine.Storage;

public static partial class DataFile
{
    /// <summary>
    /// The length of the regular file at <paramref name="path"/> (links followed), or null when nothing stands there;
    /// throws <see cref="InvalidDataException"/> for a folder, a FIFO or a socket, or for a length beyond
    /// <paramref name="maxBytes"/>.
    /// </summary>
    /// <remarks>
    /// NOTE: a FIFO, a device or a socket has no length (0), and opening one to read can wait for ever or never end.
    /// An entry of length 0 is only opened for reading and writing, which a FIFO allows without waiting, to tell a
    /// FIFO or socket (not seekable) from an empty file; a device reads as an empty file.
    /// </remarks>
    public static long? RegularFileLength(string path, long maxBytes = DefaultMaxBytes)
    {
        if (Directory.Exists(path))
            throw new InvalidDataException("a folder, not a file");
        var info = new FileInfo(path);
        if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target)
            info = target;
        if (!info.Exists)
            return null;
        if (info.Length > maxBytes)
            throw new InvalidDataException(TooLarge(info.Length, maxBytes));
        if (info.Length == 0 && !IsSeekable(info.FullName))
            throw new InvalidDataException("not a regular file");
        return info.Length;
    }

    private static bool IsSeekable(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 1);
            return probe.CanSeek;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not writable: an empty file the reader opens as such.
            return true;
        }
    }

    /// <summary>
    /// Moves whatever stands at <paramref name="path"/> (a file, a folder, a FIFO, a link as itself) to <paramref name="path"/> +
    /// <paramref name="suffix"/>; when that name is taken by a folder, or by anything with <paramref name="keepOlder"/>,
    /// to the first free <paramref name="path"/> + ".N" + <paramref name="suffix"/> (N from 2 to 99). A name where
    /// something holding no data stands is free (that is removed, told in a line tagged <paramref name="tag"/>); when no
    /// name is free, the entry there with the oldest last-write time gives way, put out of the way whole
    /// (<see cref="PutOutOfTheWay"/>) and told. The new path, or null when nothing stood there; throws the platform's
    /// exceptions, an <see cref="IOException"/> when no kept entry can give way.
    /// </summary>
    /// <remarks>
    /// NOTE: giving way costs one rename, whatever the kept entry holds, and one kept entry for one new: an entry that
    /// cannot be renamed is passed over for the next oldest, told once, and not tried again in this run.
    /// </remarks>
    public static string? MoveAside(string path, string suffix, bool keepOlder, string tag = "")
    {
        SweepWhereWritten(path, tag);
        var folder = Directory.Exists(path);
        if (!folder && !File.Exists(path) && new FileInfo(path).LinkTarget == null)
            return null;
        var kept = new List<(string Name, DateTime Time)>();
        for (var n = 1; n < MaxAsideNames; n++)
        {
            var target = n == 1 ? path + suffix : path + "." + n.ToString(CultureInfo.InvariantCulture) + suffix;
            var there = KindAt(target);
            if (HoldsNoData(there, target))
            {
                if (!RemoveAtAsideName(target, there, path, tag))
                    continue;
                there = EntryKind.None;
            }
            // A link there is an entry like a file, whatever it leads to.
            if (there == EntryKind.Folder || (there != EntryKind.None && (folder || keepOlder)))
            {
                if (!IsStuck(target))
                    kept.Add((target, LastWriteOf(target, there)));
                continue;
            }
            Rename(path, target, folder);
            return target;
        }
        // Every name kept: the oldest kept entry that can be moved gives way, rather than every later write to the path
        // failing. OrderBy is stable, so equal times keep the names' order.
        foreach (var (oldest, _) in kept.OrderBy(k => k.Time))
        {
            string removing;
            try
            {
                removing = PutOutOfTheWay(oldest, tag);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lock (Stuck)
                    Stuck.Add(oldest);
                Debug.LogWarning(tag + "the oldest entry kept aside for " + path + ", " + oldest + ", cannot be moved (" + e.Message + "); the next oldest gives way");
                continue;
            }
            Debug.LogWarning(tag + "every name to keep " + path + " aside under is taken: the oldest, " + oldest + ", gives way; it was moved to " + removing + " and is removed in the background");
            Rename(path, oldest, folder);
            return oldest;
        }
        throw new IOException("every name to keep " + path + " aside under is taken, and none of the entries kept there can be moved");
    }

    // The kept entries that could not be moved out of the way, in this run.
    private static readonly HashSet<string> Stuck = new(StringComparer.Ordinal);

    private static bool IsStuck(string name)
    {
        lock (Stuck)
            return Stuck.Contains(name);
    }

    // Removes what holds no data at a name to keep path aside under, told; false when it cannot be (the name is passed over).
    private static bool RemoveAtAsideName(string target, EntryKind kind, string path, string tag)
    {
        try
        {
            File.Delete(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        Debug.LogWarning(tag + Describe(kind) + " stood at " + target + ", a name to keep " + path + " aside under; it was removed, as it holds no data");
        return true;
    }

    private const int MaxAsideNames = 100;

    // Renames the entry itself, a link and not what it leads to, over a file at the target (rename(2) on Linux; .NET,
    // which follows a link to a folder, elsewhere).
    private static void Rename(string path, string target, bool folder)
    {
        if (OperatingSystem.IsLinux())
        {
            if (Native.Rename(path, target) == 0)
                return;
            var error = Marshal.GetLastPInvokeError();
            var message = Marshal.GetPInvokeErrorMessage(error) + ": " + path + " to " + target;
            throw error is NotPermitted or AccessDenied ? new UnauthorizedAccessException(message) : new IOException(message);
        }
        if (folder)
            Directory.Move(path, target);
        else
            File.Move(path, target, overwrite: true);
    }

    private const int AccessDenied = 13;

    private static partial class Native
    {
        [LibraryImport("libc", EntryPoint = "rename", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        internal static partial int Rename(string path, string target);
    }

    /// <summary>
    /// True when what stands at <paramref name="path"/> holds no data: a FIFO, a socket, a device, or a link to one of
    /// those or to nothing (a loop too). Such an entry is only in the way of a write, so it is removed, never kept.
    /// </summary>
    public static bool HoldsNoData(string path) => HoldsNoData(KindAt(path), path);

    private static bool HoldsNoData(EntryKind kind, string path)
    {
        if (kind is EntryKind.Fifo or EntryKind.Socket or EntryKind.Device)
            return true;
        if (kind != EntryKind.Link)
            return false;
        try
        {
            return new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true) is not { } target
                || KindAt(target.FullName) is EntryKind.None or EntryKind.Fifo or EntryKind.Socket or EntryKind.Device;
        }
        catch (IOException)
        {
            // A loop of links leads nowhere.
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            // Where it leads cannot be looked at: kept, as it may lead to data.
            return false;
        }
    }

    /// <summary>
    /// Removes what stands at <paramref name="path"/> when it holds no data (<see cref="HoldsNoData(string)"/>), with a
    /// line tagged <paramref name="tag"/>; false when it holds data or nothing stands there. Throws the platform's
    /// exceptions when it cannot be removed.
    /// </summary>
    public static bool RemoveIfNoData(string path, string tag)
    {
        var kind = KindAt(path);
        if (!HoldsNoData(kind, path))
            return false;
        File.Delete(path);
        Debug.LogWarning(tag + new ClearedEntry(path, kind, null));
        return true;
    }

    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/> (see <see cref="ReadBytes"/>), or null: with
    /// <paramref name="problem"/> null when nothing stands there, else with the reason (a folder, a FIFO, a file beyond
    /// <paramref name="maxBytes"/>, an I/O failure). Never throws for what stands at the path.
    /// </summary>
    public static byte[]? TryReadBytes(string path, long maxBytes, out string? problem)
    {
        problem = null;
        try
        {
            return ReadBytes(path, maxBytes);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    private static string TooLarge(long length, long maxBytes) =>
        string.Create(CultureInfo.InvariantCulture, $"{length} bytes, more than the {maxBytes} allowed");
}
