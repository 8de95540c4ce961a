namespace Kestrix.Engine.Physics2D;

/// <summary>
/// The 2D physics world of the current runtime, created on first use. It steps once per fixed step, after the
/// components' FixedUpdate, then delivers the contacts that began and ended in that step.
/// NOTE: colliders and bodies are kept in registration order and every loop walks them in that order, so a run
/// is repeatable; poses are read from the transforms whenever <see cref="Transform.Version"/> moved.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    private readonly List<Collider2D> _colliders = [];
    private readonly List<Rigidbody2D> _bodies = [];
    private readonly BroadphaseGrid _grid = new();
    private readonly BroadphaseGrid _movingGrid = new();
    private readonly int[] _layerCollision = new int[32];
    private readonly List<Collider2D> _candidates = [];
    private readonly List<Collider2D> _moving = [];
    private ObstacleEntry[] _table = [];
    private int _seq;
    private int _attachEpoch;

    /// <summary>Changes whenever an obstacle table entry's layer bit, solid or full-look-up flag changes.</summary>
    private int _flagEpoch;
    private int _attachSeen = -1;
    private int _triggerCount;

    private PhysicsWorld() => Array.Fill(_layerCollision, -1);

    /// <summary>The world of the current runtime (created and added on first use).</summary>
    public static PhysicsWorld Current => EngineRuntime.Current.Ensure(static () => new PhysicsWorld());

    internal static PhysicsWorld? Existing => EngineRuntime.Current.GetSystem<PhysicsWorld>();

    internal V2 Gravity { get; set; } = new(0, -9.81);

    internal float ContactOffset { get; set; } = 0.005f;

    internal bool QueriesHitTriggers { get; set; } = true;

    internal bool ReuseCollisionCallbacks { get; set; } = true;

    /// <summary>Colliders taking part (enabled on active objects).</summary>
    public int colliderCount => _colliders.Count;

    /// <summary>Bodies taking part.</summary>
    public int bodyCount => _bodies.Count;

    /// <inheritdoc />
    public override void FixedStep(float deltaTime)
    {
        Step(deltaTime);
        if (!FrameProfile.Enabled)
        {
            Deliver();
            return;
        }
        // Contact callbacks are game code: their time moves out of the physics phase.
        var t = FrameProfile.Now();
        Deliver();
        FrameProfile.Move(FramePhase.Physics, FramePhase.Game, FrameProfile.Now() - t);
    }

    internal void AddCollider(Collider2D c)
    {
        if (c.InWorld)
            return;
        c.InWorld = true;
        c.Seq = ++_seq;
        c.ShapeDirty = true;
        c.Body = null;
        _colliders.Add(c);
        _attachEpoch++;
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (!c.InWorld)
            return;
        c.InWorld = false;
        _colliders.Remove(c);
        c.Grid?.Remove(c);
        UnMove(c);
        c.Body?.Colliders.Remove(c);
        c.Body = null;
        _attachEpoch++;
    }

    internal void AddBody(Rigidbody2D b)
    {
        if (b.InWorld)
            return;
        b.InWorld = true;
        b.WrittenVersion = int.MinValue;
        _bodies.Add(b);
        _attachEpoch++;
    }

    internal void RemoveBody(Rigidbody2D b)
    {
        if (!b.InWorld)
            return;
        b.InWorld = false;
        _bodies.Remove(b);
        b.Held.Clear();
        _attachEpoch++;
    }

    internal bool LayersCollide(int a, int b) => (uint)a < 32 && (uint)b < 32 && (_layerCollision[a] & (1 << b)) != 0;

    internal int LayerCollisionMask(int layer) => (uint)layer < 32 ? _layerCollision[layer] : 0;

    internal void SetLayerCollision(int a, int b, bool collide)
    {
        if (collide)
        {
            _layerCollision[a] |= 1 << b;
            _layerCollision[b] |= 1 << a;
        }
        else
        {
            _layerCollision[a] &= ~(1 << b);
            _layerCollision[b] &= ~(1 << a);
        }
    }

    internal void SetLayerCollisionMask(int layer, int mask)
    {
        for (var other = 0; other < 32; other++)
            SetLayerCollision(layer, other, (mask & (1 << other)) != 0);
    }

    /// <summary>The nearest registered body on the collider's object or an ancestor.</summary>
    internal static Rigidbody2D? FindBody(Collider2D c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody2D rb && (rb.InWorld || !c.InWorld) && !rb.Destroyed)
                    return rb;
            }
        }
        return null;
    }

    /// <summary>
    /// Brings every collider's world shape and body link up to date with the transforms. A collider whose transform
    /// moved from outside may have been reparented, so its body is looked up again; when it changed, every link is
    /// rebuilt in registration order.
    /// </summary>
    internal void Sync()
    {
        if (_attachSeen != _attachEpoch)
            Relink();
        var triggers = 0;
        if (_table.Length < _colliders.Count)
            _table = new ObstacleEntry[Math.Max(_colliders.Count, _table.Length * 2)];
        var relinked = false;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.Slot = i;
            if (c.transform.Version != c.CachedVersion && !ReferenceEquals(FindBody(c), c.Body))
            {
                Relink();
                relinked = true;
            }
            Refresh(c);
            if (c.ShapeValid && (c.Body is { bodyType: RigidbodyType2D.Dynamic }) != c.Moving)
                Place(c);
            if (c.isTrigger)
                triggers++;
            // Colliders of dynamic bodies are never in the grid, so no sweep reads their entries.
            if (!relinked && !c.Moving)
                Fill(c);
        }
        // A relink can change the bodies of colliders already seen: their entries are written again.
        if (relinked)
        {
            for (var i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (!c.Moving)
                    Fill(c);
            }
        }
        _triggerCount = triggers;
    }

    /// <summary>Writes the collider's obstacle table entry from its shape, layer and body (at every sync, and after a rebuild in a step).</summary>
    private void Fill(Collider2D c)
    {
        ref var e = ref _table[c.Slot];
        var s = c.Shape;
        // Written only when it changes: a reference store costs a write barrier, and entries rarely change hands.
        if (!ReferenceEquals(e.Collider, c))
            e.Collider = c;
        e.MinX = s.MinX;
        e.MinY = s.MinY;
        e.MaxX = s.MaxX;
        e.MaxY = s.MaxY;
        e.Center = s.Center;
        e.BoundRadius = s.BoundRadius;
        e.Convex = s.Convex;
        e.Seq = c.Seq;
        var bit = 1 << LayerOf(c);
        var ob = c.Body;
        var solid = c.ShapeValid && !c.isTrigger && (ob is null || (ob.simulated && ob.bodyType != RigidbodyType2D.Dynamic));
        var full = c.isTrigger || (ob is { bodyType: RigidbodyType2D.Kinematic } k && !(k.Vel.LengthSq == 0));
        // Remembered look-ups keep these flags: a change makes every one of them read the grid again.
        if (bit != e.LayerBit || solid != e.Solid || full != e.NeedsFullLookup)
            _flagEpoch++;
        e.LayerBit = bit;
        e.Solid = solid;
        e.NeedsFullLookup = full;
    }

    private void Relink()
    {
        _attachSeen = _attachEpoch;
        foreach (var b in _bodies)
            b.Colliders.Clear();
        foreach (var c in _colliders)
        {
            c.Body = FindBody(c);
            c.Body?.Colliders.Add(c);
        }
    }

    private void Refresh(Collider2D c)
    {
        var t = c.transform;
        var v = t.Version;
        if (!c.ShapeDirty && v == c.CachedVersion)
            return;
        c.ShapeDirty = false;
        c.CachedVersion = v;
        var ok = c.Build(t, out var bad);
        if (!ok)
        {
            if (bad && !c.BadLogged)
            {
                c.BadLogged = true;
                Debug.LogError($"[{c.GetType().Name}] '{c.name}' has a non-finite or non-positive size or pose; it is left out of physics");
            }
            c.ShapeValid = false;
            c.Grid?.Remove(c);
            UnMove(c);
            return;
        }
        c.BadLogged = false;
        c.ShapeValid = true;
        Place(c);
        if (c.Moving)
            c.Body!.NeedsPushOut = true;
        else
            _staticsMoved = true;
    }

    /// <summary>Re-reads the shapes of a body's colliders after the body moved.</summary>
    private void RefreshBody(Rigidbody2D b)
    {
        foreach (var c in b.Colliders)
        {
            Refresh(c);
            if (!c.Moving)
                Fill(c);
        }
    }

    /// <summary>
    /// Static and kinematic colliders live in the grid. Colliders of dynamic bodies move every step, so they are
    /// kept in a plain list and enter their own grid only in steps where dynamic bodies can meet each other.
    /// </summary>
    private void Place(Collider2D c)
    {
        if (c.Body is { bodyType: RigidbodyType2D.Dynamic })
        {
            c.Grid?.Remove(c);
            if (!c.Moving)
            {
                c.Moving = true;
                _moving.Add(c);
            }
            return;
        }
        UnMove(c);
        _grid.Place(c);
    }

    private void UnMove(Collider2D c)
    {
        if (!c.Moving)
            return;
        c.Moving = false;
        _moving.Remove(c);
        _movingGrid.Remove(c);
    }

    /// <summary>Candidates near a box: static and kinematic colliders, plus dynamic ones when asked.</summary>
    private void Query(double minX, double minY, double maxX, double maxY, bool withDynamic = true)
    {
        _candidates.Clear();
        _grid.Query(minX, minY, maxX, maxY, _candidates, _colliders);
        if (!withDynamic)
            return;
        foreach (var c in _moving)
        {
            var s = c.Shape;
            if (c.ShapeValid && s.MinX <= maxX && s.MaxX >= minX && s.MinY <= maxY && s.MaxY >= minY)
                _candidates.Add(c);
        }
    }

    private static int LayerOf(Collider2D c) => c.gameObject.layer;
}
