namespace Kestrix.Engine.Physics2D;

/// <summary>
/// A small set of pair keys kept on a collider, emptied by handing it a new stamp; a collider meets only a few
/// others at once, so a scan beats hashing.
/// </summary>
internal struct PairKeyList
{
    private static int _lastStamp;
    private long[]? _keys;
    private int _count;
    private int _stamp;

    /// <summary>A stamp no list has seen yet: every list reads as empty under it.</summary>
    public static int NewStamp() => ++_lastStamp;

    /// <summary>Adds the key under the stamp; false when it is there already.</summary>
    public bool Add(long key, int stamp)
    {
        if (_stamp != stamp)
        {
            _stamp = stamp;
            _count = 0;
        }
        var keys = _keys;
        for (var i = 0; i < _count; i++)
        {
            if (keys![i] == key)
                return false;
        }
        if (keys is null || _count == keys.Length)
        {
            Array.Resize(ref _keys, Math.Max(8, _count * 2));
            keys = _keys;
        }
        keys[_count++] = key;
        return true;
    }

    public readonly bool Contains(long key, int stamp)
    {
        if (_stamp != stamp)
            return false;
        var keys = _keys;
        for (var i = 0; i < _count; i++)
        {
            if (keys![i] == key)
                return true;
        }
        return false;
    }
}
