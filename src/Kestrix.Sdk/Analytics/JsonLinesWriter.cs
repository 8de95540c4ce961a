using System.Text;

namespace Kestrix.Sdk.Analytics;

/// <summary>
/// Appends text lines to a file off the caller's thread: a line is queued at once and a pool thread writes
/// every queued line in order. <see cref="Flush"/> writes what is still queued on the calling thread, so nothing
/// queued is lost at a quit. A failed write keeps its lines for the next attempt and leaves the reason in
/// <see cref="TakeError"/>; anything but a file at the path is cleared once (a folder kept aside, a FIFO removed),
/// never waited on.
/// </summary>
/// <remarks>NOTE: batches are taken and written under one file lock, so lines reach the file in queue order.</remarks>
public sealed class JsonLinesWriter
{
    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly Lock _gate = new();
    private readonly Lock _file = new();
    private readonly string _tag;
    private List<string> _queue = [];
    private List<string> _batch = [];
    private bool _scheduled;
    private string? _error;

    /// <summary>A writer appending to <paramref name="path"/>; <paramref name="tag"/> starts its log lines.</summary>
    public JsonLinesWriter(string path, string tag = "[JsonLinesWriter] ")
    {
        Path = path;
        _tag = tag;
    }

    public string Path { get; }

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
        lock (_gate)
        {
            _queue.Add(line);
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

    /// <summary>The reason of the last failed write, once; null when none failed since the last call.</summary>
    public string? TakeError() => Interlocked.Exchange(ref _error, null);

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
        }
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            // Anything but a file at the path (a folder would fail every write, a FIFO hold it) is cleared once.
            using (var writer = new StreamWriter(DataFile.OpenAppend(Path, _tag), Utf8))
            {
                foreach (var line in _batch)
                {
                    writer.Write(line);
                    writer.Write('\n');
                }
            }
            _batch.Clear();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Volatile.Write(ref _error, e.Message);
            lock (_gate)
            {
                // The failed lines go back in front of any queued since, to be written first next time.
                _batch.AddRange(_queue);
                _queue.Clear();
                (_queue, _batch) = (_batch, _queue);
            }
            return false;
        }
    }
}
