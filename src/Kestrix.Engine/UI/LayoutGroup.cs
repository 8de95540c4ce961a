namespace Kestrix.Engine.UI;

/// <summary>
/// Base of the layout groups: places the active child rectangles (those not marked
/// <see cref="LayoutElement.ignoreLayout"/>) inside this rectangle less its <see cref="padding"/>, and reports the
/// size its children need (<see cref="LayoutUtility"/>), so that a parent group or a
/// <see cref="ContentSizeFitter"/> can size it from them.
/// </summary>
/// <remarks>
/// A placed child is anchored to this rectangle's upper-left corner; its pivot is kept. Positions count from the
/// top-left, as the commercial engines' groups do.
/// </remarks>
public abstract class LayoutGroup : LayoutController
{
    private RectOffset _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    /// <summary>Space kept free inside each edge.</summary>
    public RectOffset padding
    {
        get => _padding;
        set => Set(ref _padding, value);
    }

    /// <summary>Where the children sit when they need less room than there is.</summary>
    public TextAnchor childAlignment
    {
        get => _childAlignment;
        set => Set(ref _childAlignment, value);
    }

    // Refilled by each call: a layout asks a group for its sizes several times a pass.
    [NonSerialized] private readonly List<RectTransform> _children = [];

    /// <summary>The children this group places, in sibling order; the list is the group's own and refilled by the next call.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        var list = _children;
        list.Clear();
        if (rectTransform is not { } rt)
            return list;
        for (var i = 0; i < rt.childCount; i++)
        {
            if (rt.GetChild(i) is RectTransform c && c.gameObject.activeInHierarchy && !LayoutUtility.Ignores(c))
                list.Add(c);
        }
        return list;
    }

    /// <summary>Computes the group's minimum, preferred and flexible size along an axis from its children.</summary>
    internal abstract (float Min, float Preferred, float Flexible) Calculate(int axis);

    /// <summary>0 for left or top, 0.5 for centre, 1 for right or bottom.</summary>
    protected float AlignmentOnAxis(int axis) =>
        axis == 0 ? ((int)_childAlignment % 3) * 0.5f : ((int)_childAlignment / 3) * 0.5f;

    /// <summary>Padding at the start of an axis (left or top) and in all along it.</summary>
    protected (int Start, int Total) PaddingOn(int axis) =>
        axis == 0 ? (_padding.left, _padding.horizontal) : (_padding.top, _padding.vertical);

    /// <summary>Offset from the start edge at which content of <paramref name="required"/> size begins, by the alignment.</summary>
    protected float StartOffset(int axis, float required)
    {
        var (start, total) = PaddingOn(axis);
        var available = rectTransform!.rect.size[axis];
        return start + ((available - (required + total)) * AlignmentOnAxis(axis));
    }

    /// <summary>Places a child along an axis, at <paramref name="pos"/> from the start edge, giving it <paramref name="size"/> when not null.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null)
    {
        if (child.anchorMin != Vector2.up)
            child.anchorMin = Vector2.up;
        if (child.anchorMax != Vector2.up)
            child.anchorMax = Vector2.up;
        var sd = child.sizeDelta;
        var s = size ?? sd[axis];
        if (size is { } given && sd[axis] != given)
        {
            sd[axis] = given;
            child.sizeDelta = sd;
        }
        var ap = child.anchoredPosition;
        ap[axis] = axis == 0 ? pos + (s * child.pivot.x) : -pos - (s * (1f - child.pivot.y));
        child.anchoredPosition = ap;
    }
}
