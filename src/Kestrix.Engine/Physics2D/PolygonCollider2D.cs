namespace Kestrix.Engine.Physics2D;

/// <summary>
/// A closed outline through <see cref="points"/> (local space, plus the offset). Circles sweep against the real
/// outline; overlaps and the push-out of dynamic shapes treat it as convex, so concave outlines should be split.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>The outline's corners (at least three); reading gives a copy.</summary>
    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            _points = value is null ? [] : (Vector2[])value.Clone();
            MarkShapeDirty();
        }
    }

    internal override bool Build(Transform t, out bool bad) => BuildPoints(t, _points, 3, ShapeKind.Polygon, out bad);
}
