using System.Buffers;
using System.Globalization;
using System.Text;
using Kestrix.Engine;
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;
using Kestrix.State.NetworkTime;

namespace Kestrix.State.Storage;

/// <summary>
/// The text map behind the game-state store and its persistence: a plain text form with a checksum,
/// scrambled with a fixed key and written to one of six rolling files (base + ".2." + slot, plus ".online"
/// when network time was available). Loading takes the newest good file. Main thread only.
/// </summary>
/// <remarks>
/// NOTE: a file is replaced only by renaming a fully written temporary file over it, so a crash at any
/// moment leaves every slot either old or new, never partial; together with the checksum and the
/// fallback over all candidates this is what keeps the player's state alive through kills and bad disks.
/// The format (separators, checksum, key, start position) must never change: older saves must still read.
/// </remarks>
public sealed class PersistentStorage
{
    /// <summary>Entry separator.</summary>
    public const string lineBreak = "%$%";

    /// <summary>Key-value separator.</summary>
    public const string tab = "!%#%!";

    /// <summary>The highest slot number; the slots are 0 to 5.</summary>
    public const int rollingFileCount = 5;

    private const string VersionMark = ".2.";
    private const string OnlineSuffix = ".online";
    private const string TempFileName = "temporaryAtomicSaveFile";
    private const int SigStart = 17;

    private const string Signature =
        "2eemfyykjixv36a3qxsebr0mcms0jvfxzc91urg988w94aszaao60ss0x65hrffc1kivp64ev7a8g9u75zge3twsjlx94pps3qg1ds66qozre0m1nqj2" +
        "cjq6a6tcy2ba3lr0fxvvsug900eibvjz8igqaep87r8vc6hz72om4rfbt69gylezdk5ok9f99yppffxgsslnpymiqmjlf4jmy0en0u30rjko9eanuw" +
        "pciimq4ltl047x24nyxdvqwc2tuv";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // The lowest UTF-16 unit that scrambling can turn into a surrogate (0xD800 - 0x7A, the largest key char).
    private const char UnscramblableFrom = '\uD786';

    private readonly Dictionary<string, string?> prefMap = new(StringComparer.Ordinal);
    private readonly string version2Sig = Signature.ToLowerInvariant();
    private string? persistentPath;
    private int fileIndex;
    private int failedWrites;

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

    /// <summary>The newest save file for a base path, or "".</summary>
    public static string lastUpdatedFile(string path)
    {
        var candidates = saveFileCandidates(path);
        return candidates.Count > 0 ? candidates[0] : "";
    }

    /// <summary>Sum of the UTF-16 code units, wrapping in 32 bits; 0 for null.</summary>
    public static int checksumForString(string? source)
    {
        var sum = 0;
        if (source != null)
        {
            foreach (var c in source)
                sum = unchecked(sum + c);
        }
        return sum;
    }

    public static string obfuscate(string source, string sig)
    {
        var chars = source.ToCharArray();
        Scramble(chars, chars.Length, sig, +1);
        return new string(chars);
    }

    public static string unobfuscate(string source, string sig)
    {
        var chars = source.ToCharArray();
        Scramble(chars, chars.Length, sig, -1);
        return new string(chars);
    }

    /// <summary>A plain text form scrambled as in the save files (tests and tools).</summary>
    internal static string scrambleForFile(string plain)
    {
        var chars = plain.ToCharArray();
        Scramble(chars, chars.Length, Signature.ToLowerInvariant(), +1);
        return new string(chars);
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
    /// refused (logged): nothing escapes them and the file would fail its checksum when read back. So is one
    /// holding characters from U+D786 to U+DFFF (surrogates, hence emoji, and the last Hangul syllables).
    /// </summary>
    public bool setString(string? key, string? value)
    {
        if (key == null)
            return false;
        if (!IsStorable(key, value))
        {
            KDebug.LogError("[PersistentStorage] refused a value for key \"" + key.Replace("\n", "\\n", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal)
                + "\": keys and values must not contain a tab, a line feed, \"" + lineBreak + "\", \"" + tab + "\" or characters from U+D786 to U+DFFF");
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

    /// <summary>The plain (unscrambled) text form: checksum, then key, tab, value, line break per entry.</summary>
    public string storeAsString()
    {
        var buffer = ArrayPool<char>.Shared.Rent(PlainLength());
        try
        {
            var length = WritePlain(buffer);
            return new string(buffer, 0, length);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(buffer);
        }
    }

    public void setFilePath(string filePath) => persistentPath = filePath;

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
    public bool loadFromFile()
    {
        if (string.IsNullOrEmpty(persistentPath))
            return false;
        var candidates = saveFileCandidates(persistentPath);
        if (candidates.Count > 0)
            stateHasChanged = true;
        foreach (var candidate in candidates)
        {
            if (loadAndVerifyV2(candidate))
                return true;
            KDebug.LogBlue("BAD FILE, CHECKING THE NEXT ONE");
        }
        prefMap.Clear();
        if (candidates.Count > 0)
            PlayerPrefs.DeleteAll();
        return false;
    }

    /// <summary>Writes the older unscrambled form (checksum, line feed, key tab value line feed per entry).</summary>
    public bool saveToFile(string file)
    {
        var text = new StringBuilder();
        text.Append(Checksum().ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (key, value) in prefMap)
            text.Append(key).Append('\t').Append(value).Append('\n');
        var ok = SystemHelper.writeStringToFile(file, text.ToString(), false);
        if (ok)
            stateHasChanged = false;
        return ok;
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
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

    private bool loadAndVerifyV2(string file)
    {
        string? raw;
        try
        {
            raw = File.Exists(file) ? File.ReadAllText(file, Utf8) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError("[PersistentStorage] cannot read " + file + ": " + e.Message);
            raw = null;
        }
        if (string.IsNullOrEmpty(raw))
            return false;
        return Parse(unobfuscate(raw, version2Sig), "[PersistentStorage] loadAndVerifyV2 - Checksum comparison failed so am clearing content");
    }

    private bool loadFromRaw(string raw) =>
        Parse(raw, "[PersistentStorage] loadFromRaw - Checksum comparison failed so am clearing content");

    private bool Parse(string plain, string failure)
    {
        var text = plain.Replace(lineBreak, "\n", StringComparison.Ordinal).Replace(tab, "\t", StringComparison.Ordinal);
        var lines = text.Split('\n');
        var stored = MathfExtensions.parseInt(lines[0]);
        var sum = 0;
        prefMap.Clear();
        for (var i = 1; i < lines.Length; i++)
        {
            var parts = lines[i].Split('\t');
            if (parts.Length < 2)
                continue;
            prefMap[parts[0]] = parts[1];
            sum = unchecked(sum + checksumForString(parts[0]) + checksumForString(parts[1]));
        }
        if (sum == stored)
            return true;
        KDebug.LogError(failure);
        prefMap.Clear();
        return false;
    }

    private bool WriteScrambled(string target)
    {
        var chars = ArrayPool<char>.Shared.Rent(PlainLength());
        byte[]? bytes = null;
        try
        {
            var length = WritePlain(chars);
            Scramble(chars, length, version2Sig, +1);
            bytes = ArrayPool<byte>.Shared.Rent(Utf8.GetMaxByteCount(length));
            var byteCount = Utf8.GetBytes(chars, 0, length, bytes, 0);
            var temp = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(target)) ?? ".", TempFileName);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(bytes, 0, byteCount);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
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
            if (bytes != null)
                ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    private int Checksum()
    {
        var sum = 0;
        foreach (var (key, value) in prefMap)
            sum = unchecked(sum + checksumForString(key) + checksumForString(value));
        return sum;
    }

    private int PlainLength()
    {
        var length = 11 + lineBreak.Length;
        foreach (var (key, value) in prefMap)
            length += key.Length + tab.Length + (value?.Length ?? 0) + lineBreak.Length;
        return length;
    }

    /// <summary>Writes the plain form into <paramref name="buffer"/> (at least <see cref="PlainLength"/> long); returns its length.</summary>
    private int WritePlain(char[] buffer)
    {
        var span = buffer.AsSpan();
        Checksum().TryFormat(span, out var at, default, CultureInfo.InvariantCulture);
        Append(span, ref at, lineBreak);
        foreach (var (key, value) in prefMap)
        {
            Append(span, ref at, key);
            Append(span, ref at, tab);
            Append(span, ref at, value ?? "");
            Append(span, ref at, lineBreak);
        }
        return at;
    }

    private static void Append(Span<char> span, ref int at, string text)
    {
        text.AsSpan().CopyTo(span[at..]);
        at += text.Length;
    }

    private static void Scramble(char[] chars, int length, string sig, int direction)
    {
        var k = SigStart % sig.Length;
        for (var i = 0; i < length; i++)
        {
            chars[i] = (char)((chars[i] + direction * sig[k]) & 0xFFFF);
            if (++k == sig.Length)
                k = 0;
        }
    }

    /// <summary>Whether the entry reads back as written: no tab or line feed, and no separator formed with its neighbours.</summary>
    private static bool IsStorable(string key, string? value)
    {
        value ??= "";
        if (key.AsSpan().IndexOfAny('\t', '\n') >= 0 || value.AsSpan().IndexOfAny('\t', '\n') >= 0)
            return false;
        // Scrambling adds up to 0x7A to each UTF-16 unit; from 0xD786 on (and for every surrogate pair) the
        // result can be a lone surrogate, which UTF-8 cannot hold, and the whole file would fail its checksum.
        if (key.AsSpan().IndexOfAnyInRange(UnscramblableFrom, '\uDFFF') >= 0 || value.AsSpan().IndexOfAnyInRange(UnscramblableFrom, '\uDFFF') >= 0)
            return false;
        if (!key.Contains('%', StringComparison.Ordinal) && !value.Contains('%', StringComparison.Ordinal))
            return true;
        var entry = (lineBreak + key + tab + value + lineBreak).Replace(lineBreak, "\n", StringComparison.Ordinal).Replace(tab, "\t", StringComparison.Ordinal);
        return entry == "\n" + key + "\t" + value + "\n";
    }
}
