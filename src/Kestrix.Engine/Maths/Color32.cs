using System.Globalization;

namespace Kestrix.Engine.Maths;

/// <summary>An RGBA colour with one byte per component (0..255).</summary>
[Serializable]
public struct Color32 : IEquatable<Color32>
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>Each component clamped to [0, 1], scaled to 255 and rounded.</summary>
    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    private static byte ToByte(float v) => (byte)Mathf.Round(Mathf.Clamp01(v) * 255f);

    /// <summary>Component-wise interpolation with t clamped to [0, 1]; fractions are truncated.</summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Component-wise interpolation; fractions are truncated, results wrap outside 0..255.</summary>
    public static Color32 LerpUnclamped(Color32 a, Color32 b, float t) => new(
        (byte)(a.r + ((b.r - a.r) * t)),
        (byte)(a.g + ((b.g - a.g) * t)),
        (byte)(a.b + ((b.b - a.b) * t)),
        (byte)(a.a + ((b.a - a.a) * t)));

    public static bool operator ==(Color32 lhs, Color32 rhs) =>
        lhs.r == rhs.r && lhs.g == rhs.g && lhs.b == rhs.b && lhs.a == rhs.a;

    public static bool operator !=(Color32 lhs, Color32 rhs) => !(lhs == rhs);

    public readonly bool Equals(Color32 other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>"RGBA(r, g, b, a)" with the byte values.</summary>
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r}, {g}, {b}, {a})");
}
