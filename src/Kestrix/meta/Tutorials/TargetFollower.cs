using Kestrix.Engine.UI;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Timing;

namespace Kestrix.Meta.Tutorials;

/// <summary>
/// Moves its object to an anchor, then keeps it on the anchor every frame and relays the anchor's presses. It
/// waits at its parking space while it has no target; during a glide it follows nothing.
/// </summary>
public sealed class TargetFollower : Component
{
    public TargetAnchor? myTarget;
    public Vector3 parkingSpace;

    [NonSerialized] public Action? targetPressedCallback;
    [NonSerialized] private Action? pressRelay;

    // Bumped by every untarget, so a glide under way that has been overtaken (a new glide, a park) stops.
    [NonSerialized] private int glideSerial;

    public void moveToTarget(TargetAnchor? newTarget, float time, Action? arrived)
    {
        if (newTarget == null)
        {
            KDebug.LogError("[TargetFollower] moveToTarget without a target; the follower stays where it is");
            return;
        }
        var start = transform.position;
        untarget(false);
        var serial = glideSerial;
        var target = newTarget!;
        var end = target.transform.position + target.offset;
        AnimationHelper.lerpMe(this, time, v =>
        {
            if (serial == glideSerial)
                transform.position = AnimationHelper.lerpNoClamp(start, end, v);
        }, () =>
        {
            if (serial != glideSerial || target == null)
                return;
            this.target(target);
            arrived?.Invoke();
        });
    }

    public void target(TargetAnchor? newTarget)
    {
        untarget(false);
        myTarget = newTarget;
        if (newTarget == null)
            return;
        pressRelay ??= targetPressed;
        newTarget.listenForButtonTap(pressRelay);
    }

    public void untarget(bool doPark)
    {
        glideSerial++;
        if (myTarget != null)
            myTarget.unlisten();
        myTarget = null;
        if (doPark)
            park();
    }

    public void park() => transform.position = parkingSpace;

    public void notifiyWhenTargetPressed(Action? callback)
    {
        if (myTarget == null)
            return;
        targetPressedCallback = callback;
        pressRelay ??= targetPressed;
        myTarget.listenForButtonTap(pressRelay);
    }

    public void targetPressed() => targetPressedCallback?.Invoke();

    protected override void Update() => follow();

    /// <summary>The frame's step: on the target (plus its offset) while there is one.</summary>
    internal void follow()
    {
        var t = myTarget;
        if (t is null)
            return;
        if (t == null)
        {
            // The anchor was destroyed under the follower (its panel went): back to waiting.
            untarget(true);
            return;
        }
        transform.position = t.transform.position + t.offset;
    }

    public Button? targetedButton()
    {
        if (myTarget == null)
            return null;
        return myTarget.myButton != null ? myTarget.myButton : myTarget.GetComponent<Button>();
    }

    public void findAndTarget(string targetID)
    {
        untarget(false);
        if (findTarget(targetID) is { } anchor)
            target(anchor);
    }

    public TargetAnchor? findTarget(string targetID) => TargetAnchor.find(targetID);

    public Button? targetButtonWithID(string targetID) => findTarget(targetID) is { } anchor ? anchor.GetComponent<Button>() : null;

    public bool targetIsAvailable(string targetID) => findTarget(targetID) != null;

    public void enableTargetButton(string targetID, bool enabled) => findTarget(targetID)?.enableButtonInteraction(enabled);
}
