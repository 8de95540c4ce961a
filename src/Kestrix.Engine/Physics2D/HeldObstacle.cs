namespace Kestrix.Engine.Physics2D;

/// <summary>
/// An obstacle a swept circle has stayed against since it last touched it, with the tangent line of that touch:
/// while the obstacle keeps its pose, the circle's gap to it is at least its distance from that line.
/// </summary>
internal struct HeldObstacle
{
    public Collider2D Collider;

    /// <summary>The touched point on the obstacle's surface.</summary>
    public V2 Point;

    /// <summary>The surface normal there, towards the circle.</summary>
    public V2 Normal;

    /// <summary>The obstacle's <see cref="Collider2D.CachedVersion"/> at the touch.</summary>
    public int Version;
}
