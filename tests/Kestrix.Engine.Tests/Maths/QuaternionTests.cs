
/*
 * Verifies Quaternion rotations: direction, Euler angles in and out, composition, inverse and
 * Slerp. Most cases turn about z, where angles simply add up and the expected numbers can be
 * checked by hand. Tests on the other axes cover what z alone cannot show, namely the order in
 * which rotations apply.
 */
namespace Kestrix.Engine.Tests.Maths;

public class QuaternionTests
{
    private const float Tolerance = 1e-5f;

    [Theory]
    [InlineData(90f, 1f, 0f, 0f, 1f)]
    [InlineData(180f, 1f, 0f, -1f, 0f)]
    [InlineData(-90f, 1f, 0f, 0f, -1f)]
    [InlineData(30f, 2f, 0f, 1.7320508f, 1f)]
    [InlineData(45f, 0f, 1f, -0.70710677f, 0.70710677f)]
    [InlineData(450f, 1f, 0f, 0f, 1f)]
    public void EulerZRotatesCounterClockwise(float angle, float vx, float vy, float ex, float ey)
    {
        // Turning (2, 0) by 30 degrees gives (2 cos 30, 2 sin 30) = (1.732, 1). At 450 degrees the
        // result equals that for 90.
        var r = Quaternion.Euler(0f, 0f, angle) * new Vector3(vx, vy, 0f);
        Assert.Equal(ex, r.x, Tolerance);
        Assert.Equal(ey, r.y, Tolerance);
        Assert.Equal(0f, r.z, Tolerance);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 30f)]
    [InlineData(-30f, 330f)]
    [InlineData(270f, 270f)]
    [InlineData(400f, 40f)]
    public void EulerAnglesGivesZBackInZeroTo360(float angle, float expected)
    {
        // The angle comes back in the range from 0 to 360, so -30 reads as 330 and 400 as 40. Code
        // that compares signed angles has to allow for this.
        var e = Quaternion.Euler(0f, 0f, angle).eulerAngles;
        Assert.Equal(expected, e.z, 1e-3f);
        Assert.Equal(0f, e.x, 1e-3f);
        Assert.Equal(0f, e.y, 1e-3f);
    }

    [Fact]
    public void EulerAnglesRoundTripsAllThreeAxes()
    {
        var e = Quaternion.Euler(20f, 50f, 70f).eulerAngles;
        Assert.Equal(20f, e.x, 1e-3f);
        Assert.Equal(50f, e.y, 1e-3f);
        Assert.Equal(70f, e.z, 1e-3f);
    }

    [Fact]
    public void ProductAppliesTheRightRotationFirstAndInverseUndoesIt()
    {
        var a = Quaternion.Euler(0f, 0f, 30f);
        var b = Quaternion.Euler(0f, 0f, 60f);
        Assert.True(a * b == Quaternion.Euler(0f, 0f, 90f));
        Assert.True(Quaternion.Inverse(a) * a == Quaternion.identity);
        Assert.Equal(60f, Quaternion.Angle(a, Quaternion.Euler(0f, 0f, 90f)), 1e-3f);

        // The order matters here: turning about up takes forward onto the x axis, which the turn
        // about right leaves alone. Applied the other way round, the vector would end on the y
        // axis.
        var yThenX = Quaternion.AngleAxis(90f, Vector3.right) * (Quaternion.AngleAxis(90f, Vector3.up) * Vector3.forward);
        var combined = (Quaternion.AngleAxis(90f, Vector3.right) * Quaternion.AngleAxis(90f, Vector3.up)) * Vector3.forward;
        Assert.True(yThenX == combined);
    }

    [Fact]
    public void SlerpHalfwayBetweenZRotationsIsTheMeanAngle()
    {
        var q = Quaternion.Slerp(Quaternion.Euler(0f, 0f, 10f), Quaternion.Euler(0f, 0f, 110f), 0.5f);
        Assert.Equal(60f, q.eulerAngles.z, 1e-3f);
    }
}
