namespace Kestrix.Engine.Maths;

/// <summary>
/// A seedable, deterministic random stream (xoshiro128**). Not thread-safe: give each thread or subsystem
/// that needs its own sequence its own instance. The static <see cref="Random"/> wraps a shared one.
/// </summary>
public sealed class RandomGenerator
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    public RandomGenerator(int seed)
    {
        InitState(seed);
    }

    /// <summary>Restarts the sequence that belongs to seed; the same seed always gives the same values.</summary>
    public void InitState(int seed)
    {
        // SplitMix32 spreads the seed over the 128 bits of state, so that nearby seeds give unrelated streams.
        var x = (uint)seed;
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
            _s0 = 0x9E3779B9u;
    }

    private static uint SplitMix(ref uint x)
    {
        x += 0x9E3779B9u;
        var z = x;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    /// <summary>The position in the sequence, to save and restore later (restoring repeats the values that followed).</summary>
    public Random.State state
    {
        get => new(_s0, _s1, _s2, _s3);
        set
        {
            value.Deconstruct(out _s0, out _s1, out _s2, out _s3);
            if ((_s0 | _s1 | _s2 | _s3) == 0)
                _s0 = 0x9E3779B9u;
        }
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        var result = RotateLeft(_s1 * 5u, 7) * 9u;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    private static uint RotateLeft(uint v, int k) => (v << k) | (v >> (32 - k));

    /// <summary>A float in [0, 1], both ends included (24-bit steps).</summary>
    public float value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>An int in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        var span = (uint)((long)maxExclusive - minInclusive);
        // Lemire's multiply-and-reject: unbiased for any span.
        var m = (ulong)NextUInt() * span;
        var low = (uint)m;
        if (low < span)
        {
            var threshold = (0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (int)(minInclusive + (long)(m >> 32));
    }

    /// <summary>A float in [min, max], both ends included; the ends may be given in either order.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive < minInclusive)
            (minInclusive, maxInclusive) = (maxInclusive, minInclusive);
        var v = minInclusive + ((maxInclusive - minInclusive) * value);
        return Math.Clamp(v, minInclusive, maxInclusive);
    }

    /// <summary>A point inside or on the unit circle, uniformly spread.</summary>
    public Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var x = (value * 2f) - 1f;
                var y = (value * 2f) - 1f;
                if ((x * x) + (y * y) <= 1f)
                    return new Vector2(x, y);
            }
        }
    }

    /// <summary>A point inside or on the unit sphere, uniformly spread.</summary>
    public Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3((value * 2f) - 1f, (value * 2f) - 1f, (value * 2f) - 1f);
                if (p.sqrMagnitude <= 1f)
                    return p;
            }
        }
    }

    /// <summary>A point on the unit sphere, uniformly spread.</summary>
    public Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                var p = insideUnitSphere;
                var sq = p.sqrMagnitude;
                if (sq > 1e-6f)
                    return p / MathF.Sqrt(sq);
            }
        }
    }

    /// <summary>A uniformly random rotation.</summary>
    public Quaternion rotation
    {
        get
        {
            var u1 = value;
            var u2 = value * 2f * MathF.PI;
            var u3 = value * 2f * MathF.PI;
            var a = MathF.Sqrt(1f - u1);
            var b = MathF.Sqrt(u1);
            return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
        }
    }

    /// <summary>An opaque colour with hue, saturation and value anywhere in [0, 1].</summary>
    public Color ColorHSV() => ColorHSV(0f, 1f, 0f, 1f, 0f, 1f, 1f, 1f);

    /// <summary>A colour with hue, saturation, value and alpha each drawn from its range.</summary>
    public Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax, float valueMin, float valueMax, float alphaMin, float alphaMax)
    {
        var h = Mathf.Lerp(hueMin, hueMax, value);
        var s = Mathf.Lerp(saturationMin, saturationMax, value);
        var v = Mathf.Lerp(valueMin, valueMax, value);
        var c = Color.HSVToRGB(h, s, v, true);
        c.a = Mathf.Lerp(alphaMin, alphaMax, value);
        return c;
    }
}
