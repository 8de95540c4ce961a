
namespace Kestrix.Presentation.Animation.Tracks;

/// <summary>Shows its target while the curve is above 0.5 and hides it otherwise.</summary>
public sealed class SimpleAnimationActivator : SimpleAnimation
{
    public AnimationCurve activationCurve = new();
    public GameObject? targetObject;

    [NonSerialized]
    private bool _reported;

    public override void moveToTime(float time)
    {
        if (TrackTarget.Missing(this, targetObject != null, ref _reported))
            return;
        var on = activationCurve.Evaluate(time) > 0.5f;
        if (on != targetObject!.activeSelf)
            targetObject.SetActive(on);
    }
}
