/*
 * Checks the helper that runs timed steps as coroutines: curve-driven lerps, delays in seconds and
 * waits in frames. The static calls take an owner component and need an AnimationHelper in the
 * scene, which the constructor makes. The world runs at 10 frames a second, so one Step is 0.1 s
 * and the expected frames can be worked out by hand. Mark records a name with the frame number,
 * which shows when an action ran as well as whether it ran.
 */
using Kestrix.Framework.Timing;
using Kestrix.Testing;

namespace Kestrix.Tests.Framework.Timing;

public sealed class AnimationHelperTests : IDisposable
{
    private readonly TestWorld _world = new(framesPerSecond: 10);
    private readonly AnimationHelper _helper;
    private readonly Probe _owner;
    private readonly List<string> _calls = [];

    public AnimationHelperTests()
    {
        _helper = new GameObject("helper").AddComponent<AnimationHelper>();
        _helper.linear = AnimationCurve.Linear(0, 0, 1, 1);
        // Ending at 10 instead of 1 makes this curve's output easy to tell apart, so a test can
        // see that it was the one used.
        _helper.easeInEaseOut = AnimationCurve.Linear(0, 0, 1, 10); // recognisable values
        _owner = new GameObject("owner").AddComponent<Probe>();
    }

    public void Dispose() => _world.Dispose();

    public sealed class Probe : Component
    {
    }

    private Action Mark(string what) => () => _calls.Add($"{what}@{Time.frameCount}");

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void ZeroOrNegativeTimeLerpFinishesInsideTheCallAtTheEndValue(float time)
    {
        AnimationHelper.lerpMe(_owner, time, v => _calls.Add("v" + v), Mark("done"));
        // The single value is 10, the end of easeInEaseOut, which is therefore the default curve.
        // Frame 0 shows that both calls came before any step, and the later steps add nothing.
        Assert.Equal(["v10", "done@0"], _calls);
        _world.Step(5);
        Assert.Equal(2, _calls.Count);
    }

    [Fact]
    public void LerpCallsEveryFrameUntilPastOneThenCompletesAFrameLater()
    {
        var values = new List<float>();
        AnimationHelper.lerpMe(_owner, 0.3f, v => values.Add(v), Mark("done"), AnimationCurveType.linear);
        // The first update runs inside the call itself, at progress 0.
        Assert.Equal([0f], values);
        _world.Step(6);

        // 0.1 s frames: progress 1/3, 2/3, 1 (exactly 1 goes on), 4/3 (last call), then the completion.
        Assert.Equal(5, values.Count);
        Assert.Equal(1f, values[3], 4);
        Assert.Equal(1f, values[4]); // clamped curve past its end
        Assert.Equal(["done@5"], _calls);
    }

    [Fact]
    public void LerpOnADisabledOwnerRunsOnTheHelperAndOutlivesTheOwner()
    {
        // A disabled owner does not carry the routine; the helper does, so destroying the owner's
        // object cannot cancel the completion.
        _owner.enabled = false;
        AnimationHelper.lerpMe(_owner, 0.1f, _ => { }, Mark("done"));
        Kestrix.Engine.Core.Object.DestroyImmediate(_owner.gameObject);
        _world.Step(4);
        Assert.Single(_calls);
    }

    /// <summary>
    /// Up to and including 0.001 s the action runs inside the call and the handle is null, so there
    /// is nothing to stop. Just above it a routine starts, and the action comes with the next
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(0.001f, true)]
    [InlineData(0f, true)]
    [InlineData(0.0011f, false)]
    public void TinyDelaysCompleteAtOnceWithoutAHandle(float delay, bool immediate)
    {
        var handle = AnimationHelper.playAfterDelay(_owner, delay, Mark("done"));
        Assert.Equal(immediate, _calls.Count == 1);
        Assert.Equal(immediate, handle is null);
        _world.Step();
        Assert.Single(_calls);
    }

    [Fact]
    public void DelayWaitsForGameTime()
    {
        AnimationHelper.playAfterDelay(_owner, 0.25f, Mark("done"));
        // Two frames are 0.2 s, short of 0.25 s; the third reaches 0.3 s and completes.
        _world.Step(2);
        Assert.Empty(_calls);
        _world.Step();
        Assert.Equal(["done@3"], _calls);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void FramesWaitCountsFrames(int frames, int expectedFrame)
    {
        // Zero and negative counts complete at frame 0, before the world steps.
        AnimationHelper.playAfterFrames(_owner, frames, Mark("done"));
        _world.Step(4);
        Assert.Equal([$"done@{expectedFrame}"], _calls);
    }

    [Fact]
    public void NextFrameOnAnInactiveOwnerNeverCompletes()
    {
        _owner.gameObject.SetActive(false);
        // An inactive owner gets null and the wait is dropped, not postponed: activating the
        // object again does not bring it back.
        Assert.Null(AnimationHelper.playOnNextFrame(_owner, Mark("done")));
        Assert.Null(AnimationHelper.playAfterFrames(_owner, 2, Mark("frames")));
        _owner.gameObject.SetActive(true);
        _world.Step(3);
        Assert.Empty(_calls);
    }

    [Fact]
    public void StoppingTheOwnersRoutinesCancelsPendingSteps()
    {
        AnimationHelper.playAfterDelay(_owner, 0.2f, Mark("delay"));
        AnimationHelper.playOnNextFrame(_owner, Mark("frame"));
        // An active owner carries its own waits, so stopping its routines cancels them and their
        // actions do not run.
        _owner.StopAllCoroutines();
        _world.Step(5);
        Assert.Empty(_calls);
    }

    /// <summary>
    /// Numbers outside the enum, such as 7 and -1, must give a usable curve instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(1)]
    public void UnknownCurveTypesGiveEaseInEaseOut(int type) =>
        Assert.Same(_helper.easeInEaseOut, _helper.curveWithType((AnimationCurveType)type));

    [Fact]
    public void EveryNamedTypeHasItsOwnCurve()
    {
        var curves = Enum.GetValues<AnimationCurveType>().Select(_helper.curveWithType).ToList();
        // Two types sharing a curve would lower the distinct count, so this catches a type that
        // slips into the fallback.
        Assert.Equal(7, curves.Distinct().Count());
        Assert.Same(_helper.ring, _helper.curveWithType(AnimationCurveType.ring));
    }

    [Fact]
    public void LerpNoClampExtrapolates()
    {
        // Progress outside 0 to 1 goes past the ends: 0 + 10 * 1.5 = 15, and at -0.5 the vector
        // becomes (10 * -0.5, -40 * -0.5) = (-5, 20).
        Assert.Equal(15f, AnimationHelper.lerpNoClamp(0f, 10f, 1.5f));
        Assert.Equal(new Vector3(-5, 20, 0), AnimationHelper.lerpNoClamp(Vector3.zero, new Vector3(10, -40, 0), -0.5f));
    }
}
