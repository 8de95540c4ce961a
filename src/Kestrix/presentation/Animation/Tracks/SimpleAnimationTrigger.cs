
namespace Kestrix.Presentation.Animation.Tracks;

/// <summary>Calls scene-wired actions when the timeline's time crosses a mark, forward and (when asked) in reverse.</summary>
public sealed class SimpleAnimationTrigger : SimpleAnimation
{
    public float forwardTrigger = 0.5f;
    public bool triggerForward = true;
    public SceneEvent forwardTriggerEvent = new();
    public float reverseTrigger = 0.5f;
    public bool triggerReverse;
    public SceneEvent reverseTriggerEvent = new();
    public bool firstPass;
    public bool direction;
    public float lastTime;

    public override void setDirection(bool forward)
    {
        lastTime = -1f;
        direction = forward;
        firstPass = true;
    }

    /// <summary>The front pose does not count as a sample.</summary>
    public override void moveToFront()
    {
    }

    public override void moveToTime(float time)
    {
        if (!firstPass)
        {
            if (direction && triggerForward && lastTime < forwardTrigger && forwardTrigger < time)
                forwardTriggerEvent.Invoke();
            else if (!direction && triggerReverse && reverseTrigger < lastTime && time < reverseTrigger)
                reverseTriggerEvent.Invoke();
        }
        firstPass = false;
        lastTime = time;
    }
}
