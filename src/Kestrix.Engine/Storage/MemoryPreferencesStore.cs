namespace Kestrix.Engine.Storage;

/// <summary>
/// Keeps the last saved snapshot in memory: the default store, and the one tests use. Handing the same
/// instance to <see cref="PlayerPrefs.UseStore"/> again acts like a restart that kept what was saved.
/// </summary>
public sealed class MemoryPreferencesStore : IPreferencesStore
{
    private readonly Lock _gate = new();
    private Dictionary<string, PreferenceValue> _saved = new(StringComparer.Ordinal);

    /// <summary>How many times a snapshot was written.</summary>
    public int SaveCount { get; private set; }

    /// <inheritdoc />
    public IReadOnlyDictionary<string, PreferenceValue> Load()
    {
        lock (_gate)
            return new Dictionary<string, PreferenceValue>(_saved, StringComparer.Ordinal);
    }

    /// <inheritdoc />
    public bool Save(IReadOnlyDictionary<string, PreferenceValue> entries)
    {
        lock (_gate)
        {
            _saved = new Dictionary<string, PreferenceValue>(entries, StringComparer.Ordinal);
            SaveCount++;
            return true;
        }
    }
}
