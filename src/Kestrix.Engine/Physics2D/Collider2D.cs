namespace Kestrix.Engine.Physics2D;

/// <summary>
/// Base of the 2D colliders. A collider takes part in the world while it is enabled and its object is active:
/// it registers in OnEnable and leaves in OnDisable, so deactivating its object removes it from later queries
/// and from contacts not yet delivered at once. Its pose is read from the transform (world position, rotation
/// about z, lossy scale) at each step and query; its layer is its object's layer, read when used.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 _offset;

    [NonSerialized] internal readonly WorldShape Shape = new();
    [NonSerialized] internal int CachedVersion;
    [NonSerialized] internal bool ShapeDirty = true;
    [NonSerialized] internal bool ShapeValid;
    [NonSerialized] internal bool BadLogged;
    [NonSerialized] internal bool InWorld;
    [NonSerialized] internal int Seq;

    /// <summary>Index in the world's collider list and obstacle table as of the last sync.</summary>
    [NonSerialized] internal int Slot;
    [NonSerialized] internal Rigidbody2D? Body;
    [NonSerialized] internal BroadphaseGrid? Grid;
    [NonSerialized] internal bool Moving;
    [NonSerialized] internal bool InGrid;
    [NonSerialized] internal bool InLarge;
    [NonSerialized] internal int GridX0;
    [NonSerialized] internal int GridY0;
    [NonSerialized] internal int GridX1;
    [NonSerialized] internal int GridY1;
    [NonSerialized] internal int QueryStamp;
    [NonSerialized] internal PairKeyList TouchKeys;
    [NonSerialized] internal PairKeyList PairKeys;

    /// <summary>
    /// Component count and last component of this collider's object when none of its components declared a contact
    /// method (count -1: not known). Components are only ever appended, so while both still match, none was added.
    /// </summary>
    [NonSerialized] internal int SilentCount = -1;
    [NonSerialized] internal Component? SilentLast;

    /// <summary>A trigger reports enter and exit but is never pushed against.</summary>
    public bool isTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 offset
    {
        get => _offset;
        set
        {
            _offset = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Surface material; null uses the body's, then the default.</summary>
    public PhysicsMaterial2D? sharedMaterial { get; set; }

    /// <summary>
    /// The nearest enabled body on this object or an ancestor, or null for a static collider. A collider moved under
    /// another body (or out from under one) belongs to its new body from the next step or query on.
    /// </summary>
    public Rigidbody2D? attachedRigidbody
    {
        get
        {
            if (!InWorld)
                return PhysicsWorld.FindBody(this);
            PhysicsWorld.Current.Sync();
            return Body;
        }
    }

    /// <summary>World bounding box of the shape on the current transforms (empty when not in the world).</summary>
    public Bounds bounds
    {
        get
        {
            if (!InWorld)
                return default;
            PhysicsWorld.Current.Sync();
            if (!ShapeValid)
                return default;
            var s = Shape;
            return new Bounds(
                new Vector3((float)((s.MinX + s.MaxX) * 0.5), (float)((s.MinY + s.MaxY) * 0.5), 0f),
                new Vector3((float)(s.MaxX - s.MinX), (float)(s.MaxY - s.MinY), 0f));
        }
    }

    /// <summary>Whether the world point lies inside this collider's shape (edges have no inside).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!InWorld)
            return false;
        PhysicsWorld.Current.Sync();
        return ShapeValid && Geometry2D.ContainsPoint(Shape, V2.From(point));
    }

    internal void MarkShapeDirty() => ShapeDirty = true;

    /// <summary>Rebuilds <see cref="Shape"/> from the transform; false leaves it out (with <paramref name="bad"/> when the fault is worth a log).</summary>
    internal abstract bool Build(Transform t, out bool bad);

    internal static V2 Apply(in System.Numerics.Matrix4x4 m, double x, double y) =>
        new((x * m.M11) + (y * m.M21) + m.M41, (x * m.M12) + (y * m.M22) + m.M42);

    /// <summary>
    /// Builds <see cref="Shape"/> through local <paramref name="points"/> plus the offset: the body of the edge and
    /// polygon colliders' <see cref="Build"/>, which fails with fewer than <paramref name="minCount"/> points.
    /// </summary>
    internal bool BuildPoints(Transform t, Vector2[] points, int minCount, ShapeKind kind, out bool bad)
    {
        bad = points.Length < minCount || !float.IsFinite(offset.x) || !float.IsFinite(offset.y);
        if (bad)
            return false;
        var m = t.World;
        Shape.BeginPoints(kind, points.Length);
        for (var i = 0; i < points.Length; i++)
            Shape.Pts[i] = Apply(m, points[i].x + (double)offset.x, points[i].y + (double)offset.y);
        Shape.FinishPoints();
        bad = !Shape.IsFinite;
        return !bad;
    }

    /// <summary>Registers with the world.</summary>
    protected sealed override void OnEnable() => PhysicsWorld.Current.AddCollider(this);

    /// <summary>Leaves the world.</summary>
    protected sealed override void OnDisable() => PhysicsWorld.Existing?.RemoveCollider(this);
}
