namespace Kestrix.Engine.Physics2D;

/// <summary>One point of a contact, seen from the receiving side: the normal points from the other collider to this one.</summary>
public struct ContactPoint2D
{
    /// <summary>The contact point in world space.</summary>
    public Vector2 point { get; internal set; }

    /// <summary>Unit normal pointing from <see cref="collider"/> (the other) towards <see cref="otherCollider"/> (this side).</summary>
    public Vector2 normal { get; internal set; }

    /// <summary>Gap (positive) or overlap (negative) when the contact was made.</summary>
    public float separation { get; internal set; }

    /// <summary>The other collider.</summary>
    public Collider2D? collider { get; internal set; }

    /// <summary>This side's collider.</summary>
    public Collider2D? otherCollider { get; internal set; }

    /// <summary>Velocity of the other collider relative to this side's, before the response.</summary>
    public Vector2 relativeVelocity { get; internal set; }
}
