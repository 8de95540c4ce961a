using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Timing;

namespace Kestrix.Presentation.Animation;

/// <summary>
/// Plays a timeline of <see cref="duration"/> seconds, forward or in reverse, once or looped, and hands the
/// time to its tracks: the <see cref="SimpleAnimation"/>s on its own object and on <see cref="childAnimations"/>.
/// A play that ends poses its exact end state and then runs its completion once.
/// </summary>
public class SimpleAnimator : Component
{
    public float theTime;
    public float forwardSpeed = 1f;
    public float reverseSpeed = 1f;
    public bool loops;
    public float duration = 2f;
    public bool animationShouldPlay;
    public bool forward = true;

    [NonSerialized]
    public List<SimpleAnimation> animations = [];

    /// <summary>Further objects whose tracks belong to this timeline (scene data).</summary>
    public List<GameObject> childAnimations = [];

    [NonSerialized]
    public Action? animationComplete;

    /// <summary>
    /// Part of its screen's entrance (an award's grow-in from nothing): while it plays forward, the nearest screen over
    /// it still comes and takes no press; it stands once the play has ended and its completion has run.
    /// </summary>
    public bool entrance;

    // What the screen's moves gave the play as it began (0: none), not the screen: animators are made by the hundred in
    // play, and a reference would make each larger.
    [NonSerialized]
    private int _entranceBegun;

    public void moveToFront()
    {
        collectIfEmpty();
        for (var i = 0; i < animations.Count; i++)
        {
            if (liveTrack(ref i) is { } track)
                track.moveToFront();
        }
    }

    public void moveToTime(float time)
    {
        collectIfEmpty();
        for (var i = 0; i < animations.Count; i++)
        {
            if (liveTrack(ref i) is { } track)
                track.moveToTime(time);
        }
    }

    public void moveToEnd() => moveToTime(duration);

    /// <summary>
    /// Poses the start and ends a play under way there (the completion kept): for a screen about to move in, whose
    /// reverse play from its last leave, or from the park at boot, would otherwise run on into its slide.
    /// </summary>
    public void holdAtFront()
    {
        stop();
        moveToFront();
    }

    /// <summary>Starts over from time 0; a completion stored before is dropped without being called.</summary>
    public void restartAnimation(bool playForward, Action? completion)
    {
        animationComplete = completion;
        theTime = 0f;
        animationShouldPlay = true;
        collectIfEmpty();
        setDirection(playForward);
        if (playForward)
            DeclarePlay();
        else
            DeclareEnd();
    }

    public void setDirection(bool playForward)
    {
        forward = playForward;
        for (var i = 0; i < animations.Count; i++)
        {
            if (liveTrack(ref i) is { } track)
                track.setDirection(forward);
        }
    }

    public void goForward()
    {
        moveToFront();
        restartAnimation(true, null);
    }

    public void goReverse()
    {
        moveToTime(duration);
        restartAnimation(false, null);
    }

    public void go(bool playForward)
    {
        if (playForward)
            goForward();
        else
            goReverse();
    }

    public void restartAfterDelay(float delay, bool playForward) =>
        AnimationHelper.playAfterDelay(this, delay, () => restartAnimation(playForward, null));

    /// <summary>Freezes the tracks where they are; the stored completion is kept.</summary>
    public void stop()
    {
        animationShouldPlay = false;
        DeclareEnd();
    }

    public void notifyComplete()
    {
        var completion = animationComplete;
        animationComplete = null;
        completion?.Invoke();
    }

    public bool animationIsPlaying() => animationShouldPlay;

    /// <summary>The tracks of the own object in component order, then those of each listed object (not their children).</summary>
    public void collectAnimations()
    {
        animations.Clear();
        gameObject.GetComponents(animations);
        foreach (var child in childAnimations)
        {
            if (child != null)
                child.GetComponents(animations);
        }
    }

    protected override void Update()
    {
        if (!animationShouldPlay)
            return;
        var sampled = forward ? theTime : duration - theTime;
        var speed = forward ? forwardSpeed : reverseSpeed;
        moveToTime(sampled);
        theTime += Time.deltaTime * speed;
        if (theTime <= duration)
            return;
        if (loops)
        {
            // Minus the overshoot, as the timeline has always done: each pass lasts about one frame longer.
            theTime = duration - theTime;
            return;
        }
        if (forward)
            moveToTime(duration);
        else
            moveToFront();
        animationShouldPlay = false;
        // Taken out before the call, so a completion that restarts this animator keeps its new completion. The end is
        // told after it, so an entrance that goes on from here (the next reveal) holds the screen without a break.
        var completion = animationComplete;
        animationComplete = null;
        var begun = _entranceBegun;
        _entranceBegun = 0;
        try
        {
            completion?.Invoke();
        }
        finally
        {
            DeclareEnd(begun);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => DeclareEnd();

    private void DeclarePlay()
    {
        if (!entrance || _entranceBegun != 0 || ScreensInReach.DeclaredOn(transform) is not { } layer)
            return;
        _entranceBegun = layer.moves.EntranceBegins();
    }

    private void DeclareEnd()
    {
        var begun = _entranceBegun;
        _entranceBegun = 0;
        DeclareEnd(begun);
    }

    private void DeclareEnd(int begun)
    {
        if (begun != 0)
            ScreensInReach.DeclaredOn(transform)?.moves.EntranceEnds(begun);
    }

    private void collectIfEmpty()
    {
        if (animations.Count == 0)
            collectAnimations();
    }

    // A track destroyed after collection is dropped from the list (once, with a log line) instead of failing every frame.
    private SimpleAnimation? liveTrack(ref int index)
    {
        var track = animations[index];
        if (track != null)
            return track;
        KDebug.LogWarning("[SimpleAnimator] '" + name + "' dropped a destroyed track");
        animations.RemoveAt(index);
        index--;
        return null;
    }
}
