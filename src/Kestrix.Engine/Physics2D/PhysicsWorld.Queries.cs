/*
 * Answers casts and overlap tests against the world's colliders. A call checks its input, runs
 * Sync so that shapes match the transforms, has Query gather candidates by bounds into
 * _candidates, then filters them with Visible and an exact shape test. Cast keeps the nearest hit,
 * while the overlap methods fill the caller's list and sort it by Seq. The candidate list, the
 * query shape and the scratch list are reused between calls, so a result must be read before the
 * next query.
 */
namespace Kestrix.Engine.Physics2D;

/// <summary>Queries on the current transforms, over enabled colliders of active objects on the mask's layers.</summary>
public sealed partial class PhysicsWorld
{
    private readonly WorldShape _queryShape = new();
    private readonly List<Collider2D> _found = [];

    /// <summary>
    /// A collider without a body passes the body test; one on a body that is not simulated is
    /// hidden. Layer 3, for example, is seen when the mask contains 8.
    /// </summary>
    private bool Visible(Collider2D c, int mask) =>
        c.ShapeValid && (mask & (1 << LayerOf(c))) != 0 && (c.Body is null || c.Body.simulated) && (QueriesHitTriggers || !c.isTrigger);

    /// <summary>A circle of radius <paramref name="r"/> (0 for a ray) cast from <paramref name="origin"/>.</summary>
    internal RaycastHit2D Cast(Vector2 origin, double r, Vector2 direction, float distance, int mask)
    {
        var p = V2.From(origin);
        var dir = V2.From(direction);
        var len = dir.Length;
        // Comparisons with NaN are false, so NaN is tested for separately. An infinite distance
        // passes, because maxT is bounded below; the lower limit on len protects the division.
        if (!p.IsFinite || !dir.IsFinite || len < 1e-12 || float.IsNaN(distance) || distance < 0 || !double.IsFinite(r) || r < 0)
            return default;
        var d = dir / len;
        Sync();
        var reach = FarthestReach(p) + r;
        var maxT = Math.Min((double)distance, reach);
        var end = p + (d * maxT);
        Query(Math.Min(p.X, end.X) - r, Math.Min(p.Y, end.Y) - r, Math.Max(p.X, end.X) + r, Math.Max(p.Y, end.Y) + r);
        Collider2D? hit = null;
        var bestT = maxT;
        V2 hitN = default, hitQ = default;
        foreach (var o in _candidates)
        {
            // bestT is the sweep's limit, so each hit shortens the search for the candidates after
            // it.
            if (!Visible(o, mask) || !Geometry2D.Sweep(o.Shape, p, d, bestT, r, out var t, out var n, out var q, out var overlapping))
                continue;
            if (overlapping)
            {
                t = 0;
                n = -d;
                q = p;
            }
            // bestT starts at maxT, so the null test is what admits a first hit exactly at the
            // limit. Equal distances go to the lower Seq, which keeps the result independent of
            // candidate order.
            if (hit is null || t < bestT || (t == bestT && o.Seq < hit.Seq))
            {
                hit = o;
                bestT = t;
                hitN = n;
                hitQ = q;
            }
        }
        if (hit is null)
            return default;
        // A circle stops short of contact but never behind its start: with an offset of 0.005, a
        // hit at 2 gives 1.995 and one at 0.003 gives 0.
        var travelled = r > 0 ? Math.Max(0, bestT - ContactOffset) : bestT;
        return new RaycastHit2D
        {
            collider = hit,
            point = hitQ.ToVector2(),
            normal = hitN.ToVector2(),
            centroid = (p + (d * travelled)).ToVector2(),
            distance = (float)travelled,
            fraction = float.IsFinite(distance) && distance > 0 ? (float)(travelled / distance) : 0f,
        };
    }

    /// <summary>The farthest any collider reaches from <paramref name="p"/>, so unbounded casts stay bounded.</summary>
    private double FarthestReach(V2 p)
    {
        var far = 0.0;
        foreach (var c in _colliders)
        {
            if (!c.ShapeValid)
                continue;
            var s = c.Shape;
            // The farther side on each axis leads to the farthest corner of the bounds: 5 across
            // and 12 up give 13, so 14 is returned. The added 1 keeps the reach positive in an
            // empty world.
            var dx = Math.Max(Math.Abs(s.MinX - p.X), Math.Abs(s.MaxX - p.X));
            var dy = Math.Max(Math.Abs(s.MinY - p.Y), Math.Abs(s.MaxY - p.Y));
            far = Math.Max(far, Math.Sqrt((dx * dx) + (dy * dy)));
        }
        return far + 1;
    }

    /// <summary>Colliders whose shape overlaps a box (a segment when one side is 0, a point when both are), in registration order.</summary>
    internal void OverlapBox(Vector2 center, Vector2 size, float angle, int mask, List<Collider2D> into)
    {
        // Cleared before the checks, so bad input leaves an empty list instead of earlier results.
        into.Clear();
        if (!float.IsFinite(center.x) || !float.IsFinite(center.y) || !float.IsFinite(size.x) || !float.IsFinite(size.y)
            || !float.IsFinite(angle) || size.x < 0 || size.y < 0)
            return;
        if (size.x == 0 && size.y == 0)
        {
            OverlapPoint(center, mask, into);
            return;
        }
        var a = angle * (Math.PI / 180.0);
        // ux and uy run from the centre to the middle of two sides. A 4 by 2 box turned 90 degrees
        // has ux (0, 2) and uy (-1, 0).
        var ux = new V2(Math.Cos(a), Math.Sin(a)) * (size.x * 0.5);
        var uy = new V2(-Math.Sin(a), Math.Cos(a)) * (size.y * 0.5);
        var c = V2.From(center);
        var q = _queryShape;
        if (size.x == 0 || size.y == 0)
        {
            // With one side 0 the four corners would coincide in pairs, so the shape is just the
            // two ends of the other side.
            var half = size.x == 0 ? uy : ux;
            q.BeginPoints(ShapeKind.Polygon, 2);
            q.Pts[0] = c - half;
            q.Pts[1] = c + half;
        }
        else
        {
            q.BeginPoints(ShapeKind.Polygon, 4);
            q.Pts[0] = c - ux - uy;
            q.Pts[1] = c + ux - uy;
            q.Pts[2] = c + ux + uy;
            q.Pts[3] = c - ux + uy;
        }
        q.FinishPoints();
        Overlap(q, mask, into);
    }

    /// <summary>Colliders whose shape overlaps a circle, in registration order.</summary>
    internal void OverlapCircle(Vector2 center, float radius, int mask, List<Collider2D> into)
    {
        into.Clear();
        if (!float.IsFinite(center.x) || !float.IsFinite(center.y) || !float.IsFinite(radius) || radius < 0)
            return;
        if (radius == 0)
        {
            OverlapPoint(center, mask, into);
            return;
        }
        _queryShape.SetCircle(V2.From(center), radius);
        Overlap(_queryShape, mask, into);
    }

    /// <summary>Colliders containing the point, in registration order.</summary>
    internal void OverlapPoint(Vector2 point, int mask, List<Collider2D> into)
    {
        into.Clear();
        if (!float.IsFinite(point.x) || !float.IsFinite(point.y))
            return;
        Sync();
        var p = V2.From(point);
        Query(p.X, p.Y, p.X, p.Y);
        foreach (var o in _candidates)
        {
            if (Visible(o, mask) && Geometry2D.ContainsPoint(o.Shape, p))
                into.Add(o);
        }
        SortBySeq(into);
    }

    /// <summary>
    /// The query shape must be finished before this call, as its bounds choose the candidates.
    /// </summary>
    private void Overlap(WorldShape q, int mask, List<Collider2D> into)
    {
        Sync();
        Query(q.MinX, q.MinY, q.MaxX, q.MaxY);
        foreach (var o in _candidates)
        {
            if (Visible(o, mask) && Touching(o.Shape, q, Geometry2D.OverlapEpsilon))
                into.Add(o);
        }
        SortBySeq(into);
    }

    /// <summary>
    /// A chain is tested segment by segment; -1 stands for a whole shape. Only a may be a chain,
    /// since b is the query's own circle or polygon.
    /// </summary>
    private static bool Touching(WorldShape a, WorldShape b, double minDepth)
    {
        var parts = a.Kind == ShapeKind.Chain ? a.SegmentCount : 1;
        for (var part = 0; part < parts; part++)
        {
            if (Geometry2D.Penetration(a, a.Kind == ShapeKind.Chain ? part : -1, b, -1, out _) > minDepth)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Insertion sort in place, which allocates nothing and is quick on short lists: Seq 5, 2, 9
    /// becomes 2, 5, 9.
    /// </summary>
    private static void SortBySeq(List<Collider2D> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var x = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Seq > x.Seq)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }

    /// <summary>
    /// Hands out the one shared list, emptied. The next call empties it again, so callers copy it
    /// or take its first item at once.
    /// </summary>
    internal List<Collider2D> Scratch()
    {
        _found.Clear();
        return _found;
    }
}
