/*
 * Checks casts and overlap queries against shapes whose hits can be worked out by hand: distances,
 * normals, layer filtering and the handling of bad input. The tests mostly build colliders and
 * query straight away without stepping the host, so they also show that queries read the current
 * state of the scene. Only the bad-collider test steps, to see that its message is not repeated.
 */
using Kestrix.Engine.Hosts;
using Kestrix.Engine.Physics2D;
using static Kestrix.Engine.Tests.Physics2D.PhysicsTestScene;
using P2 = Kestrix.Engine.Physics2D.Physics2D;

namespace Kestrix.Engine.Tests.Physics2D;

public sealed class QueryTests : IDisposable
{
    private const float Tol = 1e-4f;
    private readonly HeadlessHost _host = new();
    private readonly CapturingLogSink _log = new();

    public QueryTests() => Debug.SetSinks(_log);

    public void Dispose()
    {
        _host.Dispose();
        Debug.SetSinks(new ConsoleLogSink());
    }

    /// <summary>
    /// The skin is taken off along the direction of travel, not along the normal. In "rotated" the
    /// circle touches at x = -1.121320 and stops at -1.126320, exactly 0.005 back on its path. In
    /// "circle" the radii add up to 1.5 and the ray passes 0.5 off centre, so contact is at 3 - √2
    /// = 1.585786. In "corner" the lowest point lies at 5 - √2.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float, float, float, float> CastCases() => new()
    {
        // shape, origin, direction, expected centroid, normal, distance (contact distance minus the 0.005 skin)
        { "box", 0f, 0f, 0f, 1f, 0f, 3.495f, 0f, -1f, 3.495f },
        { "rotated", -3f, 4f, 1f, 0f, -1.126320f, 4f, -0.707107f, -0.707107f, 1.873680f },
        { "circle", 0f, 0.5f, 1f, 0f, 1.580786f, 0.5f, -0.942809f, 0.333333f, 1.580786f },
        { "corner", 0f, 0f, 0f, 1f, 0f, 3.080786f, 0f, -1f, 3.080786f },
    };

    [Theory]
    [MemberData(nameof(CastCases))]
    public void CircleCastStopsASkinShortWithTheSurfaceNormal(string shape, float ox, float oy, float dx, float dy, float cx, float cy, float nx, float ny, float dist)
    {
        // Holds builders rather than colliders, so that only the chosen shape enters the scene.
        var shapes = new Dictionary<string, Action>
        {
            ["box"] = () => Box(0f, 5f, 2f, 2f),
            ["rotated"] = () => Box(0f, 5f, 2f, 2f, 45f),
            ["circle"] = () => StaticCircle(3f, 0f, 1f),
            ["corner"] = () => Box(0f, 5f, 2f, 2f, 45f),
        };
        shapes[shape]();
        var hit = P2.CircleCast(new Vector2(ox, oy), 0.5f, new Vector2(dx, dy), 50f);
        Assert.True(hit);
        Assert.Equal(cx, hit.centroid.x, Tol);
        Assert.Equal(cy, hit.centroid.y, Tol);
        Assert.Equal(nx, hit.normal.x, Tol);
        Assert.Equal(ny, hit.normal.y, Tol);
        Assert.Equal(dist, hit.distance, Tol);
        // The fraction is taken of the full cast length: 3.495 of 50 is 0.0699.
        Assert.Equal(dist / 50f, hit.fraction, Tol);
    }

    [Theory]
    [InlineData(0.3f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(5f, 0.2f)]
    [InlineData(20f, 0.05f)]
    public void ACastFromTheLastCentroidAlongTheReflectionDoesNotHitTheSurfaceAgain(float dx, float dy)
    {
        var box = Box(0f, 5f, 2f, 2f, 30f);
        var d = new Vector2(dx, dy).normalized;
        // Backs off 6 units from a point inside the box, so the cast is sure to hit whatever its
        // direction.
        var origin = new Vector2(0.3f, 5f) - (d * 6f);
        var first = P2.CircleCast(origin, 0.35f, d, 50f);
        Assert.Same(box, first.collider);
        // The start is only a skin away from the surface. A hit here would make a chain of
        // reflected casts stick to the block it had just left. The box is the only collider, so no
        // hit at all is expected.
        var again = P2.CircleCast(first.centroid, 0.35f, Vector2.Reflect(d, first.normal), 50f);
        Assert.False(again);
    }

    [Fact]
    public void RayFromInsideHitsAtZeroAndATrulyOverlappingCircleCastToo()
    {
        var box = Box(0f, 0f, 2f, 2f);
        var ray = P2.Raycast(new Vector2(0.2f, 0.1f), Vector2.right);
        Assert.Same(box, ray.collider);
        Assert.Equal(0f, ray.distance);
        // The circle reaches from x = 0.6 to 1.6 and overlaps the box, whose right face is at 1.
        // The expected normal is then the reverse of the cast direction, not the outward normal of
        // the nearest face.
        var cast = P2.CircleCast(new Vector2(1.1f, 0f), 0.5f, Vector2.right, 10f);
        Assert.Same(box, cast.collider);
        Assert.Equal(0f, cast.distance);
        Assert.Equal(-1f, cast.normal.x, Tol);
        var outside = P2.Raycast(new Vector2(-5f, 0.5f), Vector2.right, 10f);
        // Rays have no skin: from -5 to the face at -1 is the full 4.
        Assert.Equal(4f, outside.distance, Tol);
        Assert.Equal(new Vector2(-1f, 0.5f), outside.point);
    }

    [Fact]
    public void ZeroWidthBoxOverlapFindsOnlyTheColumnItCrosses()
    {
        var grid = new BoxCollider2D[3, 3];
        for (var col = 0; col < 3; col++)
        {
            for (var row = 0; row < 3; row++)
                grid[col, row] = Box(col, row, 1f, 1f);
        }
        // The query line at x = 1 runs through the middle column, which spans 0.5 to 1.5. The
        // comparison also fixes the order of the results, from the bottom row up.
        var found = P2.OverlapBoxAll(new Vector2(1f, 1f), new Vector2(0f, 10f), 0f);
        Assert.Equal([grid[1, 0], grid[1, 1], grid[1, 2]], found);
        // This box shares edges with its four neighbours, so the single result shows that touching
        // alone is not overlap.
        var box = P2.OverlapBoxAll(new Vector2(1f, 1f), new Vector2(1f, 1f), 0f);
        Assert.Equal([grid[1, 1]], box);
        // The nearest corner is (2.5, 2.5): 0.141 away here, within the radius of 0.2, but 0.283
        // away in the next query.
        Assert.Equal([grid[2, 2]], P2.OverlapCircleAll(new Vector2(2.6f, 2.6f), 0.2f));
        Assert.Empty(P2.OverlapCircleAll(new Vector2(2.7f, 2.7f), 0.2f));
        Assert.Same(grid[2, 2], P2.OverlapPoint(new Vector2(2.2f, 2.3f)));
    }

    [Fact]
    public void DeactivatedOrDisabledColliderIsGoneFromTheVeryNextQueryAndAMovedOneIsSeenWhereItIs()
    {
        var near = Box(0f, 2f, 1f, 1f, name: "near");
        var far = Box(0f, 4f, 1f, 1f, name: "far");
        Assert.Same(near, P2.Raycast(Vector2.zero, Vector2.up).collider);
        // No step runs between these changes and the queries, so nothing may depend on the
        // simulation to refresh the colliders.
        near.gameObject.SetActive(false);
        Assert.Same(far, P2.Raycast(Vector2.zero, Vector2.up).collider);
        far.enabled = false;
        Assert.False(P2.Raycast(Vector2.zero, Vector2.up));
        far.enabled = true;
        far.transform.position = new Vector3(5f, 0f, 0f);
        far.transform.localScale = new Vector3(2f, 2f, 1f);
        // Scaled to 2 units wide and centred at x = 5, the box has its near face at 4.
        Assert.Equal(4f, P2.Raycast(Vector2.zero, Vector2.right).distance, Tol);
    }

    [Fact]
    public void MasksAndTheLayerReadAtQueryTimeFilterHits()
    {
        LayerMask.SetLayerName(9, "Blocks");
        var box = Box(0f, 2f, 1f, 1f);
        var blocks = LayerMask.GetMask("Blocks");
        Assert.Equal(1 << 9, blocks);
        Assert.Equal(9, LayerMask.NameToLayer("Blocks"));
        Assert.False(P2.Raycast(Vector2.zero, Vector2.up, 10f, blocks));
        // The layer is changed after the collider was created, so a layer remembered from creation
        // would miss this hit.
        box.gameObject.layer = 9;
        Assert.Same(box, P2.Raycast(Vector2.zero, Vector2.up, 10f, blocks).collider);
        // Layer names are static state, so they are cleared for other tests.
        LayerMask.ResetNames();
    }

    [Fact]
    public void QueriesWithoutAMaskSkipTheIgnoreRaycastLayerAndSeeItWithAllLayers()
    {
        // Layer 2 is left out by the default mask, so the box is found only when a mask that
        // includes it is passed.
        Box(0f, 0f, 2f, 2f, layer: 2, name: "hidden");
        var all = P2.AllLayers;
        Assert.False(P2.Raycast(new Vector2(-5f, 0f), Vector2.right));
        Assert.False(P2.CircleCast(new Vector2(-5f, 0f), 0.3f, Vector2.right));
        Assert.Null(P2.OverlapPoint(Vector2.zero));
        Assert.Empty(P2.OverlapPointAll(Vector2.zero));
        Assert.Null(P2.OverlapCircle(Vector2.zero, 0.5f));
        Assert.Empty(P2.OverlapCircleAll(Vector2.zero, 0.5f));
        Assert.Null(P2.OverlapBox(Vector2.zero, Vector2.one, 0f));
        Assert.Empty(P2.OverlapBoxAll(Vector2.zero, Vector2.one, 0f));
        Assert.Equal(0, P2.OverlapBox(Vector2.zero, Vector2.one, 0f, []));
        Assert.True(P2.Raycast(new Vector2(-5f, 0f), Vector2.right, 10f, all));
        Assert.NotNull(P2.OverlapPoint(Vector2.zero, all));
        Assert.Single(P2.OverlapCircleAll(Vector2.zero, 0.5f, all));
        Assert.Single(P2.OverlapBoxAll(Vector2.zero, Vector2.one, 0f, all));
    }

    [Fact]
    public void BadQueriesGiveNoHitAndABadColliderLogsOnceAndStaysOut()
    {
        Box(0f, 2f, 1f, 1f);
        Assert.False(P2.Raycast(Vector2.zero, Vector2.zero));
        Assert.False(P2.CircleCast(Vector2.zero, 0.3f, new Vector2(float.NaN, 1f)));
        Assert.False(P2.Raycast(new Vector2(float.PositiveInfinity, 0f), Vector2.up));
        var bad = StaticCircle(0f, 5f, -1f);
        // Several steps give the message a chance to repeat; it must still appear just once,
        // naming the object.
        _host.StepFrames(5);
        Assert.False(P2.OverlapPoint(new Vector2(0f, 5f)));
        Assert.Equal(1, _log.Count("'circle'"));
        // A valid radius brings the collider back for the very next query, without a step.
        bad.radius = 1f;
        Assert.Same(bad, P2.OverlapPoint(new Vector2(0f, 5f)));
    }
}
