namespace Kestrix.Engine.Maths;

/// <summary>
/// A float curve through keys sorted by time, evaluated as cubic Hermite segments.
/// </summary>
/// <remarks>
/// Each segment uses the left key's outTangent and the right key's inTangent; an infinite tangent on
/// either makes the segment a step holding the left value. Outside the keys, <see cref="preWrapMode"/>
/// and <see cref="postWrapMode"/> apply (clamp, loop or ping-pong). No keys evaluates to 0, one key to
/// its value. Keys have distinct times: adding a key at an existing time is refused.
/// </remarks>
[Serializable]
public class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = Sorted(keys);
    }

    public AnimationCurve()
    {
        _keys = [];
    }

    /// <summary>A copy of the keys; setting replaces them all (sorted by time).</summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])_keys.Clone();
        set => _keys = Sorted(value ?? []);
    }

    public int length => _keys.Length;

    /// <summary>The key at index (sorted by time); throws outside 0 .. length - 1.</summary>
    public Keyframe this[int index] => _keys[index];

    public WrapMode preWrapMode { get; set; } = WrapMode.Clamp;

    public WrapMode postWrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd); tangents are the slope.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-shaped ease with flat tangents at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, 0f),
            new Keyframe(timeEnd, valueEnd, 0f, 0f));
    }

    /// <summary>A flat curve of value from timeStart to timeEnd.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value, 0f, 0f), new Keyframe(timeEnd, value, 0f, 0f));

    /// <summary>Adds a key with flat tangents; returns its index, or -1 when a key already has that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Adds a key in time order; returns its index, or -1 when a key already has that time.</summary>
    public int AddKey(Keyframe key)
    {
        var index = InsertionIndex(_keys, key.time);
        if (index < 0)
            return -1;
        var next = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, next, index);
        next[index] = key;
        Array.Copy(_keys, index, next, index + 1, _keys.Length - index);
        _keys = next;
        return index;
    }

    /// <summary>
    /// Replaces the key at index with key, re-sorting by time; returns its new index. If another key already
    /// has key.time, the old key's time is kept. Throws for an index outside the keys.
    /// </summary>
    public int MoveKey(int index, Keyframe key)
    {
        var oldTime = _keys[index].time;
        RemoveKey(index);
        var at = AddKey(key);
        if (at >= 0)
            return at;
        key.time = oldTime;
        return AddKey(key);
    }

    /// <summary>Removes the key at index; throws for an index outside the keys.</summary>
    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_keys.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, "No key at this index.");
        var next = new Keyframe[_keys.Length - 1];
        Array.Copy(_keys, next, index);
        Array.Copy(_keys, index + 1, next, index, _keys.Length - index - 1);
        _keys = next;
    }

    /// <summary>The curve's value at time. Does not allocate.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        var n = keys.Length;
        if (n == 0)
            return 0f;
        if (n == 1 || float.IsNaN(time))
            return keys[0].value;

        var first = keys[0].time;
        var last = keys[n - 1].time;
        if (time < first || time > last)
        {
            var before = time < first;
            var span = last - first;
            switch (before ? preWrapMode : postWrapMode)
            {
                case WrapMode.Loop when span > 0f:
                    time = first + Mathf.Repeat(time - first, span);
                    break;
                case WrapMode.PingPong when span > 0f:
                    time = first + Mathf.PingPong(time - first, span);
                    break;
                default:
                    return before ? keys[0].value : keys[n - 1].value;
            }
        }

        // Largest i with keys[i].time <= time, kept below n - 1 so that i + 1 is the right key.
        int lo = 0, hi = n - 2;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (keys[mid].time <= time)
                lo = mid;
            else
                hi = mid - 1;
        }
        return EvaluateSegment(keys[lo], keys[lo + 1], time);
    }

    private static float EvaluateSegment(Keyframe k0, Keyframe k1, float time)
    {
        var dt = k1.time - k0.time;
        if (time >= k1.time)
            return k1.value;
        if (dt <= 0f || time <= k0.time)
            return k0.value;
        var m0 = k0.outTangent;
        var m1 = k1.inTangent;
        if (float.IsInfinity(m0) || float.IsInfinity(m1))
            return k0.value;

        var t = (time - k0.time) / dt;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = (2f * t3) - (3f * t2) + 1f;
        var h10 = t3 - (2f * t2) + t;
        var h01 = (-2f * t3) + (3f * t2);
        var h11 = t3 - t2;
        return (h00 * k0.value) + (h10 * dt * m0) + (h01 * k1.value) + (h11 * dt * m1);
    }

    // Index at which a key at time belongs, or -1 when a key already has exactly that time.
    private static int InsertionIndex(Keyframe[] keys, float time)
    {
        int lo = 0, hi = keys.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].time < time)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo < keys.Length && keys[lo].time == time ? -1 : lo;
    }

    private static Keyframe[] Sorted(Keyframe[] keys)
    {
        // A stable sort so that keys given with equal times keep their order.
        var copy = (Keyframe[])keys.Clone();
        var order = new int[copy.Length];
        for (var i = 0; i < order.Length; i++)
            order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            var c = copy[a].time.CompareTo(copy[b].time);
            return c != 0 ? c : a.CompareTo(b);
        });
        var result = new Keyframe[copy.Length];
        for (var i = 0; i < order.Length; i++)
            result[i] = copy[order[i]];
        return result;
    }
}
