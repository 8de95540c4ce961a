
namespace Kestrix.Presentation.Animation.Tracks;

/// <summary>Local x and y from two curves; a curve with fewer than two keys leaves its channel to other code.</summary>
public sealed class SimpleAnimationPosition : SimpleAnimation
{
    public Transform? targetTransform;
    public AnimationCurve xOffset = new();
    public AnimationCurve yOffset = new();
    public int xOffsetKeysLength = -1;
    public int yOffsetKeysLength = -1;

    [NonSerialized]
    private bool _reported;

    public override void moveToTime(float time)
    {
        if (TrackTarget.Missing(this, targetTransform != null, ref _reported))
            return;
        if (xOffsetKeysLength == -1)
        {
            xOffsetKeysLength = xOffset.length;
            yOffsetKeysLength = yOffset.length;
        }
        var p = targetTransform!.localPosition;
        if (xOffsetKeysLength > 1)
            p.x = xOffset.Evaluate(time);
        if (yOffsetKeysLength > 1)
            p.y = yOffset.Evaluate(time);
        targetTransform.localPosition = p;
    }
}
