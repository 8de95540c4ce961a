/*
 * Holds a pair of ints by value, with whole-number arithmetic and exact equality. It widens to
 * Vector2 implicitly, while the way back goes through a named rounding method, so the caller picks
 * how fractions are dropped.
 */
using System.Globalization;

namespace Kestrix.Engine.Maths;

/// <summary>A 2D vector of integers (grid cells, pixel sizes).</summary>
[Serializable]
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int x;
    public int y;

    public Vector2Int(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public static Vector2Int zero => new(0, 0);

    public static Vector2Int one => new(1, 1);

    public static Vector2Int up => new(0, 1);

    public static Vector2Int down => new(0, -1);

    public static Vector2Int left => new(-1, 0);

    public static Vector2Int right => new(1, 0);

    public readonly float magnitude => MathF.Sqrt((x * x) + (y * y));

    /// <summary>
    /// Summed in int, as in magnitude, so the squares must fit: components within ±32767 do (2 *
    /// 32767² = 2147352578).
    /// </summary>
    public readonly int sqrMagnitude => (x * x) + (y * y);

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);

    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);

    public static Vector2Int operator -(Vector2Int a) => new(-a.x, -a.y);

    public static Vector2Int operator *(Vector2Int a, int d) => new(a.x * d, a.y * d);

    public static Vector2Int operator *(int d, Vector2Int a) => new(a.x * d, a.y * d);

    /// <summary>
    /// Exact, unlike the approximate comparison of Vector2; Equals delegates here, so both agree
    /// with GetHashCode.
    /// </summary>
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.x == b.x && a.y == b.y;

    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);

    /// <summary>
    /// Float holds whole numbers exactly only up to 16777216 in size; 16777217 becomes 16777216.
    /// </summary>
    public static implicit operator Vector2(Vector2Int v) => new(v.x, v.y);

    /// <summary>Rounds each component with <see cref="Mathf.RoundToInt"/>.</summary>
    public static Vector2Int RoundToInt(Vector2 v) => new(Mathf.RoundToInt(v.x), Mathf.RoundToInt(v.y));

    /// <summary>
    /// Floors instead of casting, since a cast would take both -0.5 and 0.5 to 0; here -0.5 gives
    /// -1.
    /// </summary>
    public static Vector2Int FloorToInt(Vector2 v) => new(Mathf.FloorToInt(v.x), Mathf.FloorToInt(v.y));

    public static Vector2Int CeilToInt(Vector2 v) => new(Mathf.CeilToInt(v.x), Mathf.CeilToInt(v.y));

    public readonly bool Equals(Vector2Int other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Vector2Int other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({x}, {y})");
}
