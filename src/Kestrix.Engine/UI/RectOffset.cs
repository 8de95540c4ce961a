namespace Kestrix.Engine.UI;

/// <summary>
/// Insets of a rectangle's four edges, in interface units: a layout group's padding. A value, so that a copied
/// group never shares its padding with the original.
/// </summary>
public readonly struct RectOffset : IEquatable<RectOffset>
{
    /// <summary>The four insets, in the order left, right, top, bottom.</summary>
    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    /// <summary>Inset of the left edge.</summary>
    public int left { get; }

    /// <summary>Inset of the right edge.</summary>
    public int right { get; }

    /// <summary>Inset of the top edge.</summary>
    public int top { get; }

    /// <summary>Inset of the bottom edge.</summary>
    public int bottom { get; }

    /// <summary>Left plus right.</summary>
    public int horizontal => left + right;

    /// <summary>Top plus bottom.</summary>
    public int vertical => top + bottom;

    /// <summary>The same inset on all four edges.</summary>
    public static RectOffset All(int inset) => new(inset, inset, inset, inset);

    /// <inheritdoc />
    public bool Equals(RectOffset other) => left == other.left && right == other.right && top == other.top && bottom == other.bottom;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is RectOffset o && Equals(o);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(left, right, top, bottom);

    /// <summary>Equal when all four insets are.</summary>
    public static bool operator ==(RectOffset a, RectOffset b) => a.Equals(b);

    /// <summary>Different when any inset is.</summary>
    public static bool operator !=(RectOffset a, RectOffset b) => !a.Equals(b);
}
