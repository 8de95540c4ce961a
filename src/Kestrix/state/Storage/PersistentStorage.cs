using System.Globalization;
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;

namespace Kestrix.State.Storage;

/// <summary>
/// The text map behind the game-state store and its persistence: a plain text form with a checksum,
/// scrambled with a fixed key and written to one of six rolling files (base + ".2." + slot, plus ".online"
/// when network time was available). Loading takes the newest good file. Main thread only: the files
/// themselves are written by <see cref="SaveFileWriter"/>'s thread, from bytes built on the caller's.
/// </summary>
/// <remarks>
/// NOTE: a file is replaced only by renaming a fully written temporary file over it, so a crash at any
/// moment leaves every slot either old or new, never partial; together with the checksums and the
/// fallback over all candidates this is what keeps the player's state alive through kills and bad disks.
/// The format (separators, checksum, key, start position) must never change: older saves must still read, and the
/// save folders of earlier builds kept with the tests must load. Files add to it only what older files cannot hold: a
/// last line with a CRC-32 of the whole text, an escape for scrambled units that UTF-8 cannot store, and an entry
/// with the file's save sequence, by which this build's newest file is found whatever the clock did (see
/// <see cref="saveFileCandidates"/>).
/// </remarks>
public sealed partial class PersistentStorage
{
    /// <summary>Entry separator.</summary>
    public const string lineBreak = "%$%";

    /// <summary>Key-value separator.</summary>
    public const string tab = "!%#%!";

    /// <summary>The highest slot number; the slots are 0 to 5.</summary>
    public const int rollingFileCount = 5;

    private readonly Dictionary<string, string?> prefMap = new(StringComparer.Ordinal);
    private readonly string version2Sig = FileSig;
    private string? persistentPath;
    private int fileIndex;
    private int failedWrites;
    private long saveSequence; // the highest sequence among this path's files, once known
    private bool sequenceKnown;

    /// <summary>A value was set or removed since the last successful write; read by the autosave.</summary>
    public bool stateHasChanged { get; private set; }

    /// <summary>The base path of the save files, e.g. the documents directory's "core.dmp".</summary>
    public string? filePath => persistentPath;

    /// <summary>A storage for <paramref name="filePath"/>, loaded from its newest good save file.</summary>
    public static PersistentStorage storageFromLocalFile(string filePath)
    {
        var storage = new PersistentStorage();
        storage.setFilePath(filePath);
        storage.loadFromFile();
        return storage;
    }

    /// <summary>A storage filled from a plain text form (the cloud record); empty when the checksum fails.</summary>
    public static PersistentStorage storageFromString(string? rawContent)
    {
        var storage = new PersistentStorage();
        if (rawContent != null)
            storage.loadFromRaw(rawContent);
        return storage;
    }

    public string? stringForKey(string? key, string? defaultString) =>
        key != null && prefMap.TryGetValue(key.ToLowerInvariant(), out var value) ? value : defaultString;

    public int intForKey(string? key, int defaultInt) =>
        key != null && prefMap.TryGetValue(key.ToLowerInvariant(), out var value) ? MathfExtensions.parseInt(value) : defaultInt;

    public float floatForKey(string? key, float defaultFloat) =>
        key != null && prefMap.TryGetValue(key.ToLowerInvariant(), out var value) ? StateValueText.ReadFloat(value) : defaultFloat;

    public bool hasKey(string? key) => key != null && prefMap.ContainsKey(key.ToLowerInvariant());

    /// <summary>
    /// Stores a value under the lower-cased key. A key or value holding a tab, a line feed or a separator is
    /// refused (logged): nothing escapes them and the file would fail its checksum when read back.
    /// </summary>
    public bool setString(string? key, string? value)
    {
        if (key == null)
            return false;
        if (!IsStorable(key, value))
        {
            KDebug.LogError("[PersistentStorage] refused a value for key \"" + key.Replace("\n", "\\n", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal)
                + "\": keys and values must not contain a tab, a line feed, \"" + lineBreak + "\" or \"" + tab + "\"");
            return false;
        }
        prefMap[key.ToLowerInvariant()] = value;
        stateHasChanged = true;
        return true;
    }

    public void setInt(string? key, int value) => setString(key, value.ToString(CultureInfo.InvariantCulture));

    public void setFloat(string? key, float value) => setString(key, StateValueText.Write(value));

    /// <summary>Removes the key; a removal is a change, so the next autosave writes it.</summary>
    public void removeKey(string? key)
    {
        if (key != null && prefMap.Remove(key.ToLowerInvariant()))
            stateHasChanged = true;
    }

    /// <summary>Empties the map in memory; the files stay and the store is not marked changed.</summary>
    public void deleteAll() => prefMap.Clear();

    public List<string> allKeys() => [.. prefMap.Keys];

    public int count => prefMap.Count;

    public void setFilePath(string filePath)
    {
        persistentPath = filePath;
        slotFileNames = null;
        sequenceKnown = false;
    }
}
