using Kestrix.Engine.Physics2D;

namespace Kestrix.Engine.Tests.Physics2D;

/// <summary>
/// The cheap proof that lets the circle sweep skip a convex outline (the path lies wholly beyond one edge line) never
/// skips one the full sweep would touch or hit, whichever way the outline winds.
/// </summary>
public sealed class SweepProofTests
{
    private const double Radius = 0.35;
    private const double Gap = Radius + (2 * Geometry2D.TouchTolerance) + Geometry2D.BoundMargin;

    private static WorldShape Outline(params (double X, double Y)[] points)
    {
        var s = new WorldShape();
        s.BeginPoints(ShapeKind.Polygon, points.Length);
        for (var i = 0; i < points.Length; i++)
            s.Pts[i] = new V2(points[i].X, points[i].Y);
        s.FinishPoints();
        return s;
    }

    private static WorldShape TurnedBox(double degrees, bool clockwise)
    {
        var a = degrees * Math.PI / 180;
        var (c, s) = (Math.Cos(a) * 0.3, Math.Sin(a) * 0.3);
        (double, double)[] corners = [(c - s, s + c), (-c - s, -s + c), (-c + s, -s - c), (c + s, s - c)];
        if (clockwise)
            Array.Reverse(corners);
        return Outline(corners);
    }

    public static TheoryData<string> Shapes => ["box turned 30, anticlockwise", "box turned 30, clockwise", "triangle, anticlockwise", "triangle, clockwise"];

    private static WorldShape Shape(string name) => name switch
    {
        "box turned 30, anticlockwise" => TurnedBox(30, clockwise: false),
        "box turned 30, clockwise" => TurnedBox(30, clockwise: true),
        "triangle, anticlockwise" => Outline((-0.4, -0.3), (0.5, -0.2), (0.1, 0.45)),
        _ => Outline((0.1, 0.45), (0.5, -0.2), (-0.4, -0.3)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void APathProvedClearIsNeverTouchedNorHitByTheSweep(string name)
    {
        var shape = Shape(name);
        Assert.True(shape.Convex);
        var rng = new System.Random(5);
        int proved = 0, hit = 0;
        for (var i = 0; i < 20_000; i++)
        {
            var p = new V2((rng.NextDouble() * 3) - 1.5, (rng.NextDouble() * 3) - 1.5);
            var angle = rng.NextDouble() * 2 * Math.PI;
            var d = new V2(Math.Cos(angle), Math.Sin(angle));
            var maxT = rng.NextDouble() * 1.5;
            var swept = Geometry2D.Sweep(shape, p, d, maxT, Radius, out _, out _, out _, out _);
            var clear = Geometry2D.PathClearOfConvex(shape, p, p + (d * maxT), Gap);
            Assert.False(clear && swept, $"path from {p.X},{p.Y} along {d.X},{d.Y} for {maxT} was proved clear but the sweep touches");
            proved += clear ? 1 : 0;
            hit += swept ? 1 : 0;
        }
        // Neither side is vacuous: the proof spares many sweeps and many paths do touch.
        Assert.True(proved > 5_000, $"{proved} proofs");
        Assert.True(hit > 2_000, $"{hit} hits");
    }

    [Fact]
    public void OnlyAPathBeyondOneEdgeLineByTheGapIsProvedClear()
    {
        var box = Outline((-0.5, -0.5), (0.5, -0.5), (0.5, 0.5), (-0.5, 0.5));
        // Alongside the right edge, wholly beyond it; then just inside the gap; then across the corner's diagonal,
        // beyond no single edge line although clear of the box's corner by more than the radius.
        Assert.True(Geometry2D.PathClearOfConvex(box, new V2(0.9, -2), new V2(0.9, 2), Gap));
        Assert.False(Geometry2D.PathClearOfConvex(box, new V2(0.5 + Gap - 1e-4, -2), new V2(0.5 + Gap - 1e-4, 2), Gap));
        Assert.False(Geometry2D.PathClearOfConvex(box, new V2(2, 0), new V2(0, 2), Gap));
        Assert.False(Geometry2D.PathClearOfConvex(box, new V2(-2, 0), new V2(2, 0), Gap));
    }
}
