namespace Kestrix.Engine.Physics2D;

/// <summary>A collider's shape in world space with its bounding box, rebuilt when its pose changes.</summary>
internal sealed class WorldShape
{
    public ShapeKind Kind;
    public V2 Center;
    public double Radius;
    public V2[] Pts = new V2[4];

    /// <summary>Unit direction and length of each segment, computed with the points.</summary>
    public V2[] Dir = new V2[4];
    public double[] Len = new double[4];
    public int Count;

    /// <summary>Distance from <see cref="Center"/> to the farthest point of the shape (the radius for circles).</summary>
    public double BoundRadius;
    /// <summary>A circle or a convex outline: the whole shape lies behind the tangent line of any touch.</summary>
    public bool Convex;
    public double MinX;
    public double MinY;
    public double MaxX;
    public double MaxY;

    /// <summary>Number of segments: closed outlines wrap around, chains do not.</summary>
    public int SegmentCount => Kind == ShapeKind.Polygon ? (Count < 3 ? Count - 1 : Count) : Count - 1;

    public void SetCircle(V2 center, double radius)
    {
        Kind = ShapeKind.Circle;
        Center = center;
        Radius = radius;
        BoundRadius = radius;
        Convex = true;
        Count = 0;
        MinX = center.X - radius;
        MaxX = center.X + radius;
        MinY = center.Y - radius;
        MaxY = center.Y + radius;
    }

    public void BeginPoints(ShapeKind kind, int count)
    {
        Kind = kind;
        Radius = 0;
        if (Pts.Length < count)
        {
            Pts = new V2[Math.Max(count, Pts.Length * 2)];
            Dir = new V2[Pts.Length];
            Len = new double[Pts.Length];
        }
        Count = count;
    }

    public void FinishPoints()
    {
        double minX = double.PositiveInfinity, minY = double.PositiveInfinity;
        double maxX = double.NegativeInfinity, maxY = double.NegativeInfinity;
        double sx = 0, sy = 0;
        for (var i = 0; i < Count; i++)
        {
            var p = Pts[i];
            minX = Math.Min(minX, p.X);
            minY = Math.Min(minY, p.Y);
            maxX = Math.Max(maxX, p.X);
            maxY = Math.Max(maxY, p.Y);
            sx += p.X;
            sy += p.Y;
        }
        MinX = minX;
        MinY = minY;
        MaxX = maxX;
        MaxY = maxY;
        Center = Count > 0 ? new V2(sx / Count, sy / Count) : V2.Zero;
        var bound = 0.0;
        for (var i = 0; i < Count; i++)
            bound = Math.Max(bound, (Pts[i] - Center).LengthSq);
        BoundRadius = Math.Sqrt(bound);
        var segs = SegmentCount;
        for (var i = 0; i < segs; i++)
        {
            var e = Pts[i + 1 == Count ? 0 : i + 1] - Pts[i];
            var len = e.Length;
            Len[i] = len;
            Dir[i] = len > 1e-12 ? e / len : V2.Zero;
        }
        Convex = Kind == ShapeKind.Polygon && Count >= 1 && ConvexOutline();
    }

    /// <summary>Every point lies on one side of every edge's line (small outlines only; larger ones count as not convex).</summary>
    private bool ConvexOutline()
    {
        if (Count <= 2)
            return true;
        if (Count > 16)
            return false;
        var sign = 0;
        for (var i = 0; i < Count; i++)
        {
            var a = Pts[i];
            var e = Pts[i + 1 == Count ? 0 : i + 1] - a;
            for (var j = 0; j < Count; j++)
            {
                var w = Pts[j] - a;
                var cross = (e.X * w.Y) - (e.Y * w.X);
                var side = cross > 1e-12 ? 1 : cross < -1e-12 ? -1 : 0;
                if (side == 0)
                    continue;
                if (sign == 0)
                    sign = side;
                else if (side != sign)
                    return false;
            }
        }
        return true;
    }

    public void Translate(V2 d)
    {
        Center += d;
        for (var i = 0; i < Count; i++)
            Pts[i] += d;
        MinX += d.X;
        MaxX += d.X;
        MinY += d.Y;
        MaxY += d.Y;
    }

    public bool IsFinite =>
        double.IsFinite(MinX) && double.IsFinite(MinY) && double.IsFinite(MaxX) && double.IsFinite(MaxY) && double.IsFinite(Radius);

    public void Segment(int i, out V2 a, out V2 b)
    {
        a = Pts[i];
        b = Pts[i + 1 == Count ? 0 : i + 1];
    }
}
