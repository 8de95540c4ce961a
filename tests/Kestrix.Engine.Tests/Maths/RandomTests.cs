
/*
 * Checks the ranges, spread and repeatability of RandomGenerator and of the static Random. The
 * generator tests each create their own instance with a fixed seed, so their draws are the same on
 * every run and the statistical limits cannot fail by chance. The static Random has shared state,
 * so its test seeds it first and then saves and restores that state.
 */
namespace Kestrix.Engine.Tests.Maths;

public class RandomTests
{
    [Fact]
    public void IntRangeNeverReturnsTheTopAndReachesEveryOtherValue()
    {
        var rng = new RandomGenerator(7);
        var seen = new bool[5];
        for (var i = 0; i < 2000; i++)
        {
            var v = rng.Range(-2, 3);
            Assert.InRange(v, -2, 2);
            // Adding 2 maps the values -2 to 2 onto the indices 0 to 4.
            seen[v + 2] = true;
        }
        Assert.All(seen, Assert.True);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 3)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void EmptyIntRangeGivesTheMinimum(int min, int max)
    {
        // When max is not above min, the minimum is returned. Reversed integer bounds are not
        // swapped, unlike in the float overload.
        var rng = new RandomGenerator(1);
        Assert.Equal(min, rng.Range(min, max));
    }

    [Fact]
    public void FullIntRangeStaysInside()
    {
        // The width of this range is 2^32 - 1, which does not fit in an int; computed as one, it
        // would wrap to -1.
        var rng = new RandomGenerator(3);
        for (var i = 0; i < 1000; i++)
            Assert.InRange(rng.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Theory]
    [InlineData(-1.5f, 2.5f)]
    [InlineData(2.5f, -1.5f)]
    [InlineData(3f, 3f)]
    [InlineData(1e-7f, 1.0000002e-7f)]
    public void FloatRangeStaysBetweenTheEndsInEitherOrder(float a, float b)
    {
        var rng = new RandomGenerator(11);
        var lo = MathF.Min(a, b);
        var hi = MathF.Max(a, b);
        // Both ends are allowed here, whereas the integer range leaves out its top. The last pair
        // lies only a few float steps apart, so rounding in the scaling could easily step outside.
        for (var i = 0; i < 2000; i++)
            Assert.InRange(rng.Range(a, b), lo, hi);
    }

    [Fact]
    public void ValueLiesInZeroToOneAndSpreadsOverIt()
    {
        var rng = new RandomGenerator(5);
        // The extremes start at the opposite ends, so the first draws replace them.
        float min = 1f, max = 0f;
        for (var i = 0; i < 10000; i++)
        {
            var v = rng.value;
            Assert.InRange(v, 0f, 1f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        Assert.True(min < 0.01f && max > 0.99f, $"spread {min} .. {max}");
    }

    [Fact]
    public void SameSeedRepeatsItsSequenceAndOtherSeedsDiffer()
    {
        static int[] Draw(int seed)
        {
            var rng = new RandomGenerator(seed);
            return Enumerable.Range(0, 20).Select(_ => rng.Range(0, 1000)).ToArray();
        }

        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
    }

    [Fact]
    public void StaticRandomRestoresASavedState()
    {
        Random.InitState(99);
        _ = Random.value;
        // The state is saved after one draw, so restoring has to return to the middle of the
        // sequence and not just to the seed.
        var saved = Random.state;
        // The integer draw widens to float, so one array holds all three kinds and can be compared
        // exactly.
        var first = new[] { Random.value, Random.Range(0f, 10f), Random.Range(0, 100) };
        Random.state = saved;
        var again = new[] { Random.value, Random.Range(0f, 10f), Random.Range(0, 100) };
        Assert.Equal(first, again);

        Random.InitState(99);
        var reseeded = Random.value;
        Random.InitState(99);
        Assert.Equal(reseeded, Random.value);
    }

    [Fact]
    public void InsideUnitCircleStaysInTheCircleAndCoversItEvenly()
    {
        var rng = new RandomGenerator(8);
        const int count = 4000;
        var quadrants = new int[4];
        var innerHalf = 0;
        for (var i = 0; i < count; i++)
        {
            var p = rng.insideUnitCircle;
            Assert.True(p.magnitude <= 1f, $"{p} lies outside the unit circle");
            // A negative x adds 1 and a negative y adds 2, so (-0.3, -0.2) counts in quadrant 3.
            quadrants[(p.x >= 0f ? 0 : 1) + (p.y >= 0f ? 0 : 2)]++;
            if (p.magnitude <= 0.5f)
                innerHalf++;
        }
        // Even over the area: a quarter in each quadrant, and a quarter within half the radius.
        Assert.All(quadrants, q => Assert.InRange(q, count * 0.22, count * 0.28));
        // Picking the radius uniformly would put about half the points, 2000, in here, well
        // outside the allowed 880 to 1120.
        Assert.InRange(innerHalf, count * 0.22, count * 0.28);
    }
}
