using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Kestrix.Engine.Storage;

// Writing the files of the data folder: making way for a file, creating one fresh, replacing one whole, appending to
// one, and the lines files' appends and trims.
public static partial class DataFile
{
    private static readonly HashSet<string> ToldBlocked = new(StringComparer.Ordinal);

    /// <summary>
    /// Makes way for a file to be written at <paramref name="path"/>: what holds no data (a FIFO, a socket, a device, a
    /// link to one of those or to nothing) is removed, and anything else standing there but a regular file (a folder, a
    /// link to a file or a folder) is moved aside as ".bad" (see <see cref="MoveAside"/>), a folder with its contents.
    /// What was cleared and how, or null when nothing or a regular file stood there; throws the platform's exceptions
    /// when it cannot be cleared.
    /// </summary>
    public static ClearedEntry? MakeWayFor(string path, string tag = "")
    {
        SweepWhereWritten(path, tag);
        var kind = KindAt(path);
        if (kind is EntryKind.None or EntryKind.File)
            return null;
        if (HoldsNoData(kind, path))
        {
            File.Delete(path);
            return new ClearedEntry(path, kind, null);
        }
        return MoveAside(path, ".bad", keepOlder: true, tag) is { } kept ? new ClearedEntry(path, kind, kept) : null;
    }

    /// <summary>
    /// As <see cref="MakeWayFor"/>, told once through <paramref name="told"/> (by default a warning tagged
    /// <paramref name="tag"/>). False when what stands there cannot be cleared, warned once a run for that path.
    /// </summary>
    public static bool ClearWayFor(string path, string tag, Action<ClearedEntry>? told = null)
    {
        try
        {
            if (MakeWayFor(path, tag) is { } moved)
            {
                if (told != null)
                    told(moved);
                else
                    Debug.LogWarning(tag + moved);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bool first;
            lock (ToldBlocked)
                first = ToldBlocked.Add(path);
            if (first)
                Debug.LogWarning(tag + DescribeAt(path) + " stands at " + path + ", where a file is written, and cannot be cleared: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// A new, empty file at <paramref name="path"/>, open for writing: an earlier file there is removed
    /// and anything else cleared first (<see cref="ClearWayFor"/>), and the file is then created exclusively, so the
    /// open never waits on what stood there nor writes through a link. Throws the platform's exceptions when it cannot be
    /// made, an <see cref="IOException"/> naming what stands there when that cannot be cleared.
    /// </summary>
    public static FileStream CreateFresh(string path, string tag, Action<ClearedEntry>? told = null)
    {
        for (var attempt = 0; ; attempt++)
        {
            ClearOrThrow(path, tag, told);
            if (KindAt(path) == EntryKind.File)
                File.Delete(path);
            try
            {
                return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (attempt == 0 && KindAt(path) != EntryKind.None)
            {
                // Put there between the look and the open: looked at once more.
            }
        }
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> whole with <paramref name="bytes"/>: they go to a fresh temporary file
    /// (<see cref="CreateFresh"/>; <paramref name="temp"/>, by default <paramref name="path"/> + ".tmp"), flushed to the
    /// disk when <paramref name="flushToDisk"/>, which is then renamed over <paramref name="path"/> once anything there
    /// but a file was cleared. A crash leaves the old file or the new one; throws the platform's exceptions (the
    /// temporary file removed).
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, string tag, string? temp = null, bool flushToDisk = false, Action<ClearedEntry>? told = null)
    {
        temp ??= path + ".tmp";
        try
        {
            using (var stream = CreateFresh(temp, tag, told))
            {
                stream.Write(bytes);
                if (flushToDisk)
                    stream.Flush(flushToDisk: true);
            }
            ClearWayFor(path, tag, told);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RemoveFile(temp);
            throw;
        }
    }

    /// <summary><see cref="Replace(string, ReadOnlySpan{byte}, string, string?, bool, Action{ClearedEntry}?)"/> with UTF-8 text, no byte-order mark.</summary>
    public static void Replace(string path, string text, string tag, string? temp = null, bool flushToDisk = false, Action<ClearedEntry>? told = null) =>
        Replace(path, Encoding.UTF8.GetBytes(text), tag, temp, flushToDisk, told);

    /// <summary>
    /// <paramref name="path"/> open for appending, created when missing. Only a regular file, or a link
    /// to one, is opened: anything else (a folder, a FIFO, a socket, a device, a link to one or to nothing) is cleared
    /// first (<see cref="ClearWayFor"/>) and a new file started, so the open never waits on it. Throws the platform's
    /// exceptions when the file cannot be opened.
    /// </summary>
    /// <remarks>
    /// NOTE: what stands at the path is looked at before it is opened; an appended file is kept in place, so it cannot be
    /// created exclusively as the other writes are.
    /// </remarks>
    public static FileStream OpenAppend(string path, string tag, Action<ClearedEntry>? told = null)
    {
        ClearToAppend(path, tag, told);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    /// <summary>
    /// <paramref name="path"/>, a file of lines, open to read and write, created when missing; what stands there is
    /// cleared first as for <see cref="OpenAppend"/>. A cut last line (a kill, a full disk) is cut away, so
    /// <paramref name="end"/> is where its whole lines end: 0 when no line ends within <paramref name="searchBytes"/> of
    /// the file's end. Throws the platform's exceptions.
    /// </summary>
    public static SafeFileHandle OpenLines(string path, string tag, long searchBytes, out long end, Action<ClearedEntry>? told = null)
    {
        ClearToAppend(path, tag, told);
        // Opened to read as well, which never waits, even on a FIFO put there since the look.
        var file = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        try
        {
            end = WholeLinesEnd(file, searchBytes);
            return file;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Writes <paramref name="lines"/> (whole lines) at <paramref name="end"/> of a file opened by
    /// <see cref="OpenLines"/>. A write that fails part way (a disk that filled, a file that may not grow) is cut back
    /// to <paramref name="end"/> before its exception is thrown on, so the file holds whole lines only.
    /// </summary>
    public static void AppendLines(SafeFileHandle file, long end, ReadOnlySpan<byte> lines)
    {
        try
        {
            RandomAccess.Write(file, lines, end);
        }
        catch (Exception e) when (e is IOException or ArgumentException)
        {
            try
            {
                RandomAccess.SetLength(file, end);
            }
            catch (IOException)
            {
                // The next open cuts the cut line away.
            }
            throw;
        }
    }

    /// <summary>
    /// What a trim of a file opened by <see cref="OpenLines"/> keeps, for <see cref="Replace(string, ReadOnlySpan{byte}, string, string?, bool, Action{ClearedEntry}?)"/>:
    /// the newest whole lines of its first <paramref name="end"/> bytes followed by <paramref name="lines"/> (whole
    /// lines), at most <paramref name="keepBytes"/> of them. Throws the platform's exceptions.
    /// </summary>
    public static byte[] NewestLines(SafeFileHandle file, long end, ReadOnlySpan<byte> lines, long keepBytes)
    {
        if (lines.Length >= keepBytes)
            return lines[LineStartFrom(lines, lines.Length - keepBytes)..].ToArray();
        // From one byte before the first byte that could be kept: a newline there starts a whole line at once.
        var from = Math.Max(0, end - (keepBytes - lines.Length) - 1);
        var tail = new byte[end - from];
        RandomAccess.Read(file, tail, from);
        var start = from == 0 ? 0 : LineStartFrom(tail, 1);
        var kept = new byte[tail.Length - start + lines.Length];
        tail.AsSpan(start).CopyTo(kept);
        lines.CopyTo(kept.AsSpan(tail.Length - start));
        return kept;
    }

    // Where the file's whole lines end, a cut last line cut away (the whole file, when no line ends within searchBytes of its end).
    private static long WholeLinesEnd(SafeFileHandle file, long searchBytes)
    {
        var length = RandomAccess.GetLength(file);
        if (length == 0)
            return 0;
        Span<byte> last = stackalloc byte[1];
        if (RandomAccess.Read(file, last, length - 1) == 1 && last[0] == (byte)'\n')
            return length;
        var chunk = new byte[64 * 1024];
        var end = 0L;
        for (var at = length; at > 0 && length - at < searchBytes && end == 0;)
        {
            var from = Math.Max(0, at - chunk.Length);
            var read = RandomAccess.Read(file, chunk.AsSpan(0, (int)(at - from)), from);
            var newline = chunk.AsSpan(0, read).LastIndexOf((byte)'\n');
            if (newline >= 0)
                end = from + newline + 1;
            at = from;
        }
        RandomAccess.SetLength(file, end);
        return end;
    }

    // The start of the first line that begins at or after index at: just past the first newline at or after at - 1.
    private static int LineStartFrom(ReadOnlySpan<byte> bytes, long at)
    {
        if (at <= 0)
            return 0;
        var newline = bytes[(int)(at - 1)..].IndexOf((byte)'\n');
        return newline < 0 ? bytes.Length : (int)(at - 1) + newline + 1;
    }

    // What cannot be cleared is not opened either: a FIFO left there would hold the open until it is read.
    private static void ClearToAppend(string path, string tag, Action<ClearedEntry>? told)
    {
        SweepWhereWritten(path, tag);
        if (!LinksToAFile(path))
            ClearOrThrow(path, tag, told);
    }

    private static string DescribeAt(string path) => Describe(KindAt(path));

    // The write's own failure says what is in its way (the reason is warned once by ClearWayFor).
    private static void ClearOrThrow(string path, string tag, Action<ClearedEntry>? told)
    {
        if (!ClearWayFor(path, tag, told))
            throw new IOException(DescribeAt(path) + " stands at " + path + " and cannot be cleared");
    }

    // A link loop throws where it is resolved: it is then something to clear like any other entry.
    private static bool LinksToAFile(string path)
    {
        try
        {
            return KindAt(path) == EntryKind.Link && new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true) is { } target && KindAt(target.FullName) == EntryKind.File;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Removes a temporary file a failed write left; anything else there stays for the next write to clear.</summary>
    internal static void RemoveFile(string path)
    {
        try
        {
            if (KindAt(path) == EntryKind.File)
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: the next write removes it.
        }
    }
}
