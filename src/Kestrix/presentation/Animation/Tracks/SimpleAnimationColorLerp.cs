using Kestrix.Engine.UI;

namespace Kestrix.Presentation.Animation.Tracks;

/// <summary>Blends an interface vector image's colour from one colour to another along a curve with two or more keys.</summary>
public sealed class SimpleAnimationColorLerp : SimpleAnimation
{
    public Image? targetImage;
    public AnimationCurve lerpCurve = new();
    public Color color01 = Color.white;
    public Color color02 = Color.white;
    public int lerpCurveKeysLength = -1;

    public override void moveToTime(float time)
    {
        if (targetImage == null)
            return;
        if (lerpCurveKeysLength == -1)
            lerpCurveKeysLength = lerpCurve.length;
        if (lerpCurveKeysLength < 2)
            return;
        targetImage!.color = Color.Lerp(color01, color02, lerpCurve.Evaluate(time));
    }
}
