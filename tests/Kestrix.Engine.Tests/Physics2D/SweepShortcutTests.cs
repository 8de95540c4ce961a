using Kestrix.Engine.Physics2D;

namespace Kestrix.Engine.Tests.Physics2D;

/// <summary>
/// The shape sweep skips a side's division and a corner's square root when a cheap comparison proves the hit lies
/// beyond the best so far. Against the plain search (every quotient and root taken), its answer is the same to the
/// bit, also when the limit equals a hit's time exactly (a tie keeps the later side or corner) or lies just below it.
/// </summary>
public sealed class SweepShortcutTests
{
    private static WorldShape Outline(params (double X, double Y)[] points)
    {
        var s = new WorldShape();
        s.BeginPoints(ShapeKind.Polygon, points.Length);
        for (var i = 0; i < points.Length; i++)
            s.Pts[i] = new V2(points[i].X, points[i].Y);
        s.FinishPoints();
        return s;
    }

    public static TheoryData<string, double> Cases => new()
    {
        { "box", 0.35 },
        { "box", 0.0 },
        { "triangle", 0.35 },
        { "triangle", 0.02 },
    };

    private static WorldShape Shape(string name) => name == "box"
        ? Outline((0.26, 0.15), (-0.15, 0.26), (-0.26, -0.15), (0.15, -0.26))
        : Outline((-0.4, -0.3), (0.5, -0.2), (0.1, 0.45));

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheSweepMatchesThePlainSearchBitForBit(string name, double radius)
    {
        var shape = Shape(name);
        var rng = new System.Random(11);
        var hits = 0;
        for (var i = 0; i < 20_000; i++)
        {
            var p = new V2((rng.NextDouble() * 4) - 2, (rng.NextDouble() * 4) - 2);
            Geometry2D.CircleState(shape, p, radius, out var depth, out _, out _);
            if (depth > -0.01)
                continue;
            var angle = rng.NextDouble() * 2 * Math.PI;
            var d = new V2(Math.Cos(angle), Math.Sin(angle));
            var found = Plain(shape, p, d, 3.0, radius, out var t, out _, out _);
            hits += found ? 1 : 0;
            double[] limits = found ? [3.0, t, Math.BitDecrement(t), Math.BitIncrement(t)] : [3.0, rng.NextDouble()];
            foreach (var maxT in limits)
            {
                var want = Plain(shape, p, d, maxT, radius, out var wt, out var wn, out var wq);
                var got = Geometry2D.SweepNear(shape, p, d, maxT, radius, true, out var gt, out var gn, out var gq, out var overlap);
                Assert.False(overlap);
                // Without a hit the normal and point are unspecified.
                var same = want == got && wt.Equals(gt)
                    && (!want || (wn.X.Equals(gn.X) && wn.Y.Equals(gn.Y) && wq.X.Equals(gq.X) && wq.Y.Equals(gq.Y)));
                Assert.True(same,
                    $"from {p.X:R},{p.Y:R} along {d.X:R},{d.Y:R} within {maxT:R}: {want} {wt:R} vs {got} {gt:R}");
            }
        }
        Assert.True(hits > 1_000, $"{hits} hits");
    }

    /// <summary>The earliest side or corner hit of a circle starting clear, every quotient and root taken.</summary>
    private static bool Plain(WorldShape s, V2 p, V2 d, double maxT, double r, out double t, out V2 normal, out V2 point)
    {
        normal = default;
        point = default;
        var best = maxT;
        var found = false;
        for (var i = 0; i < s.SegmentCount; i++)
        {
            var len = s.Len[i];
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
            var ti = (h - r) / -vn;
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
        for (var i = 0; r > 0 && i < s.Count; i++)
        {
            var m = p - s.Pts[i];
            var b = V2.Dot(m, d);
            if (b >= 0)
                continue;
            var disc = (b * b) - (m.LengthSq - (r * r));
            if (disc < 0)
                continue;
            var ti = -b - Math.Sqrt(disc);
            if (ti < 0 || ti > best)
                continue;
            best = ti;
            normal = (m + (d * ti)) / r;
            point = s.Pts[i];
            found = true;
        }
        t = best;
        return found;
    }
}
