using Kestrix.Engine.Rendering;

namespace Kestrix.Presentation.Animation.Tracks;

/// <summary>The alpha of a vector renderer in the world from a curve with two or more keys; its red, green and blue kept.</summary>
public sealed class SimpleAnimationSVGRendererAlpha : AlphaCurveTrack
{
    public VectorRenderer? targetImage;

    protected override bool HasTarget => targetImage != null;

    protected override Color TargetColor
    {
        get => targetImage!.color;
        set => targetImage!.color = value;
    }
}
