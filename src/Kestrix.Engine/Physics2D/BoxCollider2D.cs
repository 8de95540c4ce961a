namespace Kestrix.Engine.Physics2D;

/// <summary>A rectangle of <see cref="size"/> about the offset, turned and scaled with its transform.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.one;

    /// <summary>Width and height in local units (both must be positive).</summary>
    public Vector2 size
    {
        get => _size;
        set
        {
            _size = value;
            MarkShapeDirty();
        }
    }

    internal override bool Build(Transform t, out bool bad)
    {
        bad = !(_size.x > 0f) || !(_size.y > 0f) || !float.IsFinite(_size.x) || !float.IsFinite(_size.y)
            || !float.IsFinite(offset.x) || !float.IsFinite(offset.y);
        if (bad)
            return false;
        var m = t.World;
        double hx = _size.x * 0.5, hy = _size.y * 0.5, ox = offset.x, oy = offset.y;
        Shape.BeginPoints(ShapeKind.Polygon, 4);
        Shape.Pts[0] = Apply(m, ox - hx, oy - hy);
        Shape.Pts[1] = Apply(m, ox + hx, oy - hy);
        Shape.Pts[2] = Apply(m, ox + hx, oy + hy);
        Shape.Pts[3] = Apply(m, ox - hx, oy + hy);
        Shape.FinishPoints();
        bad = !Shape.IsFinite;
        return !bad && Shape.MaxX > Shape.MinX && Shape.MaxY > Shape.MinY;
    }
}
