namespace Kestrix.Engine.UI;

/// <summary>
/// Sizes its own rectangle to its content: the minimum or preferred size that the object's layout group (or
/// layout element, or text) reports, per axis. The size is set keeping the anchors, about the pivot.
/// </summary>
/// <remarks>Meant for a rectangle no parent group sizes; under a group that controls its children's size, the group wins.</remarks>
public sealed class ContentSizeFitter : LayoutController
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    /// <summary>How the width follows the content.</summary>
    public FitMode horizontalFit
    {
        get => _horizontalFit;
        set => Set(ref _horizontalFit, value);
    }

    /// <summary>How the height follows the content.</summary>
    public FitMode verticalFit
    {
        get => _verticalFit;
        set => Set(ref _verticalFit, value);
    }

    internal override void SetLayout(RectTransform rt, int axis)
    {
        var fit = axis == 0 ? _horizontalFit : _verticalFit;
        if (fit == FitMode.Unconstrained)
            return;
        var size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        if (rt.rect.size[axis] != size)
            rt.SetSizeWithCurrentAnchors((RectTransformAxis)axis, size);
    }
}
