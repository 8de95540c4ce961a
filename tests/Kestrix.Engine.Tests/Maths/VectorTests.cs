
/*
 * Covers Vector2 and Vector3 arithmetic, comparison, conversion and text output, plus the text
 * form of Color. The tests choose between the approximate == and the exact Equals on purpose:
 * exact where a result must be hit precisely, approximate where rounding is expected.
 */
namespace Kestrix.Engine.Tests.Maths;

public class VectorTests
{
    /// <summary>
    /// The normals all have length 1, as the reflection formula needs; for (0.6, 0.8) that is 0.36
    /// + 0.64 = 1.
    /// </summary>
    public static TheoryData<Vector2, Vector2> ReflectCases => new()
    {
        { new Vector2(3f, -4f), Vector2.up },
        { new Vector2(0.3f, -0.7f), new Vector2(0.6f, 0.8f) },
        { new Vector2(-1.25f, 2.5f), new Vector2(1f, 1f).normalized },
        { new Vector2(5f, 0f), Vector2.left },
    };

    [Theory]
    [MemberData(nameof(ReflectCases))]
    public void ReflectIsExactlyDMinusTwiceTheNormalComponent(Vector2 d, Vector2 n)
    {
        var dot = (d.x * n.x) + (d.y * n.y);
        var expected = new Vector2(d.x - (2f * dot * n.x), d.y - (2f * dot * n.y));
        var r = Vector2.Reflect(d, n);
        // There is no tolerance, so Reflect has to round just as the expression above does. Fused
        // multiply-add, for example, could change the last bit and fail here.
        Assert.Equal(expected.x, r.x);
        Assert.Equal(expected.y, r.y);
    }

    [Fact]
    public void ReflectOffAHorizontalFloorFlipsOnlyY()
    {
        var r = Vector2.Reflect(new Vector2(3f, -4f), Vector2.up);
        Assert.True(r.Equals(new Vector2(3f, 4f)));
    }

    [Fact]
    public void EqualityOperatorIsApproximateAndEqualsExact()
    {
        var a = new Vector2(1f, 2f);
        // 1 + 1e-6 is still a different float from 1, so Equals sees a difference that ==
        // forgives. At 1.001 the gap is too large for == as well.
        var b = new Vector2(1f + 1e-6f, 2f);
        Assert.True(a == b);
        Assert.False(a.Equals(b));
        Assert.True(a != new Vector2(1.001f, 2f));
    }

    [Fact]
    public void NormalizedOfATinyVectorIsZero()
    {
        // Below a minimum length the result is zero instead of a unit vector, so callers cannot
        // count on length 1 for every input.
        Assert.True(new Vector2(1e-6f, 0f).normalized.Equals(Vector2.zero));
        Assert.Equal(1f, new Vector2(3f, 4f).normalized.magnitude, 1e-6f);
    }

    [Fact]
    public void SignedAngleIsPositiveCounterClockwise()
    {
        Assert.Equal(90f, Vector2.SignedAngle(Vector2.right, Vector2.up), 1e-4f);
        Assert.Equal(-90f, Vector2.SignedAngle(Vector2.right, Vector2.down), 1e-4f);
    }

    [Fact]
    public void MoveTowardsStopsAtTheTarget()
    {
        // The distance is 5, so a step of 2 covers two fifths of (3, 4). A step of 6 would
        // overshoot and has to land exactly on the target.
        Assert.True(Vector2.MoveTowards(Vector2.zero, new Vector2(3f, 4f), 2f) == new Vector2(1.2f, 1.6f));
        Assert.True(Vector2.MoveTowards(Vector2.zero, new Vector2(3f, 4f), 6f).Equals(new Vector2(3f, 4f)));
    }

    [Fact]
    public void ToStringUsesTwoDecimalsAndTheInvariantCulture()
    {
        var previous = Thread.CurrentThread.CurrentCulture;
        try
        {
            // German formatting writes a decimal comma, so text that followed the current culture
            // would read "1,50" and fail.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("(1.50, -2.00)", new Vector2(1.5f, -2f).ToString());
            Assert.Equal("(1.500, 0.000, 3.000)", new Vector3(1.5f, 0f, 3f).ToString("F3"));
            Assert.Equal("RGBA(1.000, 0.000, 0.000, 1.000)", Color.red.ToString());
        }
        finally
        {
            // The culture belongs to the thread, which other tests may use afterwards, so it is
            // put back even when an assertion fails.
            Thread.CurrentThread.CurrentCulture = previous;
        }
    }

    [Fact]
    public void ConversionsBetweenTwoAndThreeDimensionsDropOrZeroZ()
    {
        Vector3 v3 = new Vector2(1f, 2f);
        Vector2 v2 = new Vector3(4f, 5f, 6f);
        Assert.True(v3.Equals(new Vector3(1f, 2f, 0f)));
        Assert.True(v2.Equals(new Vector2(4f, 5f)));
    }
}
