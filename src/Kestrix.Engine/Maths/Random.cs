namespace Kestrix.Engine.Maths;

/// <summary>
/// The engine's shared random stream, for game code on the main thread. Deterministic: it starts from a
/// fixed seed until a host or test calls <see cref="InitState"/>. Code that needs its own sequence uses
/// a <see cref="RandomGenerator"/>.
/// </summary>
public static class Random
{
    /// <summary>The seed the shared stream starts from before anyone calls <see cref="InitState"/>.</summary>
    public const int DefaultSeed = 0x4B657374;

    private static readonly RandomGenerator Shared = new(DefaultSeed);

    /// <summary>Restarts the shared sequence from seed.</summary>
    public static void InitState(int seed) => Shared.InitState(seed);

    /// <summary>The position in the shared sequence; assigning a saved state repeats the values that followed it.</summary>
    public static State state
    {
        get => Shared.state;
        set => Shared.state = value;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => Shared.value;

    /// <summary>An int in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Shared.Range(minInclusive, maxExclusive);

    /// <summary>A float in [min, max], both ends included; the ends may be given in either order.</summary>
    public static float Range(float minInclusive, float maxInclusive) => Shared.Range(minInclusive, maxInclusive);

    /// <summary>A point inside or on the unit circle, uniformly spread.</summary>
    public static Vector2 insideUnitCircle => Shared.insideUnitCircle;

    /// <summary>A point inside or on the unit sphere, uniformly spread.</summary>
    public static Vector3 insideUnitSphere => Shared.insideUnitSphere;

    /// <summary>A point on the unit sphere, uniformly spread.</summary>
    public static Vector3 onUnitSphere => Shared.onUnitSphere;

    /// <summary>A uniformly random rotation.</summary>
    public static Quaternion rotation => Shared.rotation;

    /// <summary>An opaque colour with hue, saturation and value anywhere in [0, 1].</summary>
    public static Color ColorHSV() => Shared.ColorHSV();

    /// <summary>A colour with hue, saturation, value and alpha each drawn from its range.</summary>
    public static Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax, float valueMin, float valueMax, float alphaMin, float alphaMax) =>
        Shared.ColorHSV(hueMin, hueMax, saturationMin, saturationMax, valueMin, valueMax, alphaMin, alphaMax);

    /// <summary>A saved position of a random stream. Opaque; copy it, store it, assign it back.</summary>
    [Serializable]
    public readonly struct State : IEquatable<State>
    {
        // Kept as fields (not properties) so that field-wise serialisers and deep copies carry them.
        private readonly uint _s0;
        private readonly uint _s1;
        private readonly uint _s2;
        private readonly uint _s3;

        internal State(uint s0, uint s1, uint s2, uint s3)
        {
            _s0 = s0;
            _s1 = s1;
            _s2 = s2;
            _s3 = s3;
        }

        internal void Deconstruct(out uint s0, out uint s1, out uint s2, out uint s3)
        {
            s0 = _s0;
            s1 = _s1;
            s2 = _s2;
            s3 = _s3;
        }

        public static bool operator ==(State a, State b) => a.Equals(b);

        public static bool operator !=(State a, State b) => !a.Equals(b);

        public bool Equals(State other) =>
            _s0 == other._s0 && _s1 == other._s1 && _s2 == other._s2 && _s3 == other._s3;

        public override bool Equals(object? obj) => obj is State other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(_s0, _s1, _s2, _s3);
    }
}
