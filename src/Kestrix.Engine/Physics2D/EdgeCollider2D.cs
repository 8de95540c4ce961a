namespace Kestrix.Engine.Physics2D;

/// <summary>An open chain of segments through <see cref="points"/> (local space, plus the offset); it has no inside.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];

    /// <summary>The chain's points (at least two); reading gives a copy.</summary>
    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            _points = value is null ? [] : (Vector2[])value.Clone();
            MarkShapeDirty();
        }
    }

    /// <summary>Number of points.</summary>
    public int pointCount => _points.Length;

    internal override bool Build(Transform t, out bool bad) => BuildPoints(t, _points, 2, ShapeKind.Chain, out bad);
}
