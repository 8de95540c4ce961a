
/*
 * Defines the edge rules of Rect and Bounds, which differ from each other. Rect leaves out its
 * maximum edges and needs shared area to overlap, while Bounds includes its maximum corner and
 * counts touching as intersecting. The remaining tests check how edge setters and Encapsulate
 * change the extents.
 */
namespace Kestrix.Engine.Tests.Maths;

public class RectTests
{
    private static readonly Rect Box = new(1f, 2f, 4f, 3f); // x 1..5, y 2..5

    [Theory]
    [InlineData(1f, 2f, true)]
    [InlineData(3f, 3f, true)]
    [InlineData(4.999f, 4.999f, true)]
    [InlineData(5f, 3f, false)]
    [InlineData(3f, 5f, false)]
    [InlineData(0.999f, 3f, false)]
    [InlineData(3f, 1.999f, false)]
    public void ContainsIncludesMinEdgesAndExcludesMaxEdges(float x, float y, bool expected)
    {
        Assert.Equal(expected, Box.Contains(new Vector2(x, y)));
        // The z value is ignored, so 42 must not change the answer.
        Assert.Equal(expected, Box.Contains(new Vector3(x, y, 42f)));
    }

    [Theory]
    [InlineData(4f, 4f, 2f, 2f, true)]
    [InlineData(2f, 3f, 1f, 1f, true)]
    [InlineData(0f, 0f, 10f, 10f, true)]
    [InlineData(5f, 2f, 1f, 1f, false)]
    [InlineData(1f, 5f, 4f, 1f, false)]
    [InlineData(-2f, 2f, 1f, 1f, false)]
    public void OverlapsNeedsSharedArea(float x, float y, float w, float h, bool expected)
    {
        var other = new Rect(x, y, w, h);
        Assert.Equal(expected, Box.Overlaps(other));
        // Overlap has to be symmetric, so each case is also asked from the other side.
        Assert.Equal(expected, other.Overlaps(Box));
    }

    [Fact]
    public void EdgeSettersKeepTheOppositeEdge()
    {
        var r = Box;
        r.xMin = 0f;
        Assert.Equal(5f, r.xMax);
        Assert.Equal(5f, r.width);
        r.yMax = 10f;
        Assert.Equal(2f, r.yMin);
        // The rectangle now spans 0 to 5 by 2 to 10. Setting the centre moves it without resizing,
        // so its 5 by 8 size lies evenly around zero.
        r.center = Vector2.zero;
        Assert.True(r == Rect.MinMaxRect(-2.5f, -4f, 2.5f, 4f));
    }

    [Fact]
    public void BoundsEncapsulateAndIntersect()
    {
        var b = new Bounds(Vector3.zero, new Vector3(2f, 2f, 0f));
        b.Encapsulate(new Vector3(3f, 0f, 0f));
        Assert.True(b.min == new Vector3(-1f, -1f, 0f));
        Assert.True(b.max == new Vector3(3f, 1f, 0f));
        Assert.True(b.Contains(new Vector3(3f, 1f, 0f)));
        // This box spans x 3 to 5 and only touches b at x = 3. The next one starts at 4 and leaves
        // a gap.
        Assert.True(b.Intersects(new Bounds(new Vector3(4f, 0f, 0f), new Vector3(2f, 2f, 0f))));
        Assert.False(b.Intersects(new Bounds(new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 0f))));
    }
}
