using Kestrix.Framework.Helpers;

namespace Kestrix.Framework.Configuration;

/// <summary>
/// Parsed configuration values by key. Callers mostly pass the same key text every time (a literal or
/// a constant), so a lookup by reference comes first; other texts fall back to the lower-cased key.
/// </summary>
internal sealed class TypedCache<T>
{
    private const int MaxReferenceKeys = 4096;

    private readonly Dictionary<string, T> _byReference = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, T> _byKey = new(LowerInvariantComparer.Instance);

    public bool TryGet(string key, out T value)
    {
        if (_byReference.TryGetValue(key, out value!))
            return true;
        if (!_byKey.TryGetValue(key, out value!))
            return false;
        Remember(key, value);
        return true;
    }

    public void Add(string key, T value)
    {
        _byKey[key.ToLowerInvariant()] = value;
        Remember(key, value);
    }

    public void Clear()
    {
        _byReference.Clear();
        _byKey.Clear();
    }

    // Key texts built at run time would otherwise pile up between changes of the store.
    private void Remember(string key, T value)
    {
        if (_byReference.Count >= MaxReferenceKeys)
            _byReference.Clear();
        _byReference[key] = value;
    }
}
