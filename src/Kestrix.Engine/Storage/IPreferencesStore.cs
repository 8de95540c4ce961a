namespace Kestrix.Engine.Storage;

/// <summary>
/// Where <see cref="PlayerPrefs"/> keeps its entries between runs. <see cref="PlayerPrefs"/> holds the live
/// values in memory; a store only reads them once and writes a whole snapshot on save.
/// </summary>
public interface IPreferencesStore
{
    /// <summary>Reads every stored entry. A store that cannot be read logs and gives an empty set.</summary>
    IReadOnlyDictionary<string, PreferenceValue> Load();

    /// <summary>Replaces what is stored with <paramref name="entries"/>; false (and a log line) on failure.</summary>
    bool Save(IReadOnlyDictionary<string, PreferenceValue> entries);
}
