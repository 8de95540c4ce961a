
/*
 * Fixes the edge-case behaviour of the Mathf helpers: rounding, approximate comparison, angles,
 * wrapping, damping, powers of two and inverse interpolation. The tests are independent and pass
 * plain numbers in; only the damping test carries state, feeding its position and velocity from
 * one step into the next.
 */
namespace Kestrix.Engine.Tests.Maths;

public class MathfTests
{
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(-3.5f, -4)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.4999f, 2)]
    [InlineData(2.5001f, 3)]
    [InlineData(-0.6f, -1)]
    public void RoundToIntRoundsHalvesToEven(float value, int expected)
    {
        Assert.Equal(expected, Mathf.RoundToInt(value));
    }

    /// <summary>
    /// The tolerance grows with the operands: a difference of 0.5 passes at a million, while
    /// 0.000002 fails at 1. Against zero a relative tolerance would shrink to nothing, so a tiny
    /// floor lets 1e-44 through but not 1e-40.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1f, 1.000002f, false)]
    [InlineData(1000000f, 1000000.5f, true)]
    [InlineData(1000000f, 1000002f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-44f, true)]
    [InlineData(0f, 1e-40f, false)]
    [InlineData(0.1f + 0.2f, 0.3f, true)]
    [InlineData(-1f, 1f, false)]
    public void ApproximatelyUsesRelativeToleranceWithAFloorNearZero(float a, float b, bool expected)
    {
        Assert.Equal(expected, Mathf.Approximately(a, b));
        Assert.Equal(expected, Mathf.Approximately(b, a));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-0.1f, -1f)]
    [InlineData(3f, 1f)]
    public void SignCountsZeroAsPositive(float value, float expected)
    {
        // This differs from MathF.Sign, which returns 0 for zero.
        Assert.Equal(expected, Mathf.Sign(value));
    }

    [Fact]
    public void DeltaAngleAndLerpAngleCrossZero()
    {
        // The plain difference is 340, and the shorter way round is 340 - 360 = -20.
        Assert.Equal(-20f, Mathf.DeltaAngle(10f, 350f), 1e-4f);
        Assert.Equal(20f, Mathf.DeltaAngle(350f, 10f), 1e-4f);
        // Half of the +20 degree turn is added to the start, and the result is not wrapped: it is
        // 360, not 0.
        Assert.Equal(360f, Mathf.LerpAngle(350f, 10f, 0.5f), 1e-4f);
        Assert.Equal(355f, Mathf.MoveTowardsAngle(350f, 10f, 5f), 1e-4f);
    }

    [Theory]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(2f, 2f, 0f)]
    public void RepeatWrapsIntoZeroToLength(float t, float length, float expected)
    {
        // A negative input wraps up from the top, so -0.5 gives 1.5 where the % operator would
        // leave -0.5. An input equal to the length gives 0.
        Assert.Equal(expected, Mathf.Repeat(t, length), 1e-5f);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(-0.25f, 0.25f)]
    public void PingPongBouncesBetweenZeroAndLength(float t, float expected)
    {
        Assert.Equal(expected, Mathf.PingPong(t, 1f), 1e-5f);
    }

    [Fact]
    public void SmoothDampReachesTheTargetWithoutOvershooting()
    {
        float v = 0f, x = 0f;
        for (var i = 0; i < 200; i++)
        {
            // The velocity in v has to survive between calls, as each step continues from it. The
            // 200 steps cover 4 seconds, far more than the smooth time of 0.3.
            x = Mathf.SmoothDamp(x, 10f, ref v, 0.3f, float.PositiveInfinity, 0.02f);
            Assert.True(x <= 10f);
        }
        Assert.Equal(10f, x, 1e-3f);
        // A step of zero time must return the position unchanged, even though the target is now 0.
        Assert.Equal(x, Mathf.SmoothDamp(x, 0f, ref v, 0.3f, 100f, 0f));
    }

    [Theory]
    [InlineData(0, false, 0, 0)]
    [InlineData(1, true, 1, 1)]
    [InlineData(3, false, 4, 4)]
    [InlineData(5, false, 8, 4)]
    [InlineData(64, true, 64, 64)]
    [InlineData(-4, false, 0, 0)]
    public void PowerOfTwoHelpers(int value, bool isPower, int next, int closest)
    {
        // For 5 the next power is 8, but 4 is closer (1 away against 3). A tie goes up: 3 lies
        // midway between 2 and 4 and gives 4.
        Assert.Equal(isPower, Mathf.IsPowerOfTwo(value));
        Assert.Equal(next, Mathf.NextPowerOfTwo(value));
        Assert.Equal(closest, Mathf.ClosestPowerOfTwo(value));
    }

    [Fact]
    public void InverseLerpOfAnEmptyRangeIsZero()
    {
        // An empty range would mean dividing by zero, so the result is defined as 0.
        Assert.Equal(0f, Mathf.InverseLerp(2f, 2f, 5f));
        Assert.Equal(0.25f, Mathf.InverseLerp(2f, 6f, 3f));
        Assert.Equal(1f, Mathf.InverseLerp(2f, 6f, 30f));
    }
}
