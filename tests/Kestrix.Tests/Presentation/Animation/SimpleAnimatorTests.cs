/*
 * Checks the playback rules of SimpleAnimator: which times it samples, when it completes, and how
 * restarts, stops, delays and loops affect each other. The constructor builds a one-second
 * timeline with a Track that records the calls it receives. Tests start a play, step the world by
 * 0.02 s a frame, and compare the recorded calls and times with the animator's own state. A
 * completion callback belongs to one play and is handed over at most once.
 */
using Kestrix.Framework.Timing;
using Kestrix.Presentation.Animation;
using Kestrix.Testing;

namespace Kestrix.Tests.Presentation.Animation;

public sealed class SimpleAnimatorTests : IDisposable
{
    private readonly TestWorld _world = new(framesPerSecond: 50);
    private readonly SimpleAnimator _animator;
    private readonly Track _track;

    public SimpleAnimatorTests()
    {
        var go = new GameObject("timeline");
        go.AddComponent<AnimationHelper>();
        _animator = go.AddComponent<SimpleAnimator>();
        _animator.duration = 1f;
        _track = go.AddComponent<Track>();
        // The duration and the Track are in place before this first frame, so each test begins
        // with the timeline's first frame already behind it.
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>Writes every call it gets.</summary>
    public sealed class Track : SimpleAnimation
    {
        /// <summary>
        /// Calls keeps directions, front moves and samples in one order, while Times holds only the
        /// sampled values. A sample therefore adds one entry to each list.
        /// </summary>
        public List<string> Calls = [];
        public List<float> Times = [];

        public override void setDirection(bool forward) => Calls.Add(forward ? "forward" : "reverse");

        public override void moveToFront()
        {
            Calls.Add("front");
            base.moveToFront();
        }

        public override void moveToTime(float time)
        {
            Times.Add(time);
            Calls.Add("t");
        }
    }

    [Fact]
    public void ForwardPlaySamplesFromZeroAndEndsOnTheExactEndThenCompletesOnce()
    {
        var done = 0;
        // The check inside the callback shows that the sample at the exact end reaches the tracks
        // before the completion runs. The 60 steps are 1.2 s, enough to pass the end and to catch
        // a second completion or a second sample at 1.
        _animator.restartAnimation(true, () =>
        {
            done++;
            Assert.Equal(1f, _track.Times[^1]);
        });
        _world.Step(60);

        Assert.Equal(0f, _track.Times[0]);
        Assert.Equal(0.02f, _track.Times[1], 4);
        Assert.Equal(1, done);
        Assert.False(_animator.animationIsPlaying());
        Assert.Equal(1f, _track.Times[^1]);
        Assert.True(_track.Times.Count(t => t == 1f) == 1);
    }

    [Fact]
    public void ReversePlaySamplesFromTheEndAndFinishesAtTheFront()
    {
        var done = 0;
        _animator.restartAnimation(false, () => done++);
        _world.Step(60);

        // The direction is announced before the first sample, so a track can rely on it at time 1.
        // The next sample is 1 - 0.02 = 0.98, and the play closes with a front move and a sample
        // at 0.
        Assert.Equal("reverse", _track.Calls[0]);
        Assert.Equal(1f, _track.Times[0]);
        Assert.Equal(0.98f, _track.Times[1], 4);
        Assert.Equal(["front", "t"], _track.Calls[^2..]);
        Assert.Equal(0f, _track.Times[^1]);
        Assert.Equal(1, done);
    }

    [Fact]
    public void ALoopGoesOnFromMinusTheOvershoot()
    {
        _animator.loops = true;
        _animator.duration = 0.05f;
        _animator.restartAnimation(true, null);
        _world.Step(3);

        // 0.02, 0.04, 0.06 > 0.05 -> 0.05 - 0.06
        Assert.Equal(-0.01f, _animator.theTime, 4);
        // The sample is taken before the time advances, so the -0.01 left by the third step
        // reaches the track only in this fourth one. Tracks must therefore accept a slightly
        // negative time while looping.
        _world.Step();
        Assert.Equal(-0.01f, _track.Times[^1], 4);
        Assert.True(_animator.animationIsPlaying());
    }

    [Fact]
    public void ARestartDropsTheEarlierCompletion()
    {
        var calls = new List<string>();
        _animator.restartAnimation(true, () => calls.Add("a"));
        _world.Step(10);
        _animator.restartAnimation(false, () => calls.Add("b"));
        // 2.4 s is ample for the reverse play to finish, and for the dropped callback to show up
        // if it were still held.
        _world.Step(120);
        Assert.Equal(["b"], calls);
    }

    [Fact]
    public void ACompletionThatRestartsItsOwnAnimatorKeepsTheNewCompletion()
    {
        var calls = new List<string>();
        _animator.restartAnimation(true, () =>
        {
            calls.Add("first");
            // This restart runs while the first completion is being delivered. The animator has to
            // let go of the old callback before calling it, because clearing it afterwards would
            // wipe out the new one.
            _animator.restartAnimation(false, () => calls.Add("second"));
        });
        _world.Step(120);
        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void StopFreezesAndKeepsTheCompletionForNotifyComplete()
    {
        var done = 0;
        _animator.restartAnimation(true, () => done++);
        _world.Step(5);
        _animator.stop();
        var last = _track.Times[^1];
        _world.Step(100);
        Assert.Equal(last, _track.Times[^1]);
        Assert.Equal(0, done);
        // A stopped play still owns its completion; the first call delivers it and the second
        // finds nothing left to deliver.
        _animator.notifyComplete();
        _animator.notifyComplete();
        Assert.Equal(1, done);
    }

    [Fact]
    public void ATrackDestroyedAfterCollectionIsDroppedWithOneLogLine()
    {
        var other = _animator.gameObject.AddComponent<Track>();
        _animator.collectAnimations();
        // The animator's collected list still refers to the destroyed track here. The next play
        // has to remove it and log it once, not once in each of the ten frames.
        Kestrix.Engine.Core.Object.DestroyImmediate(other);
        _animator.restartAnimation(true, null);
        _world.Step(10);

        Assert.Single(_animator.animations);
        Assert.Equal(1, _world.Log.Count("dropped a destroyed track"));
        Assert.Equal(0, _world.Log.Count("Exception"));
    }

    [Fact]
    public void TracksOfListedObjectsComeAfterTheOwnButNotTheirChildren()
    {
        var child = new GameObject("child");
        var childTrack = child.AddComponent<Track>();
        new GameObject("grandchild", child.transform).AddComponent<Track>();
        _animator.childAnimations.Add(child);
        _animator.collectAnimations();
        // Order counts: the animator's own track comes first, then the listed object's. The
        // grandchild's track is left out because only the listed object itself is searched.
        Assert.Equal([_track, childTrack], _animator.animations.Cast<Track>());
    }

    [Fact]
    public void RestartAfterDelayWaitsGameTimeAndDiesWithTheRoutines()
    {
        // A delay of zero starts the play within the call, with no frame stepped.
        _animator.restartAfterDelay(0f, true);
        Assert.True(_animator.animationIsPlaying());
        _animator.stop();

        _animator.restartAfterDelay(0.5f, true);
        // 20 steps are 0.4 s, short of the 0.5 s delay; six more make 0.52 s and the play has
        // begun.
        _world.Step(20);
        Assert.False(_animator.animationIsPlaying());
        _world.Step(6);
        Assert.True(_animator.animationIsPlaying());

        _animator.stop();
        _animator.restartAfterDelay(0.5f, true);
        // The pending start lives in a coroutine, so stopping the coroutines cancels it and 0.8 s
        // later nothing plays.
        _animator.StopAllCoroutines();
        _world.Step(40);
        Assert.False(_animator.animationIsPlaying());
    }

    [Fact]
    public void NothingAdvancesAtTimeScaleZero()
    {
        Time.timeScale = 0f;
        try
        {
            _animator.restartAnimation(true, null);
            _world.Step(30);
            Assert.Equal(0f, _animator.theTime);
        }
        finally
        {
            // The time scale is shared static state, so it is restored even when an assertion
            // fails; otherwise later tests would stand still.
            Time.timeScale = 1f;
        }
    }

    [Fact]
    public void RandomSpeedGivesEachPlayItsOwnSpeedInRange()
    {
        _animator.gameObject.AddComponent<SimpleAnimatorRandomSpeed>();
        _animator.collectAnimations();
        var speeds = new HashSet<float>();
        for (var i = 0; i < 20; i++)
        {
            _animator.restartAnimation(true, null);
            Assert.InRange(_animator.forwardSpeed, 0.8f, 1.2f);
            speeds.Add(_animator.forwardSpeed);
        }
        // The set keeps only distinct speeds. More than 10 out of 20 proves a new draw for each
        // play while leaving room for chance repeats.
        Assert.True(speeds.Count > 10);
    }

    [Fact]
    public void PlayOnAwakeWaitsItsTweakedDelay()
    {
        var go = new GameObject("awake");
        var animator = go.AddComponent<SimpleAnimator>();
        var starter = go.AddComponent<SimpleAnimatorPlayOnAwake>();
        starter.delayTime = 1f;
        starter.delayTimeTweakageRange = 0.5f;
        _world.Step();
        // The first frame replaces delayTime with a value drawn from 1 ± 0.5. The 80 further steps
        // are 1.6 s, longer than the largest possible delay of 1.5 s.
        Assert.InRange(starter.delayTime, 0.5f, 1.5f);
        Assert.False(animator.animationIsPlaying());
        _world.Step(80);
        Assert.True(animator.animationIsPlaying());
    }
}
