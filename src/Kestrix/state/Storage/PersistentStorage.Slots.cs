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
    private const string VersionMark = ".2.";
    private const string OnlineSuffix = ".online";
    private const string TempFileName = "temporaryAtomicSaveFile";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The newest save file for a base path, or "".</summary>
    public static string lastUpdatedFile(string path)
    {
        var candidates = saveFileCandidates(path);
        return candidates.Count > 0 ? candidates[0] : "";
    }

    /// <summary>Writes the next rolling file. A failed write keeps <see cref="stateHasChanged"/> so the next autosave retries.</summary>
    public bool save()
    {
        if (string.IsNullOrEmpty(persistentPath))
        {
            KDebug.LogError("[PersistentStorage] save without a file path");
            return false;
        }
        fileIndex = fileIndex + 1 > rollingFileCount ? 0 : fileIndex + 1;
        var suffix = CloudTime.IsOffine() ? "" : OnlineSuffix;
        var target = persistentPath + VersionMark + fileIndex.ToString(CultureInfo.InvariantCulture) + suffix;
        var ok = WriteScrambled(target);
        if (ok)
        {
            stateHasChanged = false;
            if (failedWrites > 0)
                Debug.Log("[PersistentStorage] saving works again after " + failedWrites.ToString(CultureInfo.InvariantCulture) + " failed writes");
            failedWrites = 0;
        }
        return ok;
    }

    /// <summary>
    /// Loads the newest save file that verifies, trying every candidate newest first. When save files exist
    /// but none verifies, the player's state is lost and the preferences are cleared with it; a first start
    /// (no save file at all) keeps them, since they hold only what this boot has written (its cold-start count).
    /// </summary>
    /// <remarks>
    /// NOTE: a file cut just before its check line reads like one written before the check existed. Once any save
    /// file carries the check, this store writes it, so a file without one is damage; only a store whose files all
    /// predate the check loads them on their sum alone.
    /// </remarks>
    public bool loadFromFile()
    {
        if (string.IsNullOrEmpty(persistentPath))
            return false;
        var candidates = saveFileCandidates(persistentPath);
        if (candidates.Count > 0)
            stateHasChanged = true;
        var plains = candidates.Select(readPlainV2).ToList();
        var checkWritten = plains.Exists(p => p != null && HasCheckLine(p));
        foreach (var plain in plains)
        {
            if (plain != null && checkWritten && !HasCheckLine(plain))
                KDebug.LogError(LoadFailure);
            else if (plain != null && Parse(plain, LoadFailure))
                return true;
            KDebug.LogBlue("BAD FILE, CHECKING THE NEXT ONE");
        }
        prefMap.Clear();
        if (candidates.Count > 0)
            PlayerPrefs.DeleteAll();
        return false;
    }

    /// <summary>The save files of a base path (exact names only), newest last-write time first; ties keep the listing order.</summary>
    internal static List<string> saveFileCandidates(string basePath)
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
    private string? readPlainV2(string file)
    {
        string? raw;
        try
        {
            raw = File.Exists(file) ? File.ReadAllText(file, Utf8) : null;
        }
        catch (Exception e) when (FileErrors.IsFileError(e))
        {
            Debug.LogError("[PersistentStorage] cannot read " + file + ": " + e.Message);
            raw = null;
        }
        if (string.IsNullOrEmpty(raw))
            return null;
        var scrambled = Unescape(raw);
        if (scrambled == null)
        {
            KDebug.LogError(LoadFailure);
            prefMap.Clear();
            return null;
        }
        return unobfuscate(scrambled, version2Sig);
    }

    private bool WriteScrambled(string target)
    {
        var chars = ArrayPool<char>.Shared.Rent(PlainLength());
        char[]? escaped = null;
        byte[]? bytes = null;
        try
        {
            var length = WritePlain(chars, withCheck: true);
            Scramble(chars, length, version2Sig, +1);
            var units = chars.AsSpan(0, length);
            var escapes = CountEscapes(units);
            if (escapes > 0)
            {
                escaped = ArrayPool<char>.Shared.Rent(length + escapes);
                Escape(units, escaped);
                units = escaped.AsSpan(0, length + escapes);
            }
            bytes = ArrayPool<byte>.Shared.Rent(Utf8.GetMaxByteCount(units.Length));
            var byteCount = Utf8.GetBytes(units, bytes);
            var temp = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(target)) ?? ".", TempFileName);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(bytes, 0, byteCount);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (FileErrors.IsFileError(e))
        {
            failedWrites++;
            // The autosave retries every half second: log the 1st, 2nd, 4th, 8th ... failure only.
            if ((failedWrites & (failedWrites - 1)) == 0)
                Debug.LogError("[PersistentStorage] could not write " + target + " (" + failedWrites.ToString(CultureInfo.InvariantCulture) + " failed writes so far): " + e.Message);
            return false;
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
            if (escaped != null)
                ArrayPool<char>.Shared.Return(escaped);
            if (bytes != null)
                ArrayPool<byte>.Shared.Return(bytes);
        }
    }
}
