using System.Text;
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;
using Kestrix.State.Storage;

namespace Kestrix.State.GameState;

/// <summary>
/// A text map stored under one key as keys and values alternating, comma-joined, in insertion order.
/// Keys are exact (not lower-cased). A key or value holding a comma is refused (logged), since it would
/// shift every later pair on reading.
/// </summary>
public sealed class GameStateHash
{
    public const string separator = ",";

    // Insertion order is the stored order; the dictionary gives the lookups.
    private readonly Dictionary<string, string> gameState = new(StringComparer.Ordinal);
    private readonly List<string> keys = [];
    private readonly StringBuilder builder = new();

    public GameStateHash(string key)
    {
        stateKey = key;
        load();
    }

    public string stateKey { get; }

    public void load()
    {
        reset();
        var text = GameStateController.playerStringForKey(stateKey, null);
        if (string.IsNullOrEmpty(text))
            return;
        var items = text.Split(separator);
        for (var i = 0; i + 1 < items.Length; i += 2)
            Put(items[i], items[i + 1]);
    }

    public void save()
    {
        builder.Clear();
        foreach (var key in keys)
        {
            if (builder.Length > 0)
                builder.Append(separator);
            builder.Append(key).Append(separator).Append(gameState[key]);
        }
        GameStateController.setPlayerStringForKey(stateKey, builder.ToString());
    }

    public string? stringForKey(string key, string? defaultValue) => gameState.TryGetValue(key, out var value) ? value : defaultValue;

    public int intForKey(string key, int defaultValue) =>
        gameState.TryGetValue(key, out var value) ? MathfExtensions.parseInt(value, defaultValue) : defaultValue;

    public float floatForKey(string key, float defaultValue) =>
        gameState.TryGetValue(key, out var value) ? MathfExtensions.parseFloat(value, defaultValue) : defaultValue;

    public double doubleForKey(string key, double defaultValue) =>
        gameState.TryGetValue(key, out var value) ? MathfExtensions.parseDouble(value, defaultValue) : defaultValue;

    public bool boolForKey(string key, bool defaultValue) =>
        gameState.TryGetValue(key, out var value) ? MathfExtensions.parseBool(value, defaultValue) : defaultValue;

    /// <summary>Stores the value's text form (numbers invariant, dates in the fixed UTC form); false when refused.</summary>
    public bool setValueForKey(string key, object? valueObject)
    {
        var text = StateValueText.RecordItem(valueObject);
        if (key == null || key.Contains(separator, StringComparison.Ordinal) || text.Contains(separator, StringComparison.Ordinal))
        {
            KDebug.LogError("[GameStateHash] refused a pair with a comma for \"" + stateKey + "\": " + key + " = " + text);
            return false;
        }
        Put(key, text);
        return true;
    }

    public void removeKey(string key)
    {
        if (gameState.Remove(key))
            keys.Remove(key);
    }

    public int stateCount() => gameState.Count;

    public void reset()
    {
        gameState.Clear();
        keys.Clear();
    }

    public void removeFromState() => GameStateController.removePlayerKey(stateKey);

    private void Put(string key, string value)
    {
        if (!gameState.ContainsKey(key))
            keys.Add(key);
        gameState[key] = value;
    }
}
