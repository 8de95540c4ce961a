using Kestrix.Engine.UI;

namespace Kestrix.Presentation.Animation.Tracks;

/// <summary>The alpha of an interface vector image from a curve with two or more keys; its red, green and blue kept.</summary>
public sealed class SimpleAnimationSVGAlpha : AlphaCurveTrack
{
    public Image? targetImage;

    protected override bool HasTarget => targetImage != null;

    protected override Color TargetColor
    {
        get => targetImage!.color;
        set => targetImage!.color = value;
    }
}
