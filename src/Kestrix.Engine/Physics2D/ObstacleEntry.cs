namespace Kestrix.Engine.Physics2D;

/// <summary>
/// What a circle sweep needs to know of one collider, kept in one array by registration index so the sweep's
/// filters read contiguous memory instead of following each collider to its shape and body. Refreshed at every
/// sync and whenever the collider's shape is rebuilt during a step.
/// </summary>
internal struct ObstacleEntry
{
    public Collider2D Collider;
    public double MinX;
    public double MinY;
    public double MaxX;
    public double MaxY;
    public V2 Center;
    public double BoundRadius;
    public int Seq;

    /// <summary>1 shifted by the collider's layer.</summary>
    public int LayerBit;

    /// <summary>Valid, solid, and static or on a simulated non-dynamic body: it stops a dynamic circle whose layers meet it.</summary>
    public bool Solid;

    /// <summary>The shape is a circle or a convex outline.</summary>
    public bool Convex;

    /// <summary>A trigger or on a moving kinematic body: a sweep near it takes the full look-up.</summary>
    public bool NeedsFullLookup;
}
