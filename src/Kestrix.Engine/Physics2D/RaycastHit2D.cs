namespace Kestrix.Engine.Physics2D;

/// <summary>The result of a ray or circle cast; converts to false when nothing was hit.</summary>
public struct RaycastHit2D
{
    /// <summary>The collider hit, or null for "no hit".</summary>
    public Collider2D? collider { get; internal set; }

    /// <summary>The contact point on the collider's surface.</summary>
    public Vector2 point { get; internal set; }

    /// <summary>The surface normal at the hit (opposite to the direction when the cast started inside).</summary>
    public Vector2 normal { get; internal set; }

    /// <summary>Where the cast shape's centre stops (the origin plus direction times distance).</summary>
    public Vector2 centroid { get; internal set; }

    /// <summary>How far the shape travelled before stopping.</summary>
    public float distance { get; internal set; }

    /// <summary>Distance as a fraction of the cast's length (0 for an unbounded cast).</summary>
    public float fraction { get; internal set; }

    /// <summary>The transform of the collider hit.</summary>
    public readonly Transform? transform => collider != null ? collider.transform : null;

    /// <summary>The body the collider hit is attached to.</summary>
    public readonly Rigidbody2D? rigidbody => collider != null ? collider.attachedRigidbody : null;

    /// <summary>True when something was hit.</summary>
    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;
}
