namespace Kestrix.Engine.Physics2D;

/// <summary>A circle; its world radius is the radius times the larger of the absolute lossy scales in x and y.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units (must be positive).</summary>
    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkShapeDirty();
        }
    }

    internal override bool Build(Transform t, out bool bad)
    {
        bad = !(_radius > 0f) || !float.IsFinite(_radius) || !float.IsFinite(offset.x) || !float.IsFinite(offset.y);
        if (bad)
            return false;
        var m = t.World;
        var s = t.lossyScale;
        var r = _radius * Math.Max(Math.Abs((double)s.x), Math.Abs((double)s.y));
        var c = Apply(m, offset.x, offset.y);
        bad = !c.IsFinite || !double.IsFinite(r);
        if (bad || r <= 0)
            return false;
        Shape.SetCircle(c, r);
        return true;
    }
}
