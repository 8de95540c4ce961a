
namespace Kestrix.Presentation.Animation.Tracks;

/// <summary>A uniform local scale from a curve; unlike the other curve tracks an unkeyed curve resets the scale to 1.</summary>
public sealed class SimpleAnimationScale : SimpleAnimation
{
    public Transform? targetTransform;
    public AnimationCurve scaleAll = new();
    public int scaleAllKeysLength = -1;

    [NonSerialized]
    private bool _reported;

    public override void moveToTime(float time)
    {
        if (TrackTarget.Missing(this, targetTransform != null, ref _reported))
            return;
        if (scaleAllKeysLength == -1)
            scaleAllKeysLength = scaleAll.length;
        var v = scaleAllKeysLength > 1 ? scaleAll.Evaluate(time) : 1f;
        targetTransform!.localScale = new Vector3(v, v, v);
    }
}
