using System.Buffers;
using System.Globalization;
using System.Text;

namespace Kestrix.Sdk.Analytics;

/// <summary>
/// Appends text lines to a file off the caller's thread: a line is queued at once and a pool thread writes
/// every queued line in order. <see cref="Flush"/> writes what is still queued on the calling thread, so nothing
/// queued is lost at a quit. The file keeps at most <see cref="MaxBytes"/> of whole lines, the newest, and leaves
/// <see cref="KeepFreeBytes"/> free on its disk; a line longer than the cap is dropped. What went wrong is told once
/// through <see cref="TakeError"/>.
/// </summary>
/// <remarks>
/// NOTE: batches are taken and written under one file lock, so lines reach the file in queue order; the file is opened,
/// appended to and trimmed through <see cref="DataFile"/>. The file holds whole lines only: a cut end (a kill or a full
/// disk under an older build) is cut back to its last line before the next write, and a write that fails part way is
/// cut back at once, after which the file stops growing for the run, as a disk that filled would only take its last
/// bytes from the player's saves. A write that would take the file past its cap rewrites it whole with its newest
/// lines within half the cap, older lines included (a temporary file renamed over it); a newest line longer than half
/// the cap is kept with the older lines that fit within the cap. That is rare, and on the pool thread but where
/// <see cref="Flush"/> meets it (at a pause or a quit). A line that cannot be written now (no room on the disk,
/// something in the way) stays queued for the next write, as many of the newest as a trim would keep. Sizes are
/// counted in UTF-8 bytes, a newline each.
/// </remarks>
public sealed class JsonLinesWriter
{
    /// <summary>The default of <see cref="MaxBytes"/>: 2 MiB.</summary>
    public const long DefaultMaxBytes = 2 * 1024 * 1024;

    /// <summary>The default of <see cref="KeepFreeBytes"/>: 1 MiB, many times what the player's saves and the art cache need.</summary>
    public const long DefaultKeepFreeBytes = 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly Lock _gate = new();
    private readonly Lock _file = new();
    private readonly string _tag;
    private readonly ArrayBufferWriter<byte> _bytes = new(4096);
    private List<Line> _queue = [];
    private List<Line> _batch = [];
    private long _queuedBytes;
    private int _dropped;
    private int _droppedLongest;
    private bool _scheduled;
    private bool _stopped;
    private Trouble _trouble;
    private string? _error;

    /// <summary>
    /// A writer appending to <paramref name="path"/>; <paramref name="tag"/> starts its log lines. The file holds at most
    /// <paramref name="maxBytes"/> and leaves <paramref name="keepFreeBytes"/> free on its disk.
    /// </summary>
    public JsonLinesWriter(string path, string tag = "[JsonLinesWriter] ", long maxBytes = DefaultMaxBytes, long keepFreeBytes = DefaultKeepFreeBytes)
    {
        Path = path;
        _tag = tag;
        MaxBytes = Math.Max(maxBytes, 2);
        KeepFreeBytes = Math.Max(keepFreeBytes, 0);
    }

    public string Path { get; }

    /// <summary>The most the file holds; past it, the file is rewritten with its newest half. A longer line is dropped.</summary>
    public long MaxBytes { get; }

    /// <summary>The room the file leaves free on its disk for everything else: it does not grow into it.</summary>
    public long KeepFreeBytes { get; }

    /// <summary>The free bytes on the disk of a folder, or null when unknown (then nothing is held back); a test can stand in a disk.</summary>
    public Func<string, long?> FreeSpace { get; init; } = DiskFreeBytes;

    /// <summary>Lines queued and not yet written.</summary>
    public int Queued
    {
        get
        {
            lock (_gate)
                return _queue.Count + _batch.Count;
        }
    }

    public void Append(string line)
    {
        var bytes = Utf8.GetByteCount(line) + 1;
        lock (_gate)
        {
            if (bytes > MaxBytes)
            {
                // No file under the cap could hold it: kept, it would trim every other line away.
                _dropped++;
                _droppedLongest = Math.Max(_droppedLongest, bytes);
                return;
            }
            _queue.Add(new Line(line, bytes));
            _queuedBytes += bytes;
            if (_queuedBytes > MaxBytes)
                DropOldest();
            if (_scheduled)
                return;
            _scheduled = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static w => ((JsonLinesWriter)w!).Drain(), this);
    }

    /// <summary>Writes every queued line now, on this thread.</summary>
    public void Flush()
    {
        lock (_file)
            WriteQueued();
    }

    /// <summary>
    /// What went wrong, once for each trouble until a write lands again, and the lines dropped since the last call; one
    /// text a call, null when nothing new did.
    /// </summary>
    public string? TakeError()
    {
        if (Interlocked.Exchange(ref _error, null) is { } error)
            return error;
        if (Volatile.Read(ref _dropped) == 0)
            return null;
        int dropped, longest;
        lock (_gate)
        {
            (dropped, longest) = (_dropped, _droppedLongest);
            (_dropped, _droppedLongest) = (0, 0);
        }
        return dropped == 1
            ? string.Create(CultureInfo.InvariantCulture, $"a line of {longest} bytes was dropped, longer than the {MaxBytes} bytes {Path} may hold")
            : string.Create(CultureInfo.InvariantCulture, $"{dropped} lines of up to {longest} bytes were dropped, longer than the {MaxBytes} bytes {Path} may hold");
    }

    private void Drain()
    {
        while (true)
        {
            bool written;
            lock (_file)
                written = WriteQueued();
            lock (_gate)
            {
                if (!written || _queue.Count == 0)
                {
                    _scheduled = false;
                    return;
                }
            }
        }
    }

    // Called under the file lock.
    private bool WriteQueued()
    {
        lock (_gate)
        {
            if (_queue.Count == 0)
                return true;
            (_queue, _batch) = (_batch, _queue);
            _queuedBytes = 0;
        }
        if (_stopped)
        {
            _batch.Clear();
            return true;
        }
        _bytes.ResetWrittenCount();
        foreach (var line in _batch)
        {
            Utf8.GetBytes(line.Text, _bytes);
            _bytes.Write("\n"u8);
        }
        bool written;
        try
        {
            written = Write(_bytes.WrittenSpan, _batch[^1].Bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Tell(Trouble.Blocked, "cannot write " + Path + " (the lines are kept for the next try): " + e.Message);
            written = false;
        }
        if (written || _stopped)
        {
            _batch.Clear();
            return true;
        }
        lock (_gate)
        {
            // The lines not written go back in front of any queued since, to be written first next time.
            _batch.AddRange(_queue);
            _queue.Clear();
            (_queue, _batch) = (_batch, _queue);
            foreach (var line in _queue)
                _queuedBytes += line.Bytes;
            if (_queuedBytes > MaxBytes / 2)
                DropOldest();
        }
        return false;
    }

    // True when the bytes landed; false, told, when there is no room for them. newest: the last line's bytes.
    private bool Write(ReadOnlySpan<byte> bytes, int newest)
    {
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        using var file = DataFile.OpenLines(Path, _tag, MaxBytes, out var end);
        if (end + bytes.Length > MaxBytes)
        {
            var kept = DataFile.NewestLines(file, end, bytes, KeptBytes(newest));
            // The temporary copy is all the rewrite takes from the disk until it replaces the file.
            if (!HasRoom(folder, kept.Length))
                return false;
            DataFile.Replace(Path, kept, _tag);
        }
        else
        {
            if (!HasRoom(folder, bytes.Length))
                return false;
            try
            {
                DataFile.AppendLines(file, end, bytes);
            }
            catch (Exception e) when (e is IOException or ArgumentException)
            {
                // What part of it was written goes again, and the file grows no more: its disk is full, or it may not grow.
                _stopped = true;
                Tell(Trouble.Failed, "cannot write " + Path + " (" + e.Message + "): cut back to its last whole line, it stops growing for this run");
                return false;
            }
        }
        _trouble = Trouble.None;
        return true;
    }

    // What a trim keeps, by the newest line's bytes: half the cap, or the cap when that line alone is longer than half,
    // so the newest line always stays.
    private long KeptBytes(long newest) => newest > MaxBytes / 2 ? MaxBytes : MaxBytes / 2;

    private bool HasRoom(string? folder, long bytes)
    {
        if (FreeSpace(string.IsNullOrEmpty(folder) ? "." : folder) is not { } free || free - bytes >= KeepFreeBytes)
            return true;
        Tell(Trouble.NoRoom, string.Create(CultureInfo.InvariantCulture, $"{Path} stops growing: {free} bytes are free on its disk, and it leaves {KeepFreeBytes} of them to the saves"));
        return false;
    }

    // Told once until a write lands again.
    private void Tell(Trouble trouble, string text)
    {
        if (trouble == _trouble)
            return;
        _trouble = trouble;
        Volatile.Write(ref _error, text);
    }

    // Called under the gate: the oldest queued lines go, leaving the newest a trim would keep, the most the file could keep of them.
    private void DropOldest()
    {
        var bytes = 0L;
        var keep = _queue.Count;
        var most = KeptBytes(_queue[^1].Bytes);
        while (keep > 0 && bytes + _queue[keep - 1].Bytes <= most)
            bytes += _queue[--keep].Bytes;
        _queue.RemoveRange(0, keep);
        _queuedBytes = bytes;
    }

    // A queued line and its UTF-8 bytes, its newline included.
    private readonly record struct Line(string Text, int Bytes);

    private enum Trouble
    {
        None,
        Blocked,
        NoRoom,
        Failed,
    }

    private static long? DiskFreeBytes(string folder)
    {
        try
        {
            return new DriveInfo(folder).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }
}
