using Kestrix.Engine;
using Kestrix.Engine.UI;

namespace Kestrix.Presentation.Animation.Tracks;

/// <summary>The alpha of an interface vector image from a curve with two or more keys; its red, green and blue kept.</summary>
public sealed class SimpleAnimationSVGAlpha : SimpleAnimation
{
    public Image? targetImage;
    public AnimationCurve alpha = new();
    public int alphaKeysLength = -1;

    [NonSerialized]
    private bool _reported;

    public override void moveToTime(float time)
    {
        if (TrackTarget.Missing(this, targetImage != null, ref _reported))
            return;
        if (alphaKeysLength == -1)
            alphaKeysLength = alpha.length;
        if (alphaKeysLength <= 1)
            return;
        var c = targetImage!.color;
        c.a = alpha.Evaluate(time);
        targetImage.color = c;
    }
}
