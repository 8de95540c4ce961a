using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kestrix.Engine.Physics2D;

/// <summary>
/// NOTE: a dynamic body whose only solid collider is a circle moves as a swept circle: each hit is the earliest
/// along the path (ties by sequence), the circle stops the contact offset short of it and reflects there, and
/// the sweep goes on with the rest of the step. One look-up before the sweeps must cover everything the circle
/// can reach in the step. A hit is a new touch (a bounce, with a new enter) unless the circle stayed within twice
/// the skin of that obstacle at every end of its moves since it last touched it, as a resting or sliding one does.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const int MaxHitsPerStep = 8;

    /// <summary>Slack on the tight look-up, far above the rounding of positions and speeds over a step.</summary>
    private const double ReachMargin = 1e-6;

    /// <summary>Gap beyond the radius, far above rounding and the touch band, that proves a circle clear of a tangent line.</summary>
    private const double ClearGap = 1e-4;

    /// <summary>How much wider than needed a body's remembered look-up is, so it lasts a few steps.</summary>
    private const double NearSlack = 1.0;

    /// <summary>Obstacle table slots and bounds of the obstacles the current circle can reach this step.</summary>
    private readonly List<NearBox> _obstacles = [];
    private readonly List<Collider2D> _triggers = [];

    /// <summary>Scratch for the obstacles whose bounds meet one move's box.</summary>
    private int[] _meeting = new int[64];

    private void SweepCircleBody(Rigidbody2D b, Collider2D col, float dt)
    {
        var off = col.Shape.Center - b.TransformPos;
        var p = new V2(b.Px, b.Py) + off;
        var r = col.Shape.Radius;
        var skin = (double)ContactOffset;
        var mask = LayerCollisionMask(LayerOf(col));
        var v = b.Vel;
        b.StepStartCenter = p;

        // A collider that moved onto the circle pushes it out; the speed is left as it was. A circle that ended
        // the last step clear can only overlap now if something moved, so the test is skipped otherwise.
        var mayOverlap = _staticsMoved || b.NeedsPushOut;
        b.NeedsPushOut = false;

        // Without a push-out and against still obstacles the speed cannot grow, so every sweep below stays within
        // the path length plus the radius and skins: a tighter look-up finds the same obstacles. Triggers near the
        // path (their order is the look-up's) and moving obstacles take the full look-up.
        if (mayOverlap || !GatherStill(b, p, (v.Length * dt) + r + (3 * skin) + ReachMargin, mask))
            GatherAll(b, p, (v.Length * dt) + (2 * r) + (3 * skin), mask);

        // Within twice the skin of a surface counts as still against it: a resting or sliding circle stays within one.
        var heldReach = (2 * skin) + Geometry2D.TouchTolerance;
        var held = b.Held;
        var obstacles = CollectionsMarshal.AsSpan(_obstacles);
        var table = _table;
        if (mayOverlap && obstacles.Length > 0)
            PushOutCircle(col, held, ref p, r, skin, v, obstacles);
        if (held.Count > 0)
            KeepHeld(held, p, r, heldReach);

        var timeLeft = (double)dt;
        var clearOf = -1;
        for (var hits = 0; timeLeft > 0; hits++)
        {
            var speed = v.Length;
            if (speed < 1e-12 || hits == MaxHitsPerStep)
                break;
            var d = v / speed;
            var dist = speed * timeLeft;
            var end = p + (d * (dist + skin));
            var pad = r + skin;
            double minX = Math.Min(p.X, end.X) - pad, maxX = Math.Max(p.X, end.X) + pad;
            double minY = Math.Min(p.Y, end.Y) - pad, maxY = Math.Max(p.Y, end.Y) + pad;
            if (_triggers.Count > 0)
                SweepTriggers(col, p, d, dist, r, v, minX, minY, maxX, maxY);
            var hitSlot = EarliestHit(obstacles, p, d, r, dist + skin, minX, minY, maxX, maxY, clearOf, out var bestT, out var hitN, out var hitQ);
            var hit = hitSlot < 0 ? null : table[hitSlot].Collider;
            if (hit is null)
            {
                p += d * dist;
                if (held.Count > 0)
                    KeepHeld(held, p, r, heldReach);
                break;
            }
            var move = Math.Min(dist, Math.Max(0, bestT - skin));
            p += d * move;
            timeLeft -= move / speed;
            // A hit on an obstacle the circle stayed against since it last touched it goes on with that contact;
            // any other hit is a new touch (a bounce).
            var fresh = IndexOf(held, hit) < 0;
            if (held.Count > 0)
                KeepHeld(held, p, r, heldReach);
            Hold(held, hit, hitQ, hitN);
            var ov = VelocityOf(hit);
            Record(col, hit, hitQ, hitN, ov - v, (float)Math.Max(0, bestT - move), false, fresh);
            v = Respond(v, ov, hitN, col, hit);

            // A convex obstacle lies behind the tangent line of the touch: a circle clearly in front of that line and
            // leaving it cannot touch the obstacle in the next move, so the next sweep skips it.
            clearOf = table[hitSlot].Convex && V2.Dot(p - hitQ, hitN) - r > ClearGap && V2.Dot(v, hitN) > 0 ? hitSlot : -1;
        }
        b.Px = p.X - off.X;
        b.Py = p.Y - off.Y;
        b.Vel = v;
        b.SweptCenter = p;
    }

    /// <summary>The full look-up: every obstacle and trigger within <paramref name="reach"/> of <paramref name="p"/>.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void GatherAll(Rigidbody2D b, V2 p, double reach, int mask)
    {
        // One look-up covers everything the circle can reach this step (push-out included).
        Query(p.X - reach, p.Y - reach, p.X + reach, p.Y + reach, withDynamic: false);
        _obstacles.Clear();
        _triggers.Clear();
        foreach (var o in CollectionsMarshal.AsSpan(_candidates))
        {
            if (IsObstacle(o, b, mask))
            {
                ref var e = ref _table[o.Slot];
                _obstacles.Add(new NearBox { Slot = o.Slot, MinX = e.MinX, MinY = e.MinY, MaxX = e.MaxX, MaxY = e.MaxY });
            }
            else if (_triggerCount > 0 && o.isTrigger && o.ShapeValid && o.Body != b && (mask & (1 << LayerOf(o))) != 0)
                _triggers.Add(o);
        }
    }

    /// <summary>Pushes a circle out of the obstacles it overlaps, deepest first (a few rounds); the speed is kept.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void PushOutCircle(Collider2D col, List<HeldObstacle> held, ref V2 p, double r, double skin, V2 v, ReadOnlySpan<NearBox> obstacles)
    {
        var table = _table;
        for (var iter = 0; iter < 4; iter++)
        {
            Collider2D? deepest = null;
            var bestDepth = Geometry2D.TouchTolerance;
            V2 bestN = default, bestQ = default;
            foreach (ref readonly var nb in obstacles)
            {
                if (nb.MinX > p.X + r || nb.MaxX < p.X - r || nb.MinY > p.Y + r || nb.MaxY < p.Y - r)
                    continue;
                var o = table[nb.Slot].Collider;
                Geometry2D.CircleState(o.Shape, p, r, out var depth, out var n, out var q);
                if (depth > bestDepth)
                {
                    bestDepth = depth;
                    deepest = o;
                    bestN = n;
                    bestQ = q;
                }
            }
            if (deepest is null)
                break;
            p += bestN * (bestDepth + skin);
            Hold(held, deepest, bestQ, bestN);
            Record(col, deepest, bestQ, bestN, VelocityOf(deepest) - v, (float)-bestDepth, false);
        }
    }

    /// <summary>Records the triggers the circle's move from <paramref name="p"/> passes.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void SweepTriggers(Collider2D col, V2 p, V2 d, double dist, double r, V2 v, double minX, double minY, double maxX, double maxY)
    {
        foreach (var o in CollectionsMarshal.AsSpan(_triggers))
        {
            var s = o.Shape;
            if (s.MinX <= maxX && s.MaxX >= minX && s.MinY <= maxY && s.MaxY >= minY
                && Geometry2D.Sweep(s, p, d, dist, r, out _, out var tn, out var tq, out _))
                Record(col, o, tq, tn, VelocityOf(o) - v, 0f, true);
        }
    }

    /// <summary>
    /// The slot of the earliest hit (ties by sequence) within <paramref name="maxT"/> among the obstacles whose bounds meet
    /// the path's box, skipping <paramref name="clearOf"/>; -1 when none. The box filter runs first as a loop of its own
    /// without calls, so its bounds stay in registers (every vector register is lost across a call); the few obstacles
    /// left are swept after, in the same order. Inlined into the circle's sweep, which calls it once per move: a call
    /// would pass a dozen arguments, half of them on the stack, and save and restore every register it uses.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int EarliestHit(
        ReadOnlySpan<NearBox> obstacles, V2 p, V2 d, double r, double maxT, double minX, double minY, double maxX, double maxY, int clearOf,
        out double bestT, out V2 hitN, out V2 hitQ)
    {
        var table = _table;
        if (_meeting.Length < obstacles.Length)
            _meeting = new int[Math.Max(obstacles.Length, _meeting.Length * 2)];
        var meeting = _meeting;
        var count = 0;
        foreach (ref readonly var nb in obstacles)
        {
            if (nb.MinX > maxX || nb.MaxX < minX || nb.MinY > maxY || nb.MaxY < minY || nb.Slot == clearOf)
                continue;
            meeting[count++] = nb.Slot;
        }
        return EarliestOf(meeting.AsSpan(0, count), p, d, r, maxT, out bestT, out hitN, out hitQ);
    }

    /// <summary>The earliest hit among obstacles already known to meet the path's box.</summary>
    private int EarliestOf(ReadOnlySpan<int> slots, V2 p, V2 d, double r, double maxT, out double bestT, out V2 hitN, out V2 hitQ)
    {
        var table = _table;
        var hit = -1;
        var hitSeq = 0;
        var best = maxT;
        V2 bestN = default, bestQ = default;
        var touchReach = r + (2 * Geometry2D.TouchTolerance);
        foreach (var slot in slots)
        {
            ref var e = ref table[slot];

            // The sweep's own bounding-circle rejection, on the table's copy of the centre and bound.
            var reach = e.BoundRadius + touchReach + Geometry2D.BoundMargin;
            var m0 = e.Center - p;
            var c0 = m0 - (d * Math.Clamp(V2.Dot(m0, d), 0, best));
            if (c0.LengthSq > reach * reach)
                continue;
            // A path that passes a convex outline wholly beyond one of its edge lines (by the circle, the touch band
            // and the margin) can neither touch nor hit it: the cheap proof spares the sweep's divisions and roots.
            var shape = e.Collider.Shape;
            if (e.Convex && Geometry2D.PathClearOfConvex(shape, p, p + (d * best), touchReach + Geometry2D.BoundMargin))
                continue;
            if (!Geometry2D.SweepNear(shape, p, d, best, r, m0.LengthSq <= reach * reach, out var t, out var n, out var q, out var overlapping))
                continue;
            if (overlapping)
            {
                if (V2.Dot(d, n) >= 0)
                    continue;
                t = 0;
            }
            if (hit < 0 || t < best || (t == best && e.Seq < hitSeq))
            {
                best = t;
                hit = slot;
                hitSeq = e.Seq;
                bestN = n;
                bestQ = q;
            }
        }
        bestT = best;
        hitN = bestN;
        hitQ = bestQ;
        return hit;
    }

    /// <summary>
    /// Keeps in <paramref name="held"/> the obstacles a circle at <paramref name="p"/> is still within
    /// <paramref name="reach"/> of. Along a straight move the gap to a convex shape is largest at an end, so checking
    /// every end of a move tells whether the circle ever left.
    /// </summary>
    private static void KeepHeld(List<HeldObstacle> held, V2 p, double r, double reach)
    {
        for (var i = held.Count - 1; i >= 0; i--)
        {
            var h = held[i];
            var o = h.Collider;
            if (o.InWorld && o.ShapeValid)
            {
                // A convex obstacle that kept its pose lies behind the tangent line of the touch.
                var still = o.CachedVersion == h.Version && o.Shape.Kind != ShapeKind.Chain;
                if (still && V2.Dot(p - h.Point, h.Normal) - r > reach)
                {
                    held.RemoveAt(i);
                    continue;
                }
                Geometry2D.CircleState(o.Shape, p, r, out var depth, out _, out _);
                if (-depth <= reach)
                    continue;
            }
            held.RemoveAt(i);
        }
    }

    /// <summary>Notes a touch of <paramref name="o"/> at <paramref name="q"/> with normal <paramref name="n"/>.</summary>
    private static void Hold(List<HeldObstacle> held, Collider2D o, V2 q, V2 n)
    {
        var h = new HeldObstacle { Collider = o, Point = q, Normal = n, Version = o.CachedVersion };
        var i = IndexOf(held, o);
        if (i < 0)
            held.Add(h);
        else
            held[i] = h;
    }

    private static int IndexOf(List<HeldObstacle> held, Collider2D o)
    {
        for (var i = 0; i < held.Count; i++)
        {
            if (ReferenceEquals(held[i].Collider, o))
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Obstacles within <paramref name="reach"/> of <paramref name="p"/>; false when a trigger or a moving obstacle
    /// is among them, which the full look-up must handle.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool GatherStill(Rigidbody2D b, V2 p, double reach, int mask)
    {
        double minX = p.X - reach, minY = p.Y - reach, maxX = p.X + reach, maxY = p.Y + reach;
        var near = b.Near;
        if (b.NearVersion != _grid.Version || b.NearEpoch != _attachEpoch || b.NearFlags != _flagEpoch
            || !(minX >= b.NearMinX && minY >= b.NearMinY && maxX <= b.NearMaxX && maxY <= b.NearMaxY))
        {
            // A wider look-up serves the next few steps while nothing in the grid changes: the grid colliders
            // meeting this box are exactly those of the wider one that meet it (in another order, which the
            // sweeps below do not depend on: they take the earliest hit, ties by sequence).
            var wide = reach + NearSlack;
            b.NearMinX = p.X - wide;
            b.NearMinY = p.Y - wide;
            b.NearMaxX = p.X + wide;
            b.NearMaxY = p.Y + wide;
            _candidates.Clear();
            _grid.Query(b.NearMinX, b.NearMinY, b.NearMaxX, b.NearMaxY, _candidates, _colliders);
            near.Clear();
            foreach (var o in CollectionsMarshal.AsSpan(_candidates))
            {
                var sh = o.Shape;
                ref var oe = ref _table[o.Slot];
                near.Add(new NearBox
                {
                    Slot = o.Slot,
                    MinX = sh.MinX,
                    MinY = sh.MinY,
                    MaxX = sh.MaxX,
                    MaxY = sh.MaxY,
                    SolidBit = oe.Solid ? oe.LayerBit : 0,
                    NeedsFullLookup = oe.NeedsFullLookup,
                });
            }
            b.NearVersion = _grid.Version;
            b.NearEpoch = _attachEpoch;
            b.NearFlags = _flagEpoch;
        }
        _obstacles.Clear();
        _triggers.Clear();
        foreach (ref readonly var nb in CollectionsMarshal.AsSpan(near))
        {
            if (!(nb.MinX <= maxX && nb.MaxX >= minX && nb.MinY <= maxY && nb.MaxY >= minY))
                continue;
            if (nb.NeedsFullLookup)
                return false;
            if ((mask & nb.SolidBit) != 0)
                _obstacles.Add(nb);
        }
        return true;
    }
}
