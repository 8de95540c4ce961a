/*
 * Values are kept as text and converted when a typed getter asks, so the same key can be read as a
 * number, a list or a colour. Writes go through the static add methods into one layer of a stack,
 * and reads walk that stack from the innermost layer outwards, the first layer holding the key
 * winning. Typed results are kept in one cache per type, and a write, push or pop through the
 * static methods empties those caches because it can change what a key resolves to. Colours are
 * parsed from the text on each call instead of being cached.
 */
using System.Globalization;
using Kestrix.Framework.Commands;
using Kestrix.Framework.Helpers;

namespace Kestrix.Framework.Configuration;

/// <summary>
/// The process-wide configuration store: text values under lower-cased keys in a stack of layers (the
/// game writes only the global one), read through typed getters that parse once and cache until the
/// next change. Filled by the build-time flags and the configuration script.
/// </summary>
public sealed class EnvironmentController
{
    private static readonly RuntimeLocal<EnvironmentController> sharedInstance = new(() => new EnvironmentController());

    /// <summary>Shared by <see cref="evaluateString"/>.</summary>
    private static readonly LogicEvaluator evaluator = new();

    /// <summary>
    /// Index 0 is the innermost layer and the last index the global one; lookups, push and pop rely
    /// on this order.
    /// </summary>
    private readonly List<Dictionary<string, string?>> envStack = [];
    private readonly TypedCache<bool> cachedBools = new();
    private readonly TypedCache<int> cachedInts = new();
    private readonly TypedCache<float> cachedFloats = new();
    private readonly TypedCache<double> cachedDoubles = new();
    private readonly TypedCache<List<string>> cachedStringList = new();
    private readonly TypedCache<List<int>> cachedIntList = new();
    private readonly TypedCache<List<float>> cachedFloatList = new();
    private readonly TypedCache<List<double>> cachedDoubleList = new();
    /// <summary>
    /// True once a typed value has been cached since the last clearing, which lets a run of writes,
    /// such as a script filling the store, skip emptying eight caches again and again.
    /// </summary>
    private bool _anyCached;

    /// <summary>The store, created on first use.</summary>
    public static EnvironmentController instance => sharedInstance.Value;

    /// <summary>The innermost layer (created when there is none).</summary>
    public Dictionary<string, string?> environment()
    {
        // With a single layer this is the same dictionary as the global one. Callers get the live
        // dictionary, and writing to it directly does not clear the typed caches.
        EnsureLayer();
        return envStack[0];
    }

    /// <summary>The outermost, global layer.</summary>
    public Dictionary<string, string?> globalEnvironment()
    {
        EnsureLayer();
        return envStack[^1];
    }

    /// <summary>Stores a value under the lower-cased key in the global layer. Note the order: value first.</summary>
    public static void addEnvironmentValueForKey(string? configValue, string key) => addEnvironmentValueForKey(configValue, key, true);

    public static void addEnvironmentValueForKey(string? configValue, string key, bool global)
    {
        var store = instance;
        var layer = global ? store.globalEnvironment() : store.environment();
        // The key is lower-cased here, not just compared that way, because
        // objectForUnchangedCaseKey matches the stored text exactly. A null value is stored as a
        // present key.
        layer[key.ToLowerInvariant()] = configValue;
        store.clearCache();
    }

    public static void addEnvironmentVariables(IReadOnlyDictionary<string, string?> newEntries) => addEnvironmentVariables(newEntries, true);

    public static void addEnvironmentVariables(IReadOnlyDictionary<string, string?> newEntries, bool global)
    {
        var store = instance;
        var layer = global ? store.globalEnvironment() : store.environment();
        // Keys that differ only in case land on one entry, the last one enumerated winning. The
        // caches are cleared once after the loop, not per entry.
        foreach (var (key, value) in newEntries)
            layer[key.ToLowerInvariant()] = value;
        store.clearCache();
    }

    public static void push()
    {
        var store = instance;
        // The global layer must exist before the insert; otherwise the new layer would be the last
        // one and be taken for the global layer.
        store.EnsureLayer();
        // Until the matching pop, this layer hides equal keys further out. Writes through the
        // overloads without a global argument still go to the outermost layer, so a key held here
        // keeps hiding them.
        store.envStack.Insert(0, new Dictionary<string, string?>(LowerInvariantComparer.Instance));
        store.clearCache();
    }

    public static void pop()
    {
        // The last remaining layer is kept, so a surplus pop leaves the global values in place.
        var store = instance;
        if (store.envStack.Count > 1)
            store.envStack.RemoveAt(0);
        store.clearCache();
    }

    public void clearCache()
    {
        // A cache added to this class must be cleared below and filled through Cached, which sets
        // this flag; otherwise it would keep stale values after a write.
        if (!_anyCached)
            return;
        _anyCached = false;
        cachedBools.Clear();
        cachedInts.Clear();
        cachedFloats.Clear();
        cachedDoubles.Clear();
        cachedStringList.Clear();
        cachedIntList.Clear();
        cachedFloatList.Clear();
        cachedDoubleList.Clear();
    }

    public static string? stringForKey(string key) => instance.Lookup(key);

    public static string? objectForKey(string key) => instance.Lookup(key);

    public static string? objectForLowercaseKey(string lowerKey) => instance.Lookup(lowerKey);

    /// <summary>Looks the key up exactly as given, so only keys written in lower case are found.</summary>
    public static string? objectForUnchangedCaseKey(string key)
    {
        foreach (var layer in instance.envStack)
        {
            // The entries are scanned because a dictionary lookup would go through the layer's own
            // comparer instead of an ordinal comparison. The cost grows with the number of
            // entries.
            foreach (var (k, v) in layer)
            {
                if (string.Equals(k, key, StringComparison.Ordinal))
                    return v;
            }
        }
        return null;
    }

    public static int intForKey(string key)
    {
        var store = instance;
        // The static lambda captures nothing, so a read that hits the cache allocates no closure.
        return store.Cached(store.cachedInts, key, static v => MathfExtensions.parseInt(v, 0));
    }

    public static float floatForKey(string key)
    {
        var store = instance;
        return store.Cached(store.cachedFloats, key, static v => MathfExtensions.parseFloat(v, 0f));
    }

    public static double doubleForKey(string key)
    {
        var store = instance;
        return store.Cached(store.cachedDoubles, key, static v => MathfExtensions.parseDouble(v, 0.0));
    }

    public static bool boolForKey(string key)
    {
        var store = instance;
        return store.Cached(store.cachedBools, key, static v => MathfExtensions.parseBool(v, false));
    }

    /// <summary>The cached list itself: callers do not change it. A missing key gives an empty list.</summary>
    public static List<string> stringListForKey(string key) => instance.Cached(instance.cachedStringList, key, parseConfigStringArray);

    public static List<int> intListForKey(string key) => instance.Cached(instance.cachedIntList, key, parseConfigIntArray);

    public static List<float> floatListForKey(string key) => instance.Cached(instance.cachedFloatList, key, parseConfigFloatArray);

    public static List<double> doubleListForKey(string key) => instance.Cached(instance.cachedDoubleList, key, parseConfigDoubleArray);

    /// <summary>The value split on "|", each piece trimmed; empty for a missing value.</summary>
    public static List<string> parseConfigStringArray(string? raw) =>
        raw is null ? [] : [.. raw.Split('|').Select(p => p.Trim())];

    /// <summary>
    /// Empty pieces keep their place: "1||3" gives three numbers, the middle one being the fallback
    /// 0.
    /// </summary>
    public static List<int> parseConfigIntArray(string? raw) => [.. parseConfigStringArray(raw).Select(p => MathfExtensions.parseInt(p, 0))];

    public static List<float> parseConfigFloatArray(string? raw) => [.. parseConfigStringArray(raw).Select(p => MathfExtensions.parseFloat(p, 0f))];

    public static List<double> parseConfigDoubleArray(string? raw) => [.. parseConfigStringArray(raw).Select(p => MathfExtensions.parseDouble(p, 0.0))];

    /// <summary>From "marketplaceForLinking", compared exactly: "ios", "google", "amazon", else unknown.</summary>
    public static EnvironmentMarketplace marketplace() => stringForKey(ConfigKeys.marketplaceForLinking) switch
    {
        "ios" => EnvironmentMarketplace.ios,
        "google" => EnvironmentMarketplace.googlePlay,
        "amazon" => EnvironmentMarketplace.amazon,
        _ => EnvironmentMarketplace.unknown,
    };

    public static Color colorForKey(string key) => colorWithString(stringForKey(key));

    /// <summary>"#rrggbb", a colour name, or "r,g,b[,a]" (also through the key "color name " + text); white otherwise.</summary>
    public static Color colorWithString(string? colorString)
    {
        if (string.IsNullOrEmpty(colorString))
            return Color.white;
        if (colorString[0] == '#')
            return hexColor(colorString);
        // Built-in names are matched first and with exact case, so a "color name red" key has no
        // effect on "red", while "Red" goes on to the key lookup.
        switch (colorString)
        {
            case "clear": return new Color(0, 0, 0, 0);
            case "black": return new Color(0, 0, 0, 1);
            case "white": return new Color(1, 1, 1, 1);
            case "purple": return new Color(1, 0, 1, 1);
            case "orange": return new Color(1, 0.5f, 0, 1);
            case "green": return new Color(0, 1, 0, 1);
            case "blue": return new Color(0, 0, 1, 1);
            case "red": return new Color(1, 0, 0, 1);
            case "yellow": return new Color(1, 235 / 255f, 4 / 255f, 1);
            case "grey":
            case "gray": return new Color(0.5f, 0.5f, 0.5f, 1);
        }
        // With "color name sky" set to "0.2,0.4,1", the text "sky" becomes those three parts with
        // alpha 1. The found text is split directly, so it has to be numbers, not another name or
        // a "#" form.
        var text = stringForKey("color name " + colorString) ?? colorString;
        var parts = text.Split(',');
        if (parts.Length < 3)
            return Color.white;
        var alpha = parts.Length > 3 ? MathfExtensions.parseFloat(parts[3], 1f) : 1f;
        return new Color(MathfExtensions.parseFloat(parts[0]), MathfExtensions.parseFloat(parts[1]), MathfExtensions.parseFloat(parts[2]), alpha);
    }

    /// <summary>Exactly "#" and three hexadecimal pairs; other lengths (and bad digits) give white.</summary>
    public static Color hexColor(string colorString)
    {
        // This cannot loop, since colorWithString sends back only texts that start with "#".
        if (!colorString.StartsWith('#'))
            return colorWithString(colorString);
        if (colorString.Length != 7 || !int.TryParse(colorString.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
            return Color.white;
        // For "#ff8000" the shifts give 255, 128 and 0, so the colour is 1, about 0.502, 0 with
        // alpha 1.
        return new Color(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f, 1f);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a point; a decimal comma would clash with the
    /// separator colorWithString splits on.
    /// </summary>
    public static string stringWithColor(Color theColor) =>
        string.Join(",", new[] { theColor.r, theColor.g, theColor.b, theColor.a }.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    /// <summary>An expression whose names stand for their integer values, negatives read as 0.</summary>
    public static int evaluateString(string raw) =>
        evaluator.evaluateString(raw, token => Math.Max(0, intForKey(token)));

    private void EnsureLayer()
    {
        if (envStack.Count == 0)
            envStack.Add(new Dictionary<string, string?>(LowerInvariantComparer.Instance));
    }

    private string? Lookup(string key)
    {
        foreach (var layer in envStack)
        {
            // A key present with a null value ends the search too, so a null in an inner layer
            // hides an outer value.
            if (layer.TryGetValue(key, out var value))
                return value;
        }
        return null;
    }

    private TValue Cached<TValue>(TypedCache<TValue> cache, string key, Func<string?, TValue> parse)
    {
        if (cache.TryGet(key, out var value))
            return value;
        // A missing key is parsed as null and that result is cached as well, so repeated reads of
        // an unset key skip the layers until a write clears the caches.
        value = parse(Lookup(key));
        cache.Add(key, value);
        _anyCached = true;
        return value;
    }
}
