using Kestrix.Engine.Physics2D;
using Kestrix.Engine.Rendering;
using NMatrix = System.Numerics.Matrix4x4;
using NVector3 = System.Numerics.Vector3;

namespace Kestrix.Framework.EditorAids;

/// <summary>
/// Scene aids for the editor's view (symbols, boxes, crosses, dashed lines, circles, a capsule, axes, rings
/// of symbols), built from the engine's scene-aid lines, rays and wire spheres in the current colour.
/// Nothing of them shows in the game.
/// </summary>
public static class GizmoExtensions
{
    private const float Turn = 6.2831855f;

    public static readonly Vector3[] TrianglePoints = [new(0f, 0f, 0.5f), new(0.5f, 0f, -0.5f), new(-0.5f, 0f, -0.5f)];

    public static readonly Vector3[] ArrowPoints =
    [
        new(0f, 0f, 0.5f), new(0.5f, 0f, 0f), new(0.125f, 0f, 0f), new(0.125f, 0f, -0.5f),
        new(-0.125f, 0f, -0.5f), new(-0.125f, 0f, 0f), new(-0.5f, 0f, 0f),
    ];

    public static readonly Vector3[] SquarePoints = [new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f), new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f)];

    public static readonly Vector3[] BlockingPoints =
    [
        new(0.5f, 0f, 0.5f), new(0.125f, 0f, 0.125f), new(0.125f, 0f, -0.5f),
        new(-0.125f, 0f, -0.5f), new(-0.125f, 0f, 0.125f), new(-0.5f, 0f, 0.5f),
    ];

    /// <summary>A camera for the aids; nothing sets it.</summary>
    public static Camera? GizmoCamera { get; set; }

    public static bool IsGizmoCamera => false;

    /// <summary>Position, rotation and uniform scale as one affine transform.</summary>
    public static NMatrix TRS(Vector3 p, Quaternion r, Vector3 s)
    {
        var x = r * new Vector3(s.x, 0f, 0f);
        var y = r * new Vector3(0f, s.y, 0f);
        var z = r * new Vector3(0f, 0f, s.z);
        return new NMatrix(x.x, x.y, x.z, 0f, y.x, y.y, y.z, 0f, z.x, z.y, z.z, 0f, p.x, p.y, p.z, 1f);
    }

    private static Vector3 Apply(NMatrix m, Vector3 v)
    {
        var n = NVector3.Transform(new NVector3(v.x, v.y, v.z), m);
        return new Vector3(n.X, n.Y, n.Z);
    }

    private static float AtLeastEpsilon(float s) => s <= float.Epsilon ? float.Epsilon : s;

    private static void Outline(Vector3[] points, NMatrix m, float premultiply = 1f)
    {
        for (var i = 0; i < points.Length; i++)
            Gizmos.DrawLine(Apply(m, points[i] * premultiply), Apply(m, points[(i + 1) % points.Length] * premultiply));
    }

    public static void DrawTriangle(Vector3 p, Quaternion r, float s)
    {
        s = AtLeastEpsilon(s);
        Outline(TrianglePoints, TRS(p, r, Vector3.one * s), s);
    }

    public static void DrawTriangle(NMatrix m) => Outline(TrianglePoints, m);

    public static void DrawArrow(Vector3 p, Quaternion r, float s)
    {
        s = AtLeastEpsilon(s);
        Outline(ArrowPoints, TRS(p, r, Vector3.one * s), s);
    }

    public static void DrawArrow(NMatrix m) => Outline(ArrowPoints, m);

    public static void DrawSquare(Vector3 p, Quaternion r, float s) => Outline(SquarePoints, TRS(p, r, Vector3.one * AtLeastEpsilon(s)));

    public static void DrawBlock(Vector3 p, Quaternion r, float s) => Outline(BlockingPoints, TRS(p, r, Vector3.one * AtLeastEpsilon(s)));

    public static void DrawBlock(NMatrix m) => Outline(BlockingPoints, m);

    /// <summary>The 12 edges of the box: its near face, its far face and the four edges joining them.</summary>
    public static void DrawBounds(Bounds b)
    {
        var (lo, hi) = (b.min, b.max);
        Vector3[] near = [new(lo.x, lo.y, lo.z), new(hi.x, lo.y, lo.z), new(hi.x, hi.y, lo.z), new(lo.x, hi.y, lo.z)];
        Vector3[] far = [new(lo.x, lo.y, hi.z), new(hi.x, lo.y, hi.z), new(hi.x, hi.y, hi.z), new(lo.x, hi.y, hi.z)];
        for (var i = 0; i < 4; i++)
            Gizmos.DrawLine(near[i], near[(i + 1) % 4]);
        for (var i = 0; i < 4; i++)
            Gizmos.DrawLine(far[i], far[(i + 1) % 4]);
        for (var i = 0; i < 4; i++)
            Gizmos.DrawLine(near[i], far[i]);
    }

    public static void DrawCross(Vector3 v, float s) => Cross(v, s, Vector3.forward, Vector3.up, Vector3.right);

    public static void DrawCross(Transform t, float s) => Cross(t.position, s, t.forward, t.up, t.right);

    public static void DrawCross(IEnumerable<Vector3> v, float s)
    {
        foreach (var point in v)
            DrawCross(point, s);
    }

    private static void Cross(Vector3 v, float s, Vector3 forward, Vector3 up, Vector3 right)
    {
        Gizmos.DrawLine(v - s * forward, v + s * forward);
        Gizmos.DrawLine(v - s * up, v + s * up);
        Gizmos.DrawLine(v - s * right, v + s * right);
    }

    /// <summary>Dashes of at most <paramref name="length"/> dividing the line evenly, gaps of <paramref name="gapLength"/> (the dash length when 0).</summary>
    public static void DrawDashedLine(Vector3 p1, Vector3 p2, float length, float gapLength)
    {
        var distance = Vector3.Distance(p1, p2);
        if (!(length > 0f) || length > distance || !float.IsFinite(distance))
        {
            Gizmos.DrawLine(p1, p2);
            return;
        }
        var n = Mathf.CeilToInt(distance / length);
        var d = distance / n;
        var gap = gapLength == 0f ? length : gapLength;
        if (!(d + gap > 0f))
            gap = length; // a negative gap would never move on
        var dir = (p2 - p1).normalized;
        for (var s = 0f; s <= distance - d; s += d + gap)
            Gizmos.DrawLine(p1 + dir * s, p1 + dir * (s + d));
    }

    public static void DrawWireCircle(Vector3 pos, float r)
    {
        if (r == 0f)
            return;
        var last = pos + new Vector3(r, 0f, 0f);
        for (var a = 0.7853982f; a < Turn; a += 0.7853982f)
        {
            var next = pos + new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f);
            Gizmos.DrawLine(last, next);
            last = next;
        }
    }

    public static void DrawWireCircleXZ(Vector3 pos, float r)
    {
        if (r == 0f)
            return;
        var last = pos + new Vector3(r, 0f, 0f);
        for (var a = 0.2617994f; a <= Turn; a += 0.2617994f)
        {
            var next = pos + new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
            Gizmos.DrawLine(last, next);
            last = next;
        }
    }

    /// <summary>Only the normal, as one short ray.</summary>
    public static void DrawPlane(Vector3 pos, Vector3 normal, float scale) => Gizmos.DrawRay(pos, normal * scale * 0.1f);

    /// <summary>Forward in blue, up in green, right in red; red stays the colour.</summary>
    public static void DrawAxis(Transform t, float scale)
    {
        Gizmos.color = Color.blue;
        Gizmos.DrawRay(t.position, t.forward * scale);
        Gizmos.color = Color.green;
        Gizmos.DrawRay(t.position, t.up * scale);
        Gizmos.color = Color.red;
        Gizmos.DrawRay(t.position, t.right * scale);
    }

    public static void DrawLineArray(IReadOnlyList<Vector3>? line)
    {
        if (line == null)
            return;
        for (var i = 1; i < line.Count; i++)
            Gizmos.DrawLine(line[i - 1], line[i]);
    }

    public static void DrawWireCapsule(Vector3 apos, float aradius, Vector3 bpos, float bradius)
    {
        Gizmos.DrawWireSphere(apos, aradius);
        Gizmos.DrawWireSphere(bpos, bradius);
        var axis = (bpos - apos).normalized;
        var side1 = Vector3.Cross(apos, axis).normalized;
        var side2 = Vector3.Cross(axis, side1).normalized;
        Gizmos.DrawLine(apos + side1 * aradius, bpos + side1 * bradius);
        Gizmos.DrawLine(apos - side1 * aradius, bpos - side1 * bradius);
        Gizmos.DrawLine(apos + side2 * aradius, bpos + side2 * bradius);
        Gizmos.DrawLine(apos - side2 * aradius, bpos - side2 * bradius);
    }

    /// <summary>
    /// A ring of arrows or blocks on the ellipse about the object's collider: facing out (<paramref name="dir"/>
    /// 0), in (1) or along the ring (2). Without a collider, or with a count below 1, nothing.
    /// </summary>
    public static void DrawCircleArray(Transform transform, float drawscale, int dir, int count, bool arrow)
    {
        var collider = transform.GetComponent<Collider2D>();
        if (collider == null || count < 1)
            return;
        var bounds = collider.bounds;
        var centre = bounds.center;
        var ring = TRS(centre, transform.rotation, bounds.extents);
        var step = Turn / count;
        for (var angle = 0f; angle <= Turn; angle += step)
        {
            var point = Apply(ring, new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)));
            var scale = Vector3.one * drawscale;
            var m = dir switch
            {
                0 => TRS(point, Quaternion.LookRotation(point - centre, transform.up), scale),
                1 => TRS(point, Quaternion.LookRotation(centre - point, transform.up), scale),
                2 => TRS(point, Quaternion.LookRotation(Vector3.Cross(centre - point, transform.up), Vector3.up), scale),
                _ => ring,
            };
            if (arrow)
                DrawArrow(m);
            else
                DrawBlock(m);
        }
    }
}

/// <summary>A marker drawn in the editor as a plus sign of two thin bars at its object.</summary>
public sealed class GizmoRef : Component
{
    public Vector3 offset;
    public float size = 100f;
    public float width = 1f;

    /// <summary>The editor's scene-aid pass.</summary>
    public void OnDrawGizmos()
    {
        var at = transform.position + offset;
        Gizmos.DrawCube(at, new Vector3(size, width, width));
        Gizmos.DrawCube(at, new Vector3(width, size, width));
    }
}
