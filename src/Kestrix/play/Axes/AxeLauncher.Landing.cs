/*
 * Ends a volley. A landing, a finished magnet flight or a stray axe reaches returnBallToPool,
 * which freezes the axe, parks it in ballsWaitingToReturn and updates the counts;
 * checkForAllAxesReturned then decides whether the turn is over. If only captured axes remain, it
 * asks for their release. Otherwise collectAfter waits briefly and moveToFirstBackPosition walks
 * the character, refills poolQueue and reports the last bounce count to the session.
 */
using System.Collections;
using Kestrix.Engine.Physics2D;
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Timing;
using Kestrix.Play.Session;
using Kestrix.Presentation.Sound;

namespace Kestrix.Play.Axes;

/// <summary>Landings, captures, the end of a volley, the walk to the first axe and the magnet recall.</summary>
public sealed partial class AxeLauncher
{
    [NonSerialized] private Action<Physics2DAxe>? wentHome;

    /// <summary>Where the first axe of the last volley landed.</summary>
    public Vector3 firstLandingPosition => firstAxeBackPosition;

    public void returnToPool(Collision2D collision)
    {
        var axe = collision.gameObject.GetComponent<Physics2DAxe>();
        if (axe != null)
            returnBallToPool(axe);
    }

    /// <summary>
    /// Takes effect once per throw: an axe that is not in launchedAxes, or already waits, is
    /// ignored, so a second floor contact or a late magnet completion cannot count it twice.
    /// </summary>
    public void returnBallToPool(Physics2DAxe? axe)
    {
        if (axe == null || ballsWaitingToReturn.Contains(axe) || !launchedAxes.Contains(axe))
            return;
        ballsWaitingToReturn.Add(axe);
        axe.landed();
        axe.slowRoll(true);
        launchedAxes.Remove(axe);
        capturedAxes.Remove(axe);
        SoundController.playSoundEvent(axe.landSoundKey);
        // Must run before the increment, because a returnCount of 0 is what marks the first
        // landing.
        if (returnCount == 0)
            firstAxeBackPosition = axe.transform.position;
        returnCount++;
        launchCount--;
        checkForAllAxesReturned(axe.bounceCount);
    }

    /// <summary>
    /// launchCount also covers axes not yet thrown. With 3 axes and 2 captured nothing happens; the
    /// third capture makes 3 equal 3 and leads to the release.
    /// </summary>
    public void axeWasCaptured(Physics2DAxe axe)
    {
        if (!capturedAxes.Contains(axe))
            capturedAxes.Add(axe);
        if (launchCount == capturedAxes.Count)
            checkForAllAxesReturned(axe.bounceCount);
    }

    public void axeWasUncaptured(Physics2DAxe axe) => capturedAxes.Remove(axe);

    public void uncaptureAxes(bool immediate) =>
        NotificationServer.instance.postNotification(PlayMessages.UncaptureAllAxes, Boxed.Bool(immediate));

    private void checkForAllAxesReturned(int bounceCount)
    {
        if (!waitingForAxes)
            return;
        // Every axe of the volley must have been thrown before the last landing can end it.
        if (launchCount > capturedAxes.Count || launchIndex < axeInventory.Count)
            return;
        // The volley stays open here: waitingForAxes remains true, and the released axes end it
        // when they land.
        if (capturedAxes.Count > 0)
        {
            uncaptureAxes(false);
            return;
        }
        lastAxeBounceCount = bounceCount;
        // Cleared before the delay starts, so a further call cannot begin a second collection.
        waitingForAxes = false;
        collectRoutine = StartCoroutine(collectAfter(0.1f));
        if (magnetButton != null)
            magnetButton.moveOut();
    }

    private IEnumerator collectAfter(float delay)
    {
        var waited = 0f;
        while (waited < delay)
        {
            yield return null;
            waited += Time.deltaTime;
        }
        collectRoutine = null;
        moveToFirstBackPosition();
    }

    private void moveToFirstBackPosition()
    {
        var character = characterTransform != null ? characterTransform : transform;
        var start = character.position;
        var target = start;
        // The walk stops at the extent: a landing at x 9.6 with an extent of 9 gives 9.
        target.x = Mathf.Clamp(firstAxeBackPosition.x, -maxCharacterExtent, maxCharacterExtent);
        if (fakeInertia != null)
        {
            if (target.x > start.x)
                fakeInertia.goRight(0.4f, 0.1f);
            else
                fakeInertia.goLeft(0.4f, 0.1f);
        }
        walkRoutine = AnimationHelper.lerpMe(this, 0.5f, t => character.position = Vector3.Lerp(start, target, t), () =>
        {
            walkRoutine = null;
            var session = PlaytimeOverseer.instance;
            if (axeGeo != null)
                axeGeo.SetActive(true);
            if (session != null)
                session.turnDidComplete(lastAxeBounceCount);
        });
        // The first axe gets its own transform as target and so keeps its x, while the others
        // slide toward the walking character. They take 0.45 s against the walk's 0.5 s.
        for (var i = 0; i < ballsWaitingToReturn.Count; i++)
        {
            var axe = ballsWaitingToReturn[i];
            if (!poolQueue.Contains(axe))
                poolQueue.Enqueue(axe);
            axe.getThyselfTo(i == 0 ? axe.transform : character, 0.45f);
        }
        ballsWaitingToReturn.Clear();
        SoundController.playSoundEvent("EVENT_Character_Move");
        SoundController.playSoundEvent("EVENT_Axe_Collect");
    }

    public void pullBackAllAxes()
    {
        if (capturedAxes.Count > 0)
            uncaptureAxes(false);
        wentHome ??= axeDidGoHome;
        var home = transform.position;
        // Runs from the end so that a completion removing its axe from launchedAxes cannot shift
        // those still to be visited.
        for (var i = launchedAxes.Count - 1; i >= 0; i--)
            launchedAxes[i].goHome(home, 0.25f, wentHome);
        if (waitingForAxes && magnetEffect != null)
            magnetEffect.SetActive(true);
    }

    public void axeDidGoHome(Physics2DAxe axe)
    {
        if (magnetEffect != null)
            magnetEffect.SetActive(false);
        returnBallToPool(axe);
    }
}
