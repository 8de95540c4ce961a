using System.Collections;
using Kestrix.Engine.UI;
using Kestrix.Framework.Logging;

namespace Kestrix.Meta.Tutorials;

/// <summary>
/// The tutorial finger: glides to an anchor by id, taps on it (raised and pressing images in turn) until the
/// anchored button is pressed, and reports that press. Sent away, it waits at its follower's parking space.
/// </summary>
public sealed class FingerPointer : Component
{
    public List<Image> fingerUp = [];
    public List<Image> fingerDown = [];

    /// <summary>Seconds of one tap phase.</summary>
    public float downTime = 1f;

    public TargetFollower? follower;

    [NonSerialized] private WaitForSeconds? phaseWait;
    [NonSerialized] private float phaseWaitTime = -1f;

    public void moveTo(string targetKey, float moveTime, Action? newNotify)
    {
        stopTapping();
        showFinger(false);
        if (follower == null)
        {
            KDebug.LogError("[FingerPointer] No TargetFollower; the finger cannot move");
            return;
        }
        var anchor = follower.findTarget(targetKey);
        if (anchor == null)
        {
            KDebug.LogError("[FingerPointer] No TargetAnchor with the id '" + targetKey + "'; the finger stays parked");
            follower.untarget(true);
            return;
        }
        var moving = follower;
        moving.moveToTarget(anchor, moveTime, () =>
        {
            moving.notifiyWhenTargetPressed(newNotify);
            startTapping();
        });
    }

    public void goAway()
    {
        stopTapping();
        showFinger(false);
        if (follower != null)
            follower.untarget(true);
    }

    public void startTapping()
    {
        StopAllCoroutines();
        if (!gameObject.activeInHierarchy)
        {
            showFinger(true);
            return;
        }
        StartCoroutine(tapping());
    }

    public void stopTapping()
    {
        StopAllCoroutines();
        showFinger(false);
    }

    public void showFinger(bool isDown)
    {
        // Keyboard and controller players are shown the key on the button instead of a tapping finger.
        var hidden = Kestrix.UI.Controller.ControllerSupportManager.quietInstance is { } manager
            && manager.LastInputType != Kestrix.UI.Controller.ControllerSupportManager.InputType.MouseOrTouch;
        for (var i = 0; i < fingerUp.Count; i++)
        {
            if (fingerUp[i] != null)
                fingerUp[i].enabled = !isDown && !hidden;
        }
        for (var i = 0; i < fingerDown.Count; i++)
        {
            if (fingerDown[i] != null)
                fingerDown[i].enabled = isDown && !hidden;
        }
    }

    private IEnumerator tapping()
    {
        if (phaseWait == null || phaseWaitTime != downTime)
        {
            phaseWaitTime = downTime;
            phaseWait = new WaitForSeconds(Math.Max(0.01f, downTime));
        }
        var down = true;
        while (true)
        {
            showFinger(down);
            yield return phaseWait;
            down = !down;
        }
    }
}
