
/*
 * Turns a target about its local z axis by sampling a curve at the timeline's time.
 */
namespace Kestrix.Presentation.Animation.Tracks;

/// <summary>The local z angle (degrees) from a curve with two or more keys.</summary>
public sealed class SimpleAnimationRotation : SimpleAnimation
{
    public Transform? targetTransform;
    public AnimationCurve zRotation = new();
    public int zRotationKeysLength = -1;

    [NonSerialized]
    private bool _reported;

    public override void moveToTime(float time)
    {
        if (TrackTarget.Missing(this, targetTransform != null, ref _reported))
            return;
        // The count is taken once, while it is still -1, so keys added later do not change whether
        // the track runs.
        if (zRotationKeysLength == -1)
            zRotationKeysLength = zRotation.length;
        if (zRotationKeysLength <= 1)
            return;
        // Reading the angles first lets x and y go back unchanged.
        var e = targetTransform!.localEulerAngles;
        e.z = zRotation.Evaluate(time);
        targetTransform.localEulerAngles = e;
    }
}
