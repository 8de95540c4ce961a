using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;
using Kestrix.State.Storage;

namespace Kestrix.State.GameState;

/// <summary>
/// An ordered record of text items stored comma-joined under one key and read back in order with a
/// cursor; reading past the end gives each reader's default, so fields added later read as defaults.
/// </summary>
public sealed class GameStateList
{
    public const string separator = ",";

    private readonly List<string> gameState = [];
    private int readIndex;

    public GameStateList(string key)
    {
        stateKey = key;
        load();
    }

    /// <summary>Bound to <paramref name="key"/> but loaded from <paramref name="rawSave"/> (the cloud copy's record).</summary>
    public GameStateList(string key, string? rawSave)
    {
        stateKey = key;
        load(rawSave);
    }

    public string stateKey { get; }

    public void load() => load(GameStateController.playerStringForKey(stateKey, null));

    public void load(string? rawFile)
    {
        reset();
        if (!string.IsNullOrEmpty(rawFile))
            gameState.AddRange(rawFile.Split(separator));
    }

    public void reset()
    {
        gameState.Clear();
        readIndex = 0;
    }

    /// <summary>Appends the value's stored form; an item holding a comma is refused (logged) since it would split on reading.</summary>
    public bool pushState(object? stateObject)
    {
        var text = StateValueText.RecordItem(stateObject);
        if (text.Contains(separator, StringComparison.Ordinal))
        {
            KDebug.LogError("[GameStateList] refused an item with a comma for \"" + stateKey + "\": " + text);
            return false;
        }
        gameState.Add(text);
        return true;
    }

    public void save() => GameStateController.setPlayerStringForKey(stateKey, string.Join(separator, gameState));

    public void removeFromState() => GameStateController.removePlayerKey(stateKey);

    public int stateCount() => gameState.Count;

    public int nextInt(int defaultValue) => Next(out var item) ? MathfExtensions.parseInt(item) : defaultValue;

    public float nextFloat(float defaultValue) => Next(out var item) ? StateValueText.ReadFloat(item) : defaultValue;

    public double nextDouble(double defaultValue) => Next(out var item) ? StateValueText.ReadDouble(item) : defaultValue;

    public bool nextBool(bool defaultValue) => Next(out var item) ? MathfExtensions.parseBool(item) : defaultValue;

    public string? nextString(string? defaultValue) => Next(out var item) ? item : defaultValue;

    public DateTime nextDate(DateTime defaultValue)
    {
        if (!Next(out var item))
            return defaultValue;
        if (StateValueText.TryReadDate(item, out var value))
            return value;
        KDebug.LogWarning("[GameStateList] Could not parse time format: " + item);
        return defaultValue;
    }

    private bool Next(out string item)
    {
        var index = readIndex++;
        item = index < gameState.Count ? gameState[index] : "";
        return index < gameState.Count;
    }
}
