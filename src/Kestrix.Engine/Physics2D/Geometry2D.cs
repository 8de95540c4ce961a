namespace Kestrix.Engine.Physics2D;

/// <summary>
/// Shape tests in double precision. NOTE: every normal points from the shape towards the moving circle, and
/// corners are rounded: at a corner the normal runs from the corner to the circle's centre. A circle whose gap
/// to a shape is within <see cref="TouchTolerance"/> counts as touching it, not overlapping.
/// </summary>
internal static class Geometry2D
{
    public const double TouchTolerance = 1e-5;
    public const double OverlapEpsilon = 1e-6;

    /// <summary>Slack on bounding-circle rejections, far above the rounding of any coordinate in play.</summary>
    public const double BoundMargin = 1e-6;

    /// <summary>Relative slack, far above double rounding, by which a cheap comparison proves a hit surely beyond the best.</summary>
    private const double SureFactor = 1e-9;

    /// <summary>How a circle at <paramref name="p"/> relates to a shape: depth (positive = overlap), separating normal, nearest surface point.</summary>
    public static void CircleState(WorldShape s, V2 p, double r, out double depth, out V2 normal, out V2 surface)
    {
        if (s.Kind == ShapeKind.Circle)
        {
            var m = p - s.Center;
            var dist = m.Length;
            normal = dist > 1e-12 ? m / dist : new V2(0, 1);
            depth = s.Radius + r - dist;
            surface = s.Center + (normal * s.Radius);
            return;
        }
        var best = double.PositiveInfinity;
        var q = s.Pts[0];
        var bestSeg = -1;
        var segs = s.SegmentCount;
        var pts = s.Pts;
        for (var i = 0; i < segs; i++)
        {
            var a = pts[i];
            var b = pts[i + 1 == s.Count ? 0 : i + 1];
            var c = ClosestOnSegment(a, b, p);
            var d2 = (p - c).LengthSq;
            if (d2 < best)
            {
                best = d2;
                q = c;
                bestSeg = i;
            }
        }
        if (segs <= 0)
            best = (p - q).LengthSq;
        var dmin = Math.Sqrt(best);
        var inside = s.Kind == ShapeKind.Polygon && s.Count >= 3 && Crossing(s, p);
        if (dmin > 1e-12)
            normal = inside ? (q - p) / dmin : (p - q) / dmin;
        else
        {
            // Only a centre exactly on the outline needs the side's normal.
            var segNormal = new V2(0, 1);
            if (bestSeg >= 0)
            {
                s.Segment(bestSeg, out var a, out var b);
                var e = b - a;
                var len = e.Length;
                segNormal = len > 1e-12 ? new V2(-e.Y / len, e.X / len) : new V2(0, 1);
            }
            normal = V2.Dot(segNormal, p - s.Center) >= 0 ? segNormal : -segNormal;
        }
        depth = inside ? r + dmin : r - dmin;
        surface = q;
    }

    /// <summary>
    /// Earliest contact of a circle of radius <paramref name="r"/> moving from <paramref name="p"/> along the unit
    /// <paramref name="d"/> within <paramref name="maxT"/>. A circle touching the shape and moving away does not hit it;
    /// one touching and moving in hits at 0; one truly overlapping reports <paramref name="startOverlap"/> at 0.
    /// </summary>
    public static bool Sweep(WorldShape s, V2 p, V2 d, double maxT, double r, out double t, out V2 normal, out V2 point, out bool startOverlap)
    {
        startOverlap = false;
        t = 0;
        normal = default;
        point = default;
        var near = r + (2 * TouchTolerance);

        // Every point of the shape lies within BoundRadius of its centre: a path that never comes that close (plus
        // the circle, the touch band and a rounding margin) can neither touch nor hit it.
        var reach = s.BoundRadius + near + BoundMargin;
        var m0 = s.Center - p;
        var k0 = Math.Clamp(V2.Dot(m0, d), 0, maxT);
        var c0 = m0 - (d * k0);
        if (c0.LengthSq > reach * reach)
            return false;
        return SweepNear(s, p, d, maxT, r, m0.LengthSq <= reach * reach, out t, out normal, out point, out startOverlap);
    }

    /// <summary>
    /// <see cref="Sweep"/> after its bounding-circle rejection passed; <paramref name="centreNear"/> tells whether the
    /// start lies within the bound (plus the circle, the touch band and the margin) of the shape's centre.
    /// </summary>
    public static bool SweepNear(WorldShape s, V2 p, V2 d, double maxT, double r, bool centreNear, out double t, out V2 normal, out V2 point, out bool startOverlap)
    {
        startOverlap = false;
        t = 0;
        normal = default;
        point = default;
        var depth = double.NegativeInfinity;
        var near = r + (2 * TouchTolerance);
        var gx = Math.Max(Math.Max(s.MinX - p.X, p.X - s.MaxX), 0);
        var gy = Math.Max(Math.Max(s.MinY - p.Y, p.Y - s.MaxY), 0);
        if ((gx * gx) + (gy * gy) <= near * near && centreNear && !ClearOfConvex(s, p, near + BoundMargin))
            CircleState(s, p, r, out depth, out normal, out point);
        if (depth > -TouchTolerance)
        {
            if (depth > TouchTolerance)
            {
                startOverlap = true;
                return true;
            }
            return V2.Dot(d, normal) < 0;
        }
        if (s.Kind == ShapeKind.Circle)
        {
            var m = p - s.Center;
            var rr = s.Radius + r;
            var b = V2.Dot(m, d);
            if (b >= 0)
                return false;
            var disc = (b * b) - (m.LengthSq - (rr * rr));
            if (disc < 0)
                return false;
            t = -b - Math.Sqrt(disc);
            if (t > maxT)
                return false;
            t = Math.Max(t, 0);
            normal = (m + (d * t)) / rr;
            point = s.Center + (normal * s.Radius);
            return true;
        }
        var best = maxT;
        var found = false;
        var segs = s.SegmentCount;
        for (var i = 0; i < segs; i++)
        {
            var len = s.Len[i];
            if (len < 1e-12)
                continue;
            var a = s.Pts[i];
            var u = s.Dir[i];
            var n = new V2(-u.Y, u.X);
            var h = V2.Dot(p - a, n);
            if (h < 0)
            {
                n = -n;
                h = -h;
            }
            var vn = V2.Dot(d, n);
            if (vn >= -1e-15)
                continue;
            // The quotient is negative exactly when the gap is, and surely beyond best when the gap exceeds best's
            // share by far more than rounding: either spares the division.
            var gap = h - r;
            var lim = best * -vn;
            if (gap < 0 || gap > lim + (lim * SureFactor))
                continue;
            var ti = gap / -vn;
            if (ti < 0 || ti > best)
                continue;
            var along = V2.Dot(p + (d * ti) - a, u);
            var slack = r > 0 ? 0 : 1e-9;
            if (along < -slack || along > len + slack)
                continue;
            best = ti;
            normal = n;
            point = a + (u * Math.Clamp(along, 0, len));
            found = true;
        }
        if (r > 0)
        {
            for (var i = 0; i < s.Count; i++)
            {
                var v = s.Pts[i];
                var m = p - v;
                var b = V2.Dot(m, d);
                if (b >= 0)
                    continue;
                var disc = (b * b) - (m.LengthSq - (r * r));
                if (disc < 0)
                    continue;
                // The root stays surely below -b - best (by far more than rounding), so the hit is surely beyond best:
                // the square root is spared.
                var w = -b - best - (SureFactor * (best - b));
                if (w > 0 && w * w > disc + (disc * SureFactor))
                    continue;
                var ti = -b - Math.Sqrt(disc);
                if (ti < 0 || ti > best)
                    continue;
                best = ti;
                normal = (m + (d * ti)) / r;
                point = v;
                found = true;
            }
        }
        t = best;
        return found;
    }

    /// <summary>
    /// Whether <paramref name="p"/> lies beyond one edge line of a convex outline, on the far side from its centre, by
    /// more than <paramref name="gap"/>: then the whole outline is farther than that (a cheap proof that a circle is
    /// not touching it). False when unsure.
    /// </summary>
    private static bool ClearOfConvex(WorldShape s, V2 p, double gap) => PathClearOfConvex(s, p, p, gap);

    /// <summary>
    /// Whether the straight path from <paramref name="p"/> to <paramref name="q"/> lies wholly beyond one edge line of a
    /// convex outline, on the far side from its centre, by more than <paramref name="gap"/>: then a circle of radius
    /// below the gap moving along it neither touches nor hits the outline. False when unsure.
    /// </summary>
    public static bool PathClearOfConvex(WorldShape s, V2 p, V2 q, double gap)
    {
        if (!s.Convex || s.Kind != ShapeKind.Polygon || s.Count < 3)
            return false;
        var pts = s.Pts;
        var dirs = s.Dir;
        var c = s.Center;
        for (var i = 0; i < s.Count; i++)
        {
            var u = dirs[i];
            var n = new V2(-u.Y, u.X);
            var a = pts[i];
            var hc = V2.Dot(c - a, n);
            var hp = V2.Dot(p - a, n);
            var hq = V2.Dot(q - a, n);
            if ((hc < 0 && hp > gap && hq > gap) || (hc > 0 && hp < -gap && hq < -gap))
                return true;
        }
        return false;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static V2 ClosestOnSegment(V2 a, V2 b, V2 p)
    {
        var e = b - a;
        var l2 = e.LengthSq;
        if (l2 < 1e-24)
            return a;
        var k = Math.Clamp(V2.Dot(p - a, e) / l2, 0, 1);
        return a + (e * k);
    }

    /// <summary>Crossing-number test; points on the outline count as inside.</summary>
    public static bool PointInPolygon(WorldShape s, V2 p)
    {
        if (Crossing(s, p))
            return true;
        for (var i = 0; i < s.SegmentCount; i++)
        {
            s.Segment(i, out var a, out var b);
            if ((ClosestOnSegment(a, b, p) - p).LengthSq < 1e-18)
                return true;
        }
        return false;
    }

    private static bool Crossing(WorldShape s, V2 p)
    {
        if (p.X < s.MinX || p.X > s.MaxX || p.Y < s.MinY || p.Y > s.MaxY)
            return false;
        var inside = false;
        for (int i = 0, j = s.Count - 1; i < s.Count; j = i++)
        {
            var a = s.Pts[i];
            var b = s.Pts[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>Whether the point lies in the shape (chains have no inside).</summary>
    public static bool ContainsPoint(WorldShape s, V2 p) => s.Kind switch
    {
        ShapeKind.Circle => (p - s.Center).LengthSq <= s.Radius * s.Radius,
        ShapeKind.Polygon => s.Count >= 3 && PointInPolygon(s, p),
        _ => false,
    };

    /// <summary>
    /// Separating-axis depth between a part of <paramref name="a"/> and a part of <paramref name="b"/> (segment index
    /// for chains, -1 for the whole shape; outlines are treated as convex). Positive means overlap; moving b by
    /// <paramref name="normal"/> × depth separates them.
    /// </summary>
    public static double Penetration(WorldShape a, int segA, WorldShape b, int segB, out V2 normal)
    {
        normal = new V2(0, 1);
        if (a.Kind == ShapeKind.Circle && b.Kind == ShapeKind.Circle)
        {
            var m = b.Center - a.Center;
            var dist = m.Length;
            if (dist > 1e-12)
                normal = m / dist;
            return a.Radius + b.Radius - dist;
        }
        if (a.Kind == ShapeKind.Circle)
        {
            var d = PolyCircle(b, segB, a.Center, a.Radius, out var n);
            normal = -n;
            return d;
        }
        if (b.Kind == ShapeKind.Circle)
            return PolyCircle(a, segA, b.Center, b.Radius, out normal);
        Part(a, segA, out var sa, out var ca);
        Part(b, segB, out var sb, out var cb);
        var best = double.PositiveInfinity;
        Axes(a.Pts.AsSpan(sa, ca), a.Pts.AsSpan(sa, ca), b.Pts.AsSpan(sb, cb), null, ref best, ref normal);
        Axes(b.Pts.AsSpan(sb, cb), a.Pts.AsSpan(sa, ca), b.Pts.AsSpan(sb, cb), null, ref best, ref normal);
        return best;
    }

    private static void Part(WorldShape s, int seg, out int start, out int count)
    {
        if (seg < 0 || s.Kind == ShapeKind.Polygon)
        {
            start = 0;
            count = s.Count;
        }
        else
        {
            start = seg;
            count = 2;
        }
    }

    /// <summary>
    /// Tries each edge normal of <paramref name="edges"/> as a separating axis of <paramref name="pa"/> and
    /// <paramref name="pb"/>; a circle is its centre alone, widened by <paramref name="radiusB"/>.
    /// </summary>
    private static void Axes(ReadOnlySpan<V2> edges, ReadOnlySpan<V2> pa, ReadOnlySpan<V2> pb, double? radiusB, ref double best, ref V2 normal)
    {
        var n = edges.Length;
        var edgeCount = n < 3 ? n - 1 : n;
        for (var i = 0; i < edgeCount; i++)
        {
            var e = edges[(i + 1) % n] - edges[i];
            var len = e.Length;
            if (len < 1e-12)
                continue;
            var axis = new V2(-e.Y / len, e.X / len);
            Project(pa, axis, out var minA, out var maxA);
            Project(pb, axis, out var minB, out var maxB);
            if (radiusB is { } r)
            {
                minB -= r;
                maxB += r;
            }
            Choose(axis, minA, maxA, minB, maxB, ref best, ref normal);
        }
    }

    private static void Choose(V2 axis, double minA, double maxA, double minB, double maxB, ref double best, ref V2 normal)
    {
        var pushPositive = maxA - minB;
        var pushNegative = maxB - minA;
        var overlap = Math.Min(pushPositive, pushNegative);
        if (overlap < best)
        {
            best = overlap;
            normal = pushPositive <= pushNegative ? axis : -axis;
        }
    }

    private static void Project(ReadOnlySpan<V2> pts, V2 axis, out double min, out double max)
    {
        min = double.PositiveInfinity;
        max = double.NegativeInfinity;
        foreach (var p in pts)
        {
            var k = V2.Dot(p, axis);
            min = Math.Min(min, k);
            max = Math.Max(max, k);
        }
    }

    private static double PolyCircle(WorldShape poly, int seg, V2 c, double r, out V2 normal)
    {
        Part(poly, seg, out var start, out var count);
        var pts = poly.Pts.AsSpan(start, count);
        normal = new V2(0, 1);
        var best = double.PositiveInfinity;
        Axes(pts, pts, new ReadOnlySpan<V2>(in c), r, ref best, ref normal);
        var closest = pts[0];
        var bestD = double.PositiveInfinity;
        foreach (var v in pts)
        {
            var d2 = (c - v).LengthSq;
            if (d2 < bestD)
            {
                bestD = d2;
                closest = v;
            }
        }
        var m = c - closest;
        var len = m.Length;
        if (len > 1e-12)
        {
            var axis = m / len;
            Project(pts, axis, out var minA, out var maxA);
            var k = V2.Dot(c, axis);
            Choose(axis, minA, maxA, k - r, k + r, ref best, ref normal);
        }
        return best;
    }
}
