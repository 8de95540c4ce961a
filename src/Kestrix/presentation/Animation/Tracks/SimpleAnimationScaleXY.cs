
/*
 * Samples two curves at the timeline's time and writes them to a target's local x and y scale.
 */
namespace Kestrix.Presentation.Animation.Tracks;

/// <summary>Local x and y scale from two curves; z kept.</summary>
public sealed class SimpleAnimationScaleXY : SimpleAnimation
{
    public Transform? targetTransform;
    public AnimationCurve xScale = new();
    public AnimationCurve yScale = new();
    public int xScaleKeysLength = -1;
    public int yScaleKeysLength = -1;

    [NonSerialized]
    private bool _reported;

    public override void moveToTime(float time)
    {
        if (TrackTarget.Missing(this, targetTransform != null, ref _reported))
            return;
        // The x count stands for both: once it is no longer -1, neither curve is counted again.
        if (xScaleKeysLength == -1)
        {
            xScaleKeysLength = xScale.length;
            yScaleKeysLength = yScale.length;
        }
        // Starting from the current scale lets an axis whose curve has fewer than two keys keep
        // its value.
        var s = targetTransform!.localScale;
        if (xScaleKeysLength > 1)
            s.x = xScale.Evaluate(time);
        if (yScaleKeysLength > 1)
            s.y = yScale.Evaluate(time);
        targetTransform.localScale = s;
    }
}
