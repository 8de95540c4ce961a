namespace Kestrix.Engine.Storage;

/// <summary>
/// Small typed values (int, float, text) kept between runs. Values live in memory and reach the store on
/// <see cref="Save"/> (only when something changed) and when the host quits (<see cref="Flush"/>).
/// </summary>
/// <remarks>
/// Keys are case-sensitive. Reading a key stored under another type gives the default, as the commercial
/// engines do. Until <see cref="UseStore"/> is called the values are kept in memory only.
/// </remarks>
public static class PlayerPrefs
{
    /// <summary>What the preferences' saves are told as to <see cref="SaveOutcomes"/>.</summary>
    public const string SaveName = "the preferences";

    private static readonly Lock Gate = new();
    private static IPreferencesStore _store = new MemoryPreferencesStore();
    private static Dictionary<string, PreferenceValue>? _values;
    private static bool _dirty;

    /// <summary>The store in use.</summary>
    public static IPreferencesStore Store
    {
        get
        {
            lock (Gate)
                return _store;
        }
    }

    /// <summary>Switches to <paramref name="store"/>: unsaved changes go to the old store, then the new one is read at once.</summary>
    public static void UseStore(IPreferencesStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        lock (Gate)
        {
            SaveLocked();
            _store = store;
            _values = new Dictionary<string, PreferenceValue>(LoadSafely(store), StringComparer.Ordinal);
            _dirty = false;
        }
    }

    public static void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public static void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    public static void SetString(string key, string value) => Set(key, PreferenceValue.FromString(value ?? ""));

    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var v) ? v.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var v) ? v.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var v) ? v.String : defaultValue;

    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    public static bool HasKey(string key)
    {
        if (key == null)
            return false;
        lock (Gate)
            return Values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        if (key == null)
            return;
        lock (Gate)
        {
            if (Values.Remove(key))
                _dirty = true;
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            if (Values.Count > 0)
                _dirty = true;
            Values.Clear();
        }
    }

    /// <summary>Writes the values to the store if anything changed since the last save.</summary>
    public static void Save()
    {
        lock (Gate)
            SaveLocked();
    }

    /// <summary>Called by the host when the application quits or goes to the background; same as <see cref="Save"/>.</summary>
    public static void Flush() => Save();

    /// <summary>Back to an empty in-memory store, dropping unsaved values (tests).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            _store = new MemoryPreferencesStore();
            _values = null;
            _dirty = false;
        }
    }

    // The default store is only read when a value is first used.
    private static Dictionary<string, PreferenceValue> Values =>
        _values ??= new Dictionary<string, PreferenceValue>(LoadSafely(_store), StringComparer.Ordinal);

    private static IReadOnlyDictionary<string, PreferenceValue> LoadSafely(IPreferencesStore store)
    {
        try
        {
            return store.Load();
        }
        catch (Exception e)
        {
            Debug.LogException(e, "[PlayerPrefs] loading preferences");
            return new Dictionary<string, PreferenceValue>();
        }
    }

    private static void Set(string key, PreferenceValue value)
    {
        if (string.IsNullOrEmpty(key))
        {
            Debug.LogError("[PlayerPrefs] a key must not be empty");
            return;
        }
        lock (Gate)
        {
            var values = Values;
            if (values.TryGetValue(key, out var old) && old.Equals(value))
                return;
            values[key] = value;
            _dirty = true;
        }
    }

    private static bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        value = default;
        if (key == null)
            return false;
        lock (Gate)
            return Values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private static void SaveLocked()
    {
        if (!_dirty || _values == null)
            return;
        var landed = false;
        SaveOutcomes.Started(SaveName);
        try
        {
            landed = _store.Save(_values);
            if (landed)
                _dirty = false;
        }
        catch (Exception e)
        {
            Debug.LogException(e, "[PlayerPrefs] saving preferences");
        }
        SaveOutcomes.Finished(SaveName, landed);
    }
}
