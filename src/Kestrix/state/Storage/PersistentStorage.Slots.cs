using System.Buffers;
using System.Globalization;
using System.Text;
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;
using Kestrix.State.NetworkTime;

namespace Kestrix.State.Storage;

// The rolling save files: naming, the crash-safe write of the next slot, and the load of the newest good one.
public sealed partial class PersistentStorage
{
    /// <summary>
    /// The largest save file read, 8 MiB: a real one holds a few kilobytes, so anything near this is not a save and is
    /// never read whole into memory.
    /// </summary>
    public const long MaxSaveFileBytes = 8L * 1024 * 1024;

    private const string VersionMark = ".2.";
    private const string OnlineSuffix = ".online";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // The writes handed to the writer thread; guarded by its gate except where noted.
    private readonly Stack<SaveFileWriter.Job> spareWrites = new();
    private readonly Queue<SaveFileWriter.Job> finishedWrites = new();
    private SaveFileWriter.Job? waitingWrite;
    private int writesInFlight;
    private Func<bool>? noWritesInFlight;
    private bool lastWriteSucceeded;
    private byte[] fileBytes = []; // main thread only
    private string[]? slotFileNames; // main thread only

    /// <summary>The newest save file for a base path (see <see cref="saveFileCandidates"/>), or "".</summary>
    public static string lastUpdatedFile(string path)
    {
        SaveFileWriter.WaitForAll();
        var candidates = saveFileCandidates(path);
        return candidates.Count > 0 ? candidates[0].Path : "";
    }

    /// <summary>
    /// Writes the next rolling file and waits for it. A failed write keeps <see cref="stateHasChanged"/> so the next
    /// autosave retries.
    /// </summary>
    public bool save()
    {
        if (!queueSave())
            return false;
        waitForWrites();
        return lastWriteSucceeded;
    }

    /// <summary>
    /// Builds the next rolling file's bytes and hands them to the writer thread; returns at once. While an
    /// earlier write of this store has not started, that write takes the new bytes (keeping its slot) instead
    /// of queueing another, so only the newest state counts. A failure is logged by the next
    /// <see cref="collectWrites"/> on the caller's thread and marks the store changed again. Once the file is on
    /// disk, <paramref name="landed"/> runs on the main thread (in a later frame); after a failed write it never runs.
    /// </summary>
    public bool queueSave(Action? landed = null)
    {
        writesFinishedOnMainThread ??= collectWrites;
        collectWrites();
        if (string.IsNullOrEmpty(persistentPath))
        {
            KDebug.LogError("[PersistentStorage] save without a file path");
            return false;
        }
        var online = !CloudTime.IsOffine();
        if (!sequenceKnown)
        {
            // A store not loaded from its path (the cloud copy taken) goes on above the files already there.
            SaveFileWriter.WaitForAll();
            saveSequence = HighestSequence(saveFileCandidates(persistentPath));
            sequenceKnown = true;
        }
        saveSequence++;
        var length = BuildFileBytes(saveSequence);
        lock (SaveFileWriter.Gate)
        {
            var job = waitingWrite;
            if (job == null)
            {
                fileIndex = fileIndex + 1 > rollingFileCount ? 0 : fileIndex + 1;
                job = spareWrites.Count > 0 ? spareWrites.Pop() : new SaveFileWriter.Job(this);
                job.Error = null;
                waitingWrite = job;
                writesInFlight++;
                SaveOutcomes.Started(SaveFileWriter.SaveName);
                SaveFileWriter.EnqueueLocked(job);
            }
            if (landed != null)
                job.Landed.Add(landed);
            (job.Bytes, fileBytes) = (fileBytes, job.Bytes);
            job.Length = length;
            job.Target = SlotFileName(fileIndex, online);
        }
        stateHasChanged = false;
        return true;
    }

    /// <summary>Waits until this store's handed-over writes are on disk (at most 30 s, logged), then reports them.</summary>
    public void waitForWrites()
    {
        if (!SaveFileWriter.WaitUntil(noWritesInFlight ??= () => writesInFlight == 0, 30_000))
            Debug.LogError("[PersistentStorage] the save files' writer did not finish within 30 s");
        collectWrites();
    }

    /// <summary>
    /// Reports the writes finished since the last call: failures are logged and mark the store changed again; for
    /// those that landed, what waited for them runs. Main thread.
    /// </summary>
    public void collectWrites()
    {
        while (true)
        {
            SaveFileWriter.Job job;
            lock (SaveFileWriter.Gate)
            {
                if (finishedWrites.Count == 0)
                    return;
                job = finishedWrites.Dequeue();
            }
            if (job.SetAside != null)
                Debug.LogWarning("[PersistentStorage] " + job.SetAside);
            if (job.Error == null)
            {
                lastWriteSucceeded = true;
                if (failedWrites > 0)
                    Debug.Log("[PersistentStorage] saving works again after " + failedWrites.ToString(CultureInfo.InvariantCulture) + " failed writes");
                failedWrites = 0;
                RunLanded(job.Landed);
            }
            else
            {
                lastWriteSucceeded = false;
                stateHasChanged = true;
                failedWrites++;
                // Every failure is told, the quit's last write too: a session whose saves all failed must not read as
                // one that saved.
                Debug.LogError("[PersistentStorage] could not write " + job.Target + " (" + failedWrites.ToString(CultureInfo.InvariantCulture) + " failed writes so far): " + job.Error);
            }
            lock (SaveFileWriter.Gate)
            {
                job.Landed.Clear();
                spareWrites.Push(job);
            }
        }
    }

    /// <summary>Posted by the writer thread to the frame loop when a write that something waits for has finished.</summary>
    internal Action? writesFinishedOnMainThread;

    private static void RunLanded(List<Action> landed)
    {
        foreach (var action in landed)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Debug.LogException(e, "[PersistentStorage] after a save");
            }
        }
    }

    internal void writeStartedLocked(SaveFileWriter.Job job)
    {
        if (ReferenceEquals(waitingWrite, job))
            waitingWrite = null;
    }

    internal void writeFinishedLocked(SaveFileWriter.Job job)
    {
        writesInFlight--;
        finishedWrites.Enqueue(job);
    }

    /// <summary>
    /// Loads the newest save file that verifies, trying every candidate newest first. When save files exist
    /// but none verifies, the player's state is lost and the preferences are cleared with it; a first start
    /// (no save file at all) keeps them, since they hold only what this boot has written (its cold-start count).
    /// </summary>
    /// <remarks>
    /// NOTE: each file is verified by the checks it carries, whatever the other slots carry: a file without the check
    /// line (an older build's, written after this build's when the player went back to one) passes on its sum. Cut
    /// just before its check line a file has lost no entry, as the sum counts every entry and the save sequence.
    /// </remarks>
    public bool loadFromFile()
    {
        if (string.IsNullOrEmpty(persistentPath))
            return false;
        // Any store's pending write may be to these files (a store replaced by the cloud copy).
        SaveFileWriter.WaitForAll();
        var candidates = saveFileCandidates(persistentPath);
        if (candidates.Count > 0)
            stateHasChanged = true;
        saveSequence = HighestSequence(candidates);
        sequenceKnown = true;
        foreach (var (_, plain) in candidates)
        {
            if (plain == null)
                prefMap.Clear();
            else if (Parse(plain, LoadFailure))
                return true;
            KDebug.LogBlue("BAD FILE, CHECKING THE NEXT ONE");
        }
        prefMap.Clear();
        if (candidates.Count > 0)
            PlayerPrefs.DeleteAll();
        return false;
    }

    /// <summary>
    /// The save files of a base path (exact names only) with their plain texts (null when unreadable), newest first.
    /// By last-write time (equal times in the listing order); then the files that carry a save sequence are put in
    /// the order of their sequences, highest first, in the places they hold among the others. A file without one (an
    /// older build's, or one whose end is lost) keeps its place by its time.
    /// </summary>
    /// <remarks>
    /// NOTE: among this build's files the sequence, not the file time, decides: a file dated ahead of the clock (a
    /// clock set back, a folder copied from elsewhere) would otherwise be loaded at every boot while every later save
    /// went unread. A file without a sequence has only its time to say where it stands.
    /// </remarks>
    internal static List<(string Path, string? Plain)> saveFileCandidates(string basePath)
    {
        var read = saveFilesByTime(basePath).Select(path => (Path: path, Plain: readPlainV2(path))).ToList();
        var places = new List<int>();
        var sequenced = new List<(long Sequence, (string Path, string? Plain) File)>();
        for (var i = 0; i < read.Count; i++)
        {
            if (SequenceOf(read[i].Plain) is { } sequence)
            {
                places.Add(i);
                sequenced.Add((sequence, read[i]));
            }
        }
        // OrderBy is stable, so equal sequences keep the time order.
        var bySequence = sequenced.OrderByDescending(s => s.Sequence).ToList();
        for (var n = 0; n < places.Count; n++)
            read[places[n]] = bySequence[n].File;
        return read;
    }

    private static long HighestSequence(List<(string Path, string? Plain)> candidates)
    {
        long highest = 0;
        foreach (var (_, plain) in candidates)
            highest = Math.Max(highest, SequenceOf(plain) ?? 0);
        return highest;
    }

    // The save files of a base path (exact names only), newest last-write time first; ties keep the listing order.
    private static List<string> saveFilesByTime(string basePath)
    {
        var found = new List<(string Path, DateTime Time)>();
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(basePath));
            var baseName = Path.GetFileName(basePath);
            if (directory == null || !Directory.Exists(directory))
                return [];
            foreach (var file in Directory.EnumerateFiles(directory))
            {
                if (IsSaveFileName(Path.GetFileName(file), baseName))
                    found.Add((file, File.GetLastWriteTimeUtc(file)));
            }
        }
        catch (Exception e) when (FileErrors.IsFileError(e))
        {
            Debug.LogError("[PersistentStorage] cannot list the save files: " + e.Message);
            return [];
        }
        // OrderBy is stable, so equal times keep the directory's order.
        return [.. found.OrderByDescending(f => f.Time).Select(f => f.Path)];
    }

    private static bool IsSaveFileName(string name, string baseName)
    {
        var prefix = baseName + VersionMark;
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || name.Length < prefix.Length + 1)
            return false;
        var slot = name[prefix.Length];
        if (slot < '0' || slot > '0' + rollingFileCount)
            return false;
        var rest = name.AsSpan(prefix.Length + 1);
        return rest.IsEmpty || rest.SequenceEqual(OnlineSuffix);
    }

    private const string LoadFailure = "[PersistentStorage] loadAndVerifyV2 - Checksum comparison failed so am clearing content";

    // The plain text form of a save file; null (logged) when it is missing, empty, unreadable or wrongly escaped.
    private static string? readPlainV2(string file)
    {
        var bytes = DataFile.TryReadBytes(file, MaxSaveFileBytes, out var problem);
        if (problem != null)
            Debug.LogError("[PersistentStorage] cannot read " + file + ": " + problem);
        if (bytes is { Length: 0 })
            Debug.LogError("[PersistentStorage] " + file + " is empty");
        if (bytes is not { Length: > 0 })
            return null;
        // As a text reader would, a byte-order mark is skipped.
        var raw = Utf8.GetString(DataFile.WithoutBom(bytes).Span);
        var scrambled = Unescape(raw);
        if (scrambled == null)
        {
            KDebug.LogError(LoadFailure);
            return null;
        }
        return unobfuscate(scrambled, FileSig);
    }

    // Base + ".2." + slot (+ ".online"), built once per base path.
    private string SlotFileName(int slot, bool online)
    {
        if (slotFileNames == null)
        {
            slotFileNames = new string[2 * (rollingFileCount + 1)];
            for (var i = 0; i <= rollingFileCount; i++)
            {
                slotFileNames[i] = persistentPath + VersionMark + i.ToString(CultureInfo.InvariantCulture);
                slotFileNames[i + rollingFileCount + 1] = slotFileNames[i] + OnlineSuffix;
            }
        }
        return slotFileNames[online ? slot + rollingFileCount + 1 : slot];
    }

    // The file's bytes in fileBytes (grown when short): the plain form with its check, scrambled, escaped, UTF-8.
    private int BuildFileBytes(long sequence)
    {
        var chars = ArrayPool<char>.Shared.Rent(PlainLength());
        char[]? escaped = null;
        try
        {
            var length = WritePlain(chars, withCheck: true, sequence);
            Scramble(chars, length, version2Sig, +1);
            ReadOnlySpan<char> units = chars.AsSpan(0, length);
            var escapes = CountEscapes(units);
            if (escapes > 0)
            {
                escaped = ArrayPool<char>.Shared.Rent(length + escapes);
                Escape(units, escaped);
                units = escaped.AsSpan(0, length + escapes);
            }
            var most = Utf8.GetMaxByteCount(units.Length);
            if (fileBytes.Length < most)
                fileBytes = new byte[most + (most / 2)];
            return Utf8.GetBytes(units, fileBytes);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
            if (escaped != null)
                ArrayPool<char>.Shared.Return(escaped);
        }
    }
}
