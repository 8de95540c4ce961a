using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kestrix.Engine.Storage;

/// <summary>
/// Keeps preferences in a JSON file (typed entries, invariant numbers), usually
/// <c>Application.persistentDataPath/prefs.json</c>.
/// </summary>
/// <remarks>
/// NOTE: the target file is only ever replaced by renaming a fully written temporary file over it, so a
/// crash mid-save leaves the previous file intact; the file it replaces stays as "*.bak". Every file carries a
/// CRC-32 of its entries ("check"), so a flipped key or value is damage rather than a changed preference. A
/// damaged file is renamed to "*.bad" (never overwritten later) and the game goes on from the "*.bak" copy when
/// that one is sound, else from empty preferences: a file over the size cap, a FIFO or a folder in its place is damage
/// too, and a FIFO is removed rather than kept. Anything but a file standing where a save writes is cleared once, never
/// waited on: a folder or a link to data is moved aside, what holds no data (a FIFO, a socket, a link to nothing)
/// removed. Entries of a type this build does not know are kept and written back unchanged. Files written before the
/// check (version 1) read as they are.
/// </remarks>
public sealed class FilePreferencesStore : IPreferencesStore
{
    private const string FormatName = "kestrix-prefs";
    private const int FormatVersion = 2;
    private const int UncheckedVersion = 1;
    private const string Tag = "[PlayerPrefs] ";

    private bool _damagedInPlace;

    public FilePreferencesStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    /// <summary>The full path of the preferences file.</summary>
    public string Path { get; }

    /// <summary>The copy of the file before the last save.</summary>
    public string BackupPath => Path + ".bak";

    /// <summary>A store for "prefs.json" in <see cref="Application.persistentDataPath"/>.</summary>
    public static FilePreferencesStore InDataFolder() =>
        new(System.IO.Path.Combine(Application.persistentDataPath, "prefs.json"));

    /// <inheritdoc />
    public IReadOnlyDictionary<string, PreferenceValue> Load()
    {
        // Anything but a file at the copy is cleared; at the file itself it is damage, kept below.
        DataFile.ClearWayFor(BackupPath, Tag);
        if (TryLoad(Path, out var entries, out var error))
            return entries;
        if (error != null)
        {
            var kept = KeepBadFile();
            // Copied aside but still there: the next save must not make it the copy before the last save.
            _damagedInPlace = File.Exists(Path);
            Debug.LogError($"[PlayerPrefs] {Path} is damaged ({error}); starting with " + (File.Exists(BackupPath) ? "the copy before the last save" : "empty preferences") +
                (kept == null ? "" : $", the file was kept as {kept}"));
        }
        if (TryLoad(BackupPath, out entries, out var backupError))
        {
            Debug.LogWarning($"[PlayerPrefs] preferences read from {BackupPath}, the copy before the last save");
            return entries;
        }
        if (backupError != null)
            Debug.LogWarning($"[PlayerPrefs] the copy {BackupPath} is damaged too ({backupError}); starting with empty preferences");
        return entries;
    }

    // True with the entries of a sound file; false with empty entries and null (no such file) or the damage.
    private static bool TryLoad(string path, out Dictionary<string, PreferenceValue> entries, out string? error)
    {
        entries = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        error = null;
        byte[]? bytes;
        try
        {
            bytes = DataFile.ReadBytes(path);
        }
        catch (Exception e) when (DataFile.IsDamage(e))
        {
            error = "cannot read: " + e.Message;
            return false;
        }
        if (bytes == null)
            return false;
        try
        {
            entries = Parse(bytes);
            return true;
        }
        catch (Exception e) when (DataFile.IsDamage(e))
        {
            error = e.Message;
            return false;
        }
    }

    /// <inheritdoc />
    public bool Save(IReadOnlyDictionary<string, PreferenceValue> entries)
    {
        var temp = Path + ".tmp";
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            DataFile.ClearWayFor(Path, Tag);
            // A copy that cannot be kept does not stop the save: the rename still replaces the file whole.
            var keepBackup = DataFile.ClearWayFor(BackupPath, Tag);
            using (var stream = DataFile.CreateFresh(temp, Tag))
            {
                Write(stream, entries);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(Path) && keepBackup && !_damagedInPlace)
                File.Replace(temp, Path, BackupPath, ignoreMetadataErrors: true);
            else
                File.Move(temp, Path, overwrite: true);
            _damagedInPlace = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[PlayerPrefs] cannot save {Path}: {e.Message}");
            DataFile.RemoveFile(temp);
            return false;
        }
    }

    private static Dictionary<string, PreferenceValue> Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(DataFile.WithoutBom(bytes), DataFile.Strict);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("not a JSON object");
        if (!root.TryGetProperty("format", out var format) || format.GetString() != FormatName)
            throw new FormatException("not a preferences file");
        if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new FormatException("no entries");

        var version = root.TryGetProperty("version", out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : 0;
        var hasCheck = root.TryGetProperty("check", out var stored);
        if (!hasCheck && version != UncheckedVersion)
            throw new FormatException("no check");

        var result = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var check = new EntryCheck();
        foreach (var entry in list.EnumerateArray())
        {
            var key = entry.GetProperty("key").GetString() ?? throw new FormatException("entry without key");
            var value = entry.GetProperty("value");
            var type = entry.GetProperty("type").GetString();
            if (result.ContainsKey(key))
                throw new FormatException($"\"{key}\" twice");
            switch (type)
            {
                case "int":
                    result[key] = PreferenceValue.FromInt(value.GetInt32());
                    break;
                case "float":
                    result[key] = PreferenceValue.FromFloat(value.ValueKind == JsonValueKind.String
                        ? float.Parse(value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                        : value.GetSingle());
                    break;
                case "string":
                    result[key] = PreferenceValue.FromString(value.GetString() ?? "");
                    break;
                default:
                    Debug.Log($"[PlayerPrefs] keeping \"{key}\" of unknown type \"{type}\" as it is");
                    result[key] = PreferenceValue.Unknown(entry.GetRawText());
                    break;
            }
            check.Add(key, result[key]);
        }
        if (hasCheck && stored.GetString() != check.Text)
            throw new FormatException("the check does not match the entries");
        return result;
    }

    /// <summary>
    /// CRC-32 over the entries as values (key, kind, value; floats by their bits), so the check does not depend on how
    /// the numbers were spelled.
    /// </summary>
    private sealed class EntryCheck
    {
        private uint _crc = 0xFFFFFFFFu;

        public string Text => (~_crc).ToString("x8", CultureInfo.InvariantCulture);

        public void Add(string key, PreferenceValue value) => Add(key, value.Kind switch
        {
            PreferenceKind.Int => "int\u0001" + value.Int.ToString(CultureInfo.InvariantCulture),
            PreferenceKind.Float => "float\u0001" + BitConverter.SingleToInt32Bits(value.Float).ToString("x8", CultureInfo.InvariantCulture),
            PreferenceKind.Unknown => UnknownText(value.String),
            _ => "string\u0001" + value.String,
        });

        // The stored type and the value's JSON as written, as the check of an unknown entry has always read them.
        private static string UnknownText(string entryJson)
        {
            using var entry = JsonDocument.Parse(entryJson);
            return "?" + entry.RootElement.GetProperty("type").GetString() + "\u0001" + entry.RootElement.GetProperty("value").GetRawText();
        }

        private void Add(string key, string rest)
        {
            _crc = DataFile.Crc32(System.Text.Encoding.UTF8.GetBytes(key + "\u0001" + rest + "\u0002"), _crc);
        }
    }

    private static void Write(Stream stream, IReadOnlyDictionary<string, PreferenceValue> entries)
    {
        // Relaxed escaping keeps non-ASCII text readable; the writer still escapes quotes and control characters.
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using var json = new Utf8JsonWriter(stream, options);
        json.WriteStartObject();
        json.WriteString("format", FormatName);
        json.WriteNumber("version", FormatVersion);
        var check = new EntryCheck();
        foreach (var (key, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            check.Add(key, value);
        json.WriteString("check", check.Text);
        json.WriteStartArray("entries");
        foreach (var (key, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            if (value.Kind == PreferenceKind.Unknown)
            {
                json.WriteRawValue(value.String, skipInputValidation: false);
                continue;
            }
            json.WriteStartObject();
            json.WriteString("key", key);
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    json.WriteString("type", "int");
                    json.WriteNumber("value", value.Int);
                    break;
                case PreferenceKind.Float:
                    json.WriteString("type", "float");
                    // JSON has no NaN or infinities: those go as invariant text.
                    if (float.IsFinite(value.Float))
                        json.WriteNumber("value", value.Float);
                    else
                        json.WriteString("value", value.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    json.WriteString("type", "string");
                    json.WriteString("value", value.String);
                    break;
            }
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>
    /// Moves the damaged file aside under a name no later save touches; null when it could not, or when what stood there
    /// held no data and was removed.
    /// </summary>
    private string? KeepBadFile()
    {
        try
        {
            return DataFile.RemoveIfNoData(Path, Tag) ? null : DataFile.MoveAside(Path, ".bad", keepOlder: true, Tag);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a file is copied: reading a FIFO could wait for ever.
            if (DataFile.KindAt(Path) != EntryKind.File)
            {
                Debug.LogError($"[PlayerPrefs] cannot keep the damaged file: {e.Message}");
                return null;
            }
            try
            {
                var target = Path + ".bad";
                for (var n = 2; File.Exists(target) && n < 100; n++)
                    target = Path + "." + n.ToString(CultureInfo.InvariantCulture) + ".bad";
                File.Copy(Path, target);
                return target;
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"[PlayerPrefs] cannot keep the damaged file: {e.Message}; {e2.Message}");
                return null;
            }
        }
    }
}
