
namespace Kestrix.UI.Panels;

/// <summary>A panel whose easing curves are drawn in the scene.</summary>
public sealed class PanelMoverWithCustomAnimation : PanelMover
{
    public AnimationCurve moveIn = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve moveOut = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    public override AnimationCurve curveForMoveIn() => moveIn;

    public override AnimationCurve curveForMoveOut() => moveOut;
}
