/*
 * Checks the individual track types that a SimpleAnimator timeline drives: triggers, sounds,
 * transforms, particles, colours and movers. The constructor builds a one-second timeline, and
 * Track adds the track under test to the same object. A test then either samples one moment
 * directly with moveToTime or plays with goForward or goReverse while the rig advances the world.
 * The SoundRig owns that world, along with the log and sound sources the tests read, and is
 * disposed after each test.
 */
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

    /// <summary>
    /// The track goes on the animator's own object, where the animator finds it without any entry
    /// in childAnimations. Tests add their tracks before the first play or sample.
    /// </summary>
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
        // triggerReverse is still at its default here, so this full reverse play must add nothing;
        // the only "r" comes from the third play.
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
        // 3.2 s takes the one-second loop past its end three times. A sound tied to each pass
        // would show up on more than one source.
        _rig.Seconds(3.2f);
        Assert.Equal(1, _rig.Sources.Count(s => s.CurrentKey == "EVENT_Blocks_Advance"));
    }

    [Fact]
    public void ASoundOnCurvePlaysOncePerRise()
    {
        var t = Track<SimpleAnimationSoundOnCurve>();
        t.soundKey = "UI_Button_Press_Close";
        // The curve rises to 1 at 0.25, falls back to 0 at 0.5, rises again by 0.75 and then stays
        // at 1. That makes two rises and two sounds; the level stretch at the end adds none.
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
        // At half time the x curve gives 5, which is the position itself; added to the starting 5
        // it would give 10. The single key of 99 leaves y at 6. The scale track has no curves and
        // still resets the scale from 3 to 1, and an activation value of exactly 0.5 switches the
        // flag off.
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
        // The tracks are visited in every frame of the play, so a count of one shows that the
        // message is not repeated per frame.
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
        // The first loop outlives the play that started it. Without a stop before the second
        // start, two loops would be listed here.
        _animator.goForward();
        _rig.Seconds(1.2f);
        Assert.Single(controller.loopingParticles);
        // Disabling the track ends its loop and hides the image at once, with no frame stepped in
        // between.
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
        // A reverse play runs the time from 1 down to 0, so this rising curve shrinks the target
        // to nothing, and at scale 0 the target is hidden.
        b.scaleAllReverse = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        _animator.goReverse();
        Assert.True(target.gameObject.activeSelf);
        _rig.Seconds(1.2f);
        Assert.False(target.gameObject.activeSelf);
        // The restart has to show the target again within the call, since the previous play left
        // it inactive.
        _animator.goReverse();
        Assert.True(target.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("svg", true)]
    [InlineData("svg", false)]
    [InlineData("renderer", true)]
    [InlineData("renderer", false)]
    [InlineData("text", true)]
    [InlineData("text", false)]
    public void AlphaTracksSetOnlyTheAlphaAndOnlyFromAKeyedCurve(string target, bool keyed)
    {
        var start = new Color(0.2f, 0.4f, 0.6f, 0.9f);
        // The unkeyed case has a single key of value 0, so a track that used it would make the art
        // fully transparent. The expected 0.9 proves that the key is ignored.
        var alpha = keyed ? AnimationCurve.Linear(0f, 0f, 1f, 1f) : new AnimationCurve(new Keyframe(0f, 0f));
        var go = new GameObject("art", null, rectTransform: true);
        // Each target's track on a fresh component of its kind; answers how to read the colour shown.
        var targets = new Dictionary<string, Func<Func<Color>>>
        {
            ["svg"] = () =>
            {
                var image = go.AddComponent<Image>();
                image.color = start;
                var a = Track<SimpleAnimationSVGAlpha>();
                (a.targetImage, a.alpha) = (image, alpha);
                return () => image.color;
            },
            ["renderer"] = () =>
            {
                var renderer = go.AddComponent<VectorRenderer>();
                renderer.color = start;
                var b = Track<SimpleAnimationSVGRendererAlpha>();
                (b.targetImage, b.alpha) = (renderer, alpha);
                return () => renderer.color;
            },
            ["text"] = () =>
            {
                var text = go.AddComponent<Text>();
                text.color = start;
                var c = Track<SimpleAnimationTextAlpha>();
                (c.targetImage, c.alpha) = (text, alpha);
                return () => text.color;
            },
        };
        // Only the chosen entry runs, so the object gets one kind of graphic and one track. The
        // returned function reads the colour after the sample has been taken.
        var color = targets[target]();
        _animator.moveToTime(0.25f);
        var shown = color();
        Assert.Equal((0.2f, 0.4f, 0.6f), (shown.r, shown.g, shown.b));
        Assert.Equal(keyed ? 0.25f : 0.9f, shown.a, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void AColorLerpBlendsWithTheFactorHeldBetweenZeroAndOne(float time, float grey)
    {
        var image = new GameObject("img", null, rectTransform: true).AddComponent<Image>();
        var t = Track<SimpleAnimationColorLerp>();
        t.targetImage = image;
        t.color01 = Color.black;
        t.color02 = Color.white;
        // The curve runs from -1 to 2 to leave the valid range at both ends. At time 0 the factor
        // -1 is held at 0 and gives black, at 0.5 it is 0.5, and at 1 the factor 2 is held at 1
        // and gives white.
        t.lerpCurve = AnimationCurve.Linear(0f, -1f, 1f, 2f);
        _animator.moveToTime(time);
        Assert.Equal(grey, image.color.r, 4);
    }

    [Fact]
    public void AColorLerpWithOneKeyOrNoImageDoesNothing()
    {
        var image = new GameObject("img", null, rectTransform: true).AddComponent<Image>();
        image.color = Color.red;
        var t = Track<SimpleAnimationColorLerp>();
        t.targetImage = image;
        t.lerpCurve = new AnimationCurve(new Keyframe(0f, 1f));
        // This second track has a usable curve but no image. Unlike the position track, it is
        // skipped without a log line.
        Track<SimpleAnimationColorLerp>().lerpCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        _animator.moveToTime(0.5f);
        Assert.Equal(Color.red, image.color);
        Assert.Equal(0, _rig.World.Log.Count("no target"));
    }

    [Fact]
    public void AForwardScrollBringsTheObjectLevelWithTheCentreAndAReversePlayLeavesIt()
    {
        var container = new GameObject("list").transform;
        var item = new GameObject("item", container).transform;
        item.localPosition = new Vector3(0f, -300f, 0f);
        var centre = new GameObject("centre").transform;
        centre.position = new Vector3(0f, 100f, 0f);
        var t = Track<SimpleAnimationScrollToCenter>();
        (t.scrollContainer, t.objectToPutInCenter, t.centerPoint) = (container, item, centre);
        _animator.goForward();
        _rig.Seconds(0.5f);
        // The item sits 300 below the container's origin and the centre is at 100, so the
        // container has to travel from 0 to 400. Halfway through the play it should be near 200.
        Assert.InRange(container.localPosition.y, 100f, 300f);
        _rig.Seconds(0.7f);
        Assert.Equal(100f, item.position.y, 3);
        _animator.goReverse();
        // The container is moved by hand during the reverse play; if the track still wrote to it,
        // the 50 would not last.
        container.localPosition = new Vector3(0f, 50f, 0f);
        _rig.Seconds(1.2f);
        Assert.Equal(50f, container.localPosition.y, 3);
    }

    [Fact]
    public void AnAxeHopperDriftsByGameTimeAndHeadsBackOncePastTheExtent()
    {
        var axe = new GameObject("axe").transform;
        axe.position = new Vector3(7.85f, 0f, 0f);
        var t = Track<SimpleAnimationAxeHopper>();
        t.targetTransform = axe;
        t.yOffset = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        _animator.goForward();
        (t.direction, t.xMoveSpeed) = (1f, 5f);
        var xs = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            _rig.World.Step();
            xs.Add(axe.localPosition.x);
        }
        // 0.1 a frame: out past 8, one more frame outwards, then back in for good.
        Assert.Equal([7.95f, 8.05f, 8.15f, 8.05f, 7.95f, 7.85f, 7.75f, 7.65f], xs.Select(x => MathF.Round(x, 2)));
        // On its way back the axe is still past 8 for one frame, at 8.05. The direction must not
        // flip again there, or the axe would be stuck at the edge.
        Assert.Equal(-1f, t.direction);
        // The y curve climbs 2 per second and is sampled before the time advances, so the position
        // shown belongs to one frame, 0.02 s, earlier.
        Assert.Equal(2f * (_animator.theTime - 0.02f), axe.localPosition.y, 3);
    }

    [Fact]
    public void ABunnyCrossesFacingItsWayAndStopsItsTimelineOnlyAfterTheMinimumTime()
    {
        var parent = new GameObject("meadow");
        var finished = parent.AddComponent<BunnyFinishReceiver>();
        // The receiver sits on the parent, so the finish message has to reach beyond the
        // timeline's own object.
        _animator.transform.SetParent(parent.transform, false);
        _animator.duration = 10f;
        var art = new GameObject("art").transform;
        var t = Track<SimpleAnimationBunnyMover>();
        t.targetTransform = new GameObject("bunny").transform;
        t.bunnySVG = art;
        t.setStartItems(1f, -10f, 10f);
        (t.speedFactor, t.minPlayTime) = (100f, 1f);
        _animator.goForward();
        Assert.Equal(-10f, t.targetTransform.localPosition.x, 3);
        _rig.Seconds(0.9f);
        Assert.True(t.targetTransform.localPosition.x > 10f);
        // Moving towards positive x mirrors the art, so the drawing faces the other way at scale
        // 1.
        Assert.Equal(new Vector3(-1f, 1f, 1f), art.localScale);
        Assert.True(_animator.animationIsPlaying());
        Assert.Equal(0, finished.Count);
        _rig.Seconds(0.3f);
        Assert.False(_animator.animationIsPlaying());
        Assert.Equal(1, finished.Count);
    }

    private sealed class BunnyFinishReceiver : Component
    {
        public int Count { get; private set; }

        /// <summary>
        /// Nothing registers this method with the mover, so it is found by its name; renaming it
        /// would leave Count at 0.
        /// </summary>
        public void bunnyDidFinish() => Count++;
    }
}
