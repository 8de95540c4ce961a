/*
 * Checks how Simple2DAnimator drives its target's position, scale and active state. Make builds an
 * animator with its target, and the test then steps the world and reads the target. The world runs
 * at 50 frames per second, so one step is 0.02 s.
 */
using Kestrix.Presentation.Animation;
using Kestrix.Testing;

namespace Kestrix.Tests.Presentation.Animation;

public sealed class Simple2DAnimatorTests : IDisposable
{
    private readonly TestWorld _world = new(framesPerSecond: 50);

    public void Dispose() => _world.Dispose();

    private static Simple2DAnimator Make(Action<Simple2DAnimator> setup)
    {
        var go = new GameObject("mover");
        // The object stays inactive until setup has run, so the animator first becomes active with
        // its target and curves in place.
        go.SetActive(false);
        var target = new GameObject("target", go.transform);
        target.transform.localPosition = new Vector3(3f, 4f, 5f);
        var a = go.AddComponent<Simple2DAnimator>();
        a.targetTransform = target.transform;
        setup(a);
        go.SetActive(true);
        return a;
    }

    [Fact]
    public void OnlyKeyedCurvesMoveTheirChannel()
    {
        var a = Make(a =>
        {
            a.yOffset = AnimationCurve.Linear(0f, 0f, 2f, 2f);
            a.xOffset = new AnimationCurve(new Keyframe(0f, 9f));
        });
        // 25 steps are 0.5 s, where the y curve gives about 0.5. That value replaces the target's
        // 4 instead of adding to it, and the single key of 9 leaves x at 3.
        _world.Step(25);
        var p = a.targetTransform!.localPosition;
        Assert.Equal(3f, p.x);
        Assert.InRange(p.y, 0.4f, 0.6f);
        Assert.Equal(5f, p.z);
        Assert.True(a.targetTransform.gameObject.activeSelf);
    }

    [Fact]
    public void OverallScaleDoesNotCompoundFromFrameToFrame()
    {
        var a = Make(a => a.scaleAll = AnimationCurve.Constant(0f, 2f, 1.1f));
        a.targetTransform!.localScale = new Vector3(2f, 2f, 2f);
        a.xOffsetKeysLength = -1;
        // The result must stay 2 * 1.1 = 2.2 after 100 frames; scaling the previous frame's result
        // would multiply by 1.1 every time.
        _world.Step(100);
        var s = a.targetTransform.localScale;
        Assert.Equal(2.2f, s.x, 3);
        Assert.Equal(2.2f, s.z, 3);
    }

    [Fact]
    public void ItLoopsByDefaultAndAReverseStopHidesTheTarget()
    {
        var a = Make(a => a.duration = 0.1f);
        _world.Step(30);
        Assert.True(a.animationShouldPlay);
        a.restartAnimation(false);
        a.loops = false;
        _world.Step(10);
        Assert.False(a.animationShouldPlay);
        Assert.False(a.targetTransform!.gameObject.activeSelf);
    }
}
