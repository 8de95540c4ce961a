
/*
 * Pins down how AnimationCurve is edited and evaluated: cubic Hermite interpolation between keys,
 * held segments, wrap modes, key ordering and the factory curves. Each test builds its own small
 * curve, either from keys or through Linear, Constant or EaseInOut, and compares Evaluate with a
 * value worked out by hand. Values that come from interpolation are compared within a tolerance,
 * while held, clamped or copied key values are mostly compared exactly. The last test measures
 * allocation instead of values, so evaluation has to stay free of heap use as well as correct.
 */
namespace Kestrix.Engine.Tests.Maths;

public class AnimationCurveTests
{
    private const float Tolerance = 1e-5f;

    // Keys (0, 0, in 0, out 2) and (1, 1, in 0.5, out 0); segment length 1, so value =
    // h00*0 + h10*2 + h01*1 + h11*0.5.
    private static AnimationCurve TangentCurve() => new(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 0.5f, 0f));

    [Theory]
    // t = 0.25: h10 = 1/64 - 2/16 + 1/4 = 0.140625, h01 = -2/64 + 3/16 = 0.15625, h11 = 1/64 - 1/16 = -0.046875
    //   -> 0.28125 + 0.15625 - 0.0234375 = 0.4140625
    [InlineData(0.25f, 0.4140625f)]
    // t = 0.5: h10 = 0.125, h01 = 0.5, h11 = -0.125 -> 0.25 + 0.5 - 0.0625 = 0.6875
    [InlineData(0.5f, 0.6875f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    public void EvaluateFollowsHermiteWithOutTangentLeftAndInTangentRight(float time, float expected)
    {
        Assert.Equal(expected, TangentCurve().Evaluate(time), Tolerance);
    }

    [Fact]
    public void EvaluateScalesTangentsBySegmentLength()
    {
        // Keys (2, 1, 0, 4) and (4, 3, 0, 0): dt = 2, t = 0.5 -> h00*1 + h10*2*4 + h01*3 = 0.5 + 1 + 1.5 = 3.
        var curve = new AnimationCurve(new Keyframe(2f, 1f, 0f, 4f), new Keyframe(4f, 3f, 0f, 0f));
        // Time 3 lies halfway through the segment. If the tangent were not multiplied by the
        // segment length of 2, the sum would be 0.5 + 0.5 + 1.5 = 2.5 and this would fail.
        Assert.Equal(3f, curve.Evaluate(3f), Tolerance);
    }

    [Fact]
    public void EvaluatePicksTheSegmentAroundTheTime()
    {
        var curve = new AnimationCurve();
        // The keys go in as times 2, 0, 1, so the right segment is found only if AddKey sorts
        // them.
        curve.AddKey(new Keyframe(2f, 10f, 5f, 5f));
        curve.AddKey(new Keyframe(0f, 0f, 5f, 5f));
        curve.AddKey(new Keyframe(1f, 5f, 5f, 5f));
        // Tangents equal to the slope of both straight segments make the curve a line.
        Assert.Equal(2.5f, curve.Evaluate(0.5f), Tolerance);
        Assert.Equal(7.5f, curve.Evaluate(1.5f), Tolerance);
        Assert.Equal([0f, 1f, 2f], curve.keys.Select(k => k.time));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void InfiniteTangentHoldsLeftValueUntilTheNextKey(bool leftOut, bool rightIn)
    {
        // One infinite tangent on either side of the segment is enough to make it a step, whatever
        // its sign. Put through the Hermite sum, an infinite tangent would give infinity or NaN,
        // so the exact 2 at 0.99 shows that the left value is returned instead.
        var curve = new AnimationCurve(
            new Keyframe(0f, 2f, 0f, leftOut ? float.PositiveInfinity : 0f),
            new Keyframe(1f, 7f, rightIn ? float.NegativeInfinity : 0f, 0f));
        Assert.Equal(2f, curve.Evaluate(0f));
        Assert.Equal(2f, curve.Evaluate(0.99f));
        Assert.Equal(7f, curve.Evaluate(1f));
    }

    /// <summary>
    /// The span is 2 long, and wrapping works on the offset from the first key. Loop at 0.5 has
    /// offset -0.5, which wraps to 1.5 and gives 7.5. PingPong at 5.5 has offset 4.5; a full
    /// there-and-back is 4, so 0.5 remains and gives 2.5.
    /// </summary>
    [Theory]
    // Linear 0 -> 10 over [1, 3].
    [InlineData(WrapMode.Clamp, 0f, 0f)]
    [InlineData(WrapMode.Clamp, 5f, 10f)]
    [InlineData(WrapMode.ClampForever, 4f, 10f)]
    [InlineData(WrapMode.Default, -1f, 0f)]
    [InlineData(WrapMode.Loop, 3.5f, 2.5f)]
    [InlineData(WrapMode.Loop, 6.5f, 7.5f)]
    [InlineData(WrapMode.Loop, 0.5f, 7.5f)]
    [InlineData(WrapMode.PingPong, 3.5f, 7.5f)]
    [InlineData(WrapMode.PingPong, 5.5f, 2.5f)]
    [InlineData(WrapMode.PingPong, 0.5f, 2.5f)]
    public void WrapModesApplyOutsideTheKeys(WrapMode mode, float time, float expected)
    {
        var curve = AnimationCurve.Linear(1f, 0f, 3f, 10f);
        curve.preWrapMode = mode;
        curve.postWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(time), 1e-4f);
    }

    [Fact]
    public void PreAndPostWrapModesAreIndependent()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        // Looping turns -0.25 into 0.75, where clamping would give 0. Past the end the roles are
        // reversed: clamping gives 1, where looping would give 0.25.
        curve.preWrapMode = WrapMode.Loop;
        curve.postWrapMode = WrapMode.Clamp;
        Assert.Equal(0.75f, curve.Evaluate(-0.25f), Tolerance);
        Assert.Equal(1f, curve.Evaluate(1.25f));
    }

    [Fact]
    public void EmptyCurveGivesZeroAndSingleKeyGivesItsValue()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0f, curve.Evaluate(3f));
        curve.AddKey(2f, 4f);
        // A lone key spans no time, so looping has a period of zero to wrap by. The key's value
        // must still come back on both sides.
        curve.postWrapMode = WrapMode.Loop;
        Assert.Equal(4f, curve.Evaluate(-10f));
        Assert.Equal(4f, curve.Evaluate(10f));
    }

    [Fact]
    public void KeyEditingKeepsTimeOrderAndRefusesDuplicateTimes()
    {
        var curve = new AnimationCurve();
        // AddKey returns the index at which the key landed after sorting, so the second call also
        // gives 0 because time 0 goes in front of time 1.
        Assert.Equal(0, curve.AddKey(1f, 1f));
        Assert.Equal(0, curve.AddKey(0f, 0f));
        Assert.Equal(2, curve.AddKey(2f, 2f));
        // A key at an existing time is refused with -1 and does not replace the old one; the
        // length stays 3.
        Assert.Equal(-1, curve.AddKey(1f, 9f));
        Assert.Equal(3, curve.length);

        // Moving a key can change its place: the key from index 0 now has time 5, so it ends up
        // last and its new index, 2, is returned. Indices held from before the call may then point
        // at other keys.
        Assert.Equal(2, curve.MoveKey(0, new Keyframe(5f, 5f)));
        Assert.Equal([1f, 2f, 5f], curve.keys.Select(k => k.time));

        curve.RemoveKey(1);
        Assert.Equal([1f, 5f], curve.keys.Select(k => k.time));
        Assert.Equal(5f, curve[1].value);
    }

    [Fact]
    public void KeysGetterReturnsACopy()
    {
        var curve = AnimationCurve.Constant(0f, 1f, 3f);
        var copy = curve.keys;
        // Writing to the returned array must not reach the curve, which still evaluates to 3
        // instead of 100.
        copy[0] = new Keyframe(0f, 100f);
        Assert.Equal(3f, curve.Evaluate(0f));
    }

    [Fact]
    public void EaseInOutIsFlatAtTheEndsAndHalfWayAtTheMiddle()
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 2f, 4f);
        Assert.Equal(2f, curve.Evaluate(1f), Tolerance);
        // Flat tangents: h01 only, 3t^2 - 2t^3 at t = 0.05 is 0.00725.
        Assert.Equal(4f * 0.00725f, curve.Evaluate(0.1f), Tolerance);
    }

    [Fact]
    public void EvaluateDoesNotAllocate()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        curve.AddKey(0.5f, 2f);
        curve.postWrapMode = WrapMode.PingPong;
        // One call runs before the first reading, so that one-off allocations on first use are not
        // counted.
        _ = curve.Evaluate(0.3f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sum = 0f;
        // Times run from 0 to 9.99, far past the last key at 1, so both segments and the ping-pong
        // wrapping are measured.
        for (var i = 0; i < 1000; i++)
            sum += curve.Evaluate(i * 0.01f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(sum > 0f);
    }
}
