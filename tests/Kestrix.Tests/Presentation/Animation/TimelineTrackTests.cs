using Kestrix.Engine;
using Kestrix.Engine.Rendering;
using Kestrix.Engine.Rendering.Particles;
using Kestrix.Engine.UI;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Animation.Tracks;
using Kestrix.Presentation.Particles;
using Kestrix.Presentation.Pooling;
using Kestrix.Tests.Presentation.Sound;

namespace Kestrix.Tests.Presentation.Animation;

public sealed class TimelineTrackTests : IDisposable
{
    private readonly SoundRig _rig = new();
    private readonly SimpleAnimator _animator;

    public TimelineTrackTests()
    {
        _animator = new GameObject("timeline").AddComponent<SimpleAnimator>();
        _animator.duration = 1f;
    }

    public void Dispose() => _rig.Dispose();

    private T Track<T>() where T : SimpleAnimation, new() => _animator.gameObject.AddComponent<T>();

    [Fact]
    public void ATriggerFiresOnceForwardAndInReverseOnlyWhenAsked()
    {
        var t = Track<SimpleAnimationTrigger>();
        var fired = new List<string>();
        t.forwardTriggerEvent.AddListener(() => fired.Add("f"));
        t.reverseTriggerEvent.AddListener(() => fired.Add("r"));
        _animator.goForward();
        _rig.Seconds(1.5f);
        _animator.goReverse();
        _rig.Seconds(1.5f);
        t.triggerReverse = true;
        _animator.goReverse();
        _rig.Seconds(1.5f);
        Assert.Equal(["f", "r"], fired);
    }

    [Fact]
    public void ASoundTrackPlaysOncePerFrontEvenWhenLooping()
    {
        var t = Track<SimpleAnimationSound>();
        t.soundKey = "EVENT_Blocks_Advance";
        _animator.loops = true;
        _animator.goForward();
        _rig.Seconds(3.2f);
        Assert.Equal(1, _rig.Sources.Count(s => s.CurrentKey == "EVENT_Blocks_Advance"));
    }

    [Fact]
    public void ASoundOnCurvePlaysOncePerRise()
    {
        var t = Track<SimpleAnimationSoundOnCurve>();
        t.soundKey = "UI_Button_Press_Close";
        t.soundTiming = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 1f), new Keyframe(0.5f, 0f), new Keyframe(0.75f, 1f), new Keyframe(1f, 1f));
        _animator.goForward();
        _rig.Seconds(1.2f);
        Assert.Equal(2, _rig.Sources.Count(s => s.CurrentKey == "UI_Button_Press_Close"));
    }

    [Fact]
    public void CurveTracksLeaveUnkeyedChannelsAloneExceptTheUniformScale()
    {
        var target = new GameObject("target").transform;
        target.localPosition = new Vector3(5f, 6f, 7f);
        target.localScale = new Vector3(3f, 3f, 3f);
        var pos = Track<SimpleAnimationPosition>();
        pos.targetTransform = target;
        pos.xOffset = AnimationCurve.Linear(0f, 0f, 1f, 10f);
        pos.yOffset = new AnimationCurve(new Keyframe(0f, 99f));
        Track<SimpleAnimationScale>().targetTransform = target;
        var on = Track<SimpleAnimationActivator>();
        on.targetObject = new GameObject("flag");
        on.activationCurve = AnimationCurve.Constant(0f, 1f, 0.5f);
        _animator.moveToTime(0.5f);
        Assert.Equal(5f, target.localPosition.x, 3);
        Assert.Equal((6f, 7f), (target.localPosition.y, target.localPosition.z));
        Assert.Equal(Vector3.one, target.localScale);
        Assert.False(on.targetObject.activeSelf);
    }

    [Fact]
    public void AMissingTargetIsSkippedWithOneLogLine()
    {
        Track<SimpleAnimationPosition>();
        Track<SimpleAnimationParticles>();
        _animator.goForward();
        _rig.Seconds(1.5f);
        Assert.Equal(1, _rig.World.Log.Count("[SimpleAnimationPosition] 'timeline' has no target; skipped"));
        Assert.Equal(1, _rig.World.Log.Count("[SimpleAnimationParticles] 'timeline' has no target; skipped"));
    }

    [Fact]
    public void AParticleTrackStopsTheLoopItStartedBeforeStartingAnother()
    {
        var factory = new GameObject("Factory").AddComponent<ObjectFactory>();
        factory.bootstrap();
        var fx = GameObject.CreateTemplate("glow");
        var ps = fx.AddComponent<ParticleSystem>();
        fx.AddComponent<PoolableParticleSystem>().theSystem = ps;
        var controller = new GameObject("Particles").AddComponent<ParticleController>();
        controller.events = [new ParticleEvent { eventID = "FX_Glow_loop", system = ps }];
        var camTemplate = GameObject.CreateTemplate("cam");
        var cam = camTemplate.AddComponent<UIParticleCamera>();
        cam.theCamera = camTemplate.AddComponent<Camera>();
        controller.uiParticleCamTemplate = cam;

        var t = Track<SimpleAnimationParticles>();
        t.renderImage = new GameObject("img", null, rectTransform: true).AddComponent<RawImage>();
        t.forwardTriggerParticleKey = "FX_Glow_loop";
        _animator.goForward();
        _rig.Seconds(1.2f);
        _animator.goForward();
        _rig.Seconds(1.2f);
        Assert.Single(controller.loopingParticles);
        t.enabled = false;
        Assert.Empty(controller.loopingParticles);
        Assert.False(t.renderImage.gameObject.activeSelf);
    }

    [Fact]
    public void ABoingHidesWhenItShrinksAwayAndShowsAtEveryStart()
    {
        var target = new GameObject("pop").transform;
        var b = Track<SimpleAnimationBoing>();
        b.targetTransform = target;
        b.scaleAllReverse = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        _animator.goReverse();
        Assert.True(target.gameObject.activeSelf);
        _rig.Seconds(1.2f);
        Assert.False(target.gameObject.activeSelf);
        _animator.goReverse();
        Assert.True(target.gameObject.activeSelf);
    }
}
