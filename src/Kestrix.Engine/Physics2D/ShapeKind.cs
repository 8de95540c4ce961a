namespace Kestrix.Engine.Physics2D;

/// <summary>The world-space form of a collider.</summary>
internal enum ShapeKind
{
    Circle,

    /// <summary>A closed outline with an inside (boxes and polygons).</summary>
    Polygon,

    /// <summary>An open chain of segments without an inside (edges).</summary>
    Chain,
}
