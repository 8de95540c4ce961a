/*
 * Calls the gizmo drawing helpers with recording switched on and examines the shapes they leave in
 * Gizmos.recorded. The recorder is static: the constructor resets it and turns recording on, and
 * Dispose resets it again. Within a test, Take empties the record after each group of calls, so
 * every count covers just the calls since the previous Take.
 */
using Kestrix.Engine.Physics2D;
using Kestrix.Engine.Rendering;
using Kestrix.Framework.EditorAids;
using Kestrix.Meta.Tooltips;
using Kestrix.Testing;

namespace Kestrix.Tests.Framework.EditorAids;

public sealed class GizmoExtensionsTests : IDisposable
{
    private readonly TestWorld _world = new();

    public GizmoExtensionsTests()
    {
        Gizmos.Reset();
        Gizmos.recording = true;
    }

    public void Dispose()
    {
        Gizmos.Reset();
        _world.Dispose();
    }

    private static List<GizmoShape> Take()
    {
        // Copied before the clear, otherwise the returned list would be emptied along with the
        // record.
        var shapes = Gizmos.recorded.ToList();
        Gizmos.Clear();
        return shapes;
    }

    /// <summary>
    /// Gives the size along one axis as the largest minus the smallest coordinate over both ends of
    /// each line. It needs at least one line, since Max throws on an empty list of numbers.
    /// </summary>
    private static float Extent(IEnumerable<GizmoShape> lines, Func<Vector3, float> axis)
    {
        var values = lines.SelectMany(l => new[] { axis(l.from), axis(l.to) }).ToList();
        return values.Max() - values.Min();
    }

    [Fact]
    public void SymbolsGrowWithTheirSizeSquaredOrOnce()
    {
        // The size counts twice for the triangle, so 2 gives an extent of 2 * 2 = 4, but once for
        // the square below, which stays at 2.
        GizmoExtensions.DrawTriangle(Vector3.zero, Quaternion.identity, 2f);
        var triangle = Take();
        Assert.Equal(3, triangle.Count);
        Assert.Equal(4f, Extent(triangle, v => v.z), 4);

        GizmoExtensions.DrawSquare(Vector3.zero, Quaternion.identity, 2f);
        Assert.Equal(2f, Extent(Take(), v => v.x), 4);

        GizmoExtensions.DrawArrow(GizmoExtensions.TRS(new Vector3(5f, 0f, 0f), Quaternion.identity, Vector3.one));
        var arrow = Take();
        Assert.Equal(7, arrow.Count);
        Assert.Equal(new Vector3(5f, 0f, 0.5f), arrow[0].from);
    }

    [Fact]
    public void CrossesBoxesAndLines()
    {
        GizmoExtensions.DrawCross(new Vector3(1f, 1f, 1f), 100f);
        var cross = Take();
        Assert.Equal(3, cross.Count);
        Assert.All(cross, l => Assert.Equal(200f, Vector3.Distance(l.from, l.to), 3));

        GizmoExtensions.DrawBounds(new Bounds(Vector3.zero, Vector3.one));
        Assert.Equal(12, Take().Count);

        // Lines join neighbouring points: three points give two lines, while a single point or
        // null gives none.
        GizmoExtensions.DrawLineArray([Vector3.zero]);
        GizmoExtensions.DrawLineArray(null);
        Assert.Empty(Take());
        GizmoExtensions.DrawLineArray([Vector3.zero, Vector3.one, Vector3.up]);
        Assert.Equal(2, Take().Count);
    }

    [Fact]
    public void DashedLinesDivideEvenly()
    {
        GizmoExtensions.DrawDashedLine(Vector3.zero, new Vector3(10f, 0f, 0f), 3f, 0f);
        var dashes = Take().Select(l => (l.from.x, l.to.x)).ToList();
        // The requested 3 does not divide 10 evenly, so each dash is shortened to 2.5, a quarter
        // of the length. Dashes start 5.5 apart, and a third at 11 would lie beyond the end.
        Assert.Equal([(0f, 2.5f), (5.5f, 8f)], dashes);

        // A dash longer than the line and a dash of zero length each give one line that reaches
        // the end, so the two calls together leave two.
        GizmoExtensions.DrawDashedLine(Vector3.zero, new Vector3(10f, 0f, 0f), 12f, 0f);
        GizmoExtensions.DrawDashedLine(Vector3.zero, new Vector3(10f, 0f, 0f), 0f, 1f);
        Assert.Equal(2, Take().Count(l => l.to.x == 10f));

        GizmoExtensions.DrawDashedLine(Vector3.zero, new Vector3(10f, 0f, 0f), 1f, -5f); // a gap that would go back
        Assert.InRange(Take().Count, 1, 10);
    }

    [Fact]
    public void CirclesCloseAndAxesLeaveRed()
    {
        GizmoExtensions.DrawWireCircle(Vector3.zero, 1f);
        var octagon = Take();
        Assert.Equal(8, octagon.Count);
        // The last segment ends where the circle began, at x = 1, so the outline is closed. A
        // radius of 0 draws nothing.
        Assert.Equal(1f, octagon[^1].to.x, 4);
        GizmoExtensions.DrawWireCircleXZ(Vector3.zero, 1f);
        Assert.Equal(24, Take().Count);
        GizmoExtensions.DrawWireCircle(Vector3.zero, 0f);
        Assert.Empty(Take());

        GizmoExtensions.DrawAxis(new GameObject("o").transform, 2f);
        var axes = Take();
        Assert.Equal([Color.blue, Color.green, Color.red], axes.Select(a => a.color));
        // The axis helper does not restore the colour: whatever is drawn next is red until the
        // caller sets another.
        Assert.Equal(Color.red, Gizmos.color);
    }

    [Fact]
    public void RingsAroundAColliderAndMarkers()
    {
        var go = new GameObject("block");
        go.AddComponent<BoxCollider2D>().size = new Vector2(2f, 2f);
        _world.Step();
        GizmoExtensions.DrawCircleArray(go.transform, 1f, 0, 4, true);
        Assert.Equal(5 * 7, Take().Count);
        // Nothing is drawn when the count is 0, nor below for an object without a collider, so the
        // record stays empty across both calls.
        GizmoExtensions.DrawCircleArray(go.transform, 1f, 1, 0, false);
        GizmoExtensions.DrawCircleArray(new GameObject("bare").transform, 1f, 0, 4, true);
        Assert.Empty(Take());

        var marker = new GameObject("ref").AddComponent<GizmoRef>();
        // Called directly, so the result does not depend on the engine's own drawing pass.
        marker.OnDrawGizmos();
        Assert.Equal([new Vector3(100f, 1f, 1f), new Vector3(1f, 100f, 1f)], Take().Select(s => s.to));

        new GameObject("popper").AddComponent<ToolTipPopper>().OnDrawGizmos();
        Assert.Equal(3, Take().Count);
    }

    [Fact]
    public void NothingIsKeptWhileNotRecording()
    {
        // Overrides the constructor's setting; the helper still runs normally but leaves no shape
        // behind.
        Gizmos.recording = false;
        GizmoExtensions.DrawCross(Vector3.zero, 1f);
        Assert.Empty(Gizmos.recorded);
    }
}
