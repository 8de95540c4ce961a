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
/// crash mid-save leaves the previous file intact. A file that does not parse is renamed to "*.bad" (never
/// overwritten later) and the game starts with empty preferences.
/// </remarks>
public sealed class FilePreferencesStore : IPreferencesStore
{
    private const string FormatName = "kestrix-prefs";
    private const int FormatVersion = 1;

    public FilePreferencesStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    /// <summary>The full path of the preferences file.</summary>
    public string Path { get; }

    /// <summary>A store for "prefs.json" in <see cref="Application.persistentDataPath"/>.</summary>
    public static FilePreferencesStore InDataFolder() =>
        new(System.IO.Path.Combine(Application.persistentDataPath, "prefs.json"));

    /// <inheritdoc />
    public IReadOnlyDictionary<string, PreferenceValue> Load()
    {
        var empty = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            if (!File.Exists(Path))
                return empty;
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[PlayerPrefs] cannot read {Path}: {e.Message}; starting with empty preferences");
            return empty;
        }

        try
        {
            return Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            var kept = KeepBadFile();
            Debug.LogError($"[PlayerPrefs] {Path} is damaged ({e.Message}); starting with empty preferences" +
                (kept == null ? "" : $", the file was kept as {kept}"));
            return empty;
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
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Write(stream, entries);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[PlayerPrefs] cannot save {Path}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    private static Dictionary<string, PreferenceValue> Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("not a JSON object");
        if (!root.TryGetProperty("format", out var format) || format.GetString() != FormatName)
            throw new FormatException("not a preferences file");
        if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new FormatException("no entries");

        var result = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        foreach (var entry in list.EnumerateArray())
        {
            var key = entry.GetProperty("key").GetString() ?? throw new FormatException("entry without key");
            var value = entry.GetProperty("value");
            var type = entry.GetProperty("type").GetString();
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
                    Debug.LogWarning($"[PlayerPrefs] skipping \"{key}\" of unknown type \"{type}\"");
                    break;
            }
        }
        return result;
    }

    private static void Write(Stream stream, IReadOnlyDictionary<string, PreferenceValue> entries)
    {
        // Relaxed escaping keeps non-ASCII text readable; the writer still escapes quotes and control characters.
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using var json = new Utf8JsonWriter(stream, options);
        json.WriteStartObject();
        json.WriteString("format", FormatName);
        json.WriteNumber("version", FormatVersion);
        json.WriteStartArray("entries");
        foreach (var (key, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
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

    /// <summary>Moves the damaged file aside under a name no later save touches; null when it could not.</summary>
    private string? KeepBadFile()
    {
        var target = Path + ".bad";
        for (var n = 2; File.Exists(target) && n < 100; n++)
            target = Path + "." + n.ToString(CultureInfo.InvariantCulture) + ".bad";
        try
        {
            File.Move(Path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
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

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: the next save overwrites it.
        }
    }
}
