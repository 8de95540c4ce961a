namespace Kestrix.Engine.UI;

/// <summary>
/// A layout group that puts its children in one row or one column, <see cref="spacing"/> apart.
/// </summary>
/// <remarks>
/// Along the stacking axis each child gets its preferred size when there is room, its minimum when there is
/// not, and a size between the two in proportion between those totals; room beyond every preferred size goes
/// to the flexible children in proportion to their flexible sizes, and with no flexible child the row is
/// placed by <see cref="LayoutGroup.childAlignment"/>. Across, each child gets the inner size, held between its
/// minimum and (unless flexible) its preferred size. A child whose size is not controlled keeps its size and is
/// aligned in the room it would have had.
/// </remarks>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childControlWidth = true;
    private bool _childControlHeight = true;
    private bool _childForceExpandWidth = true;
    private bool _childForceExpandHeight = true;

    /// <summary>Space between neighbouring children.</summary>
    public float spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    /// <summary>The group sets its children's widths; otherwise each keeps its own.</summary>
    public bool childControlWidth
    {
        get => _childControlWidth;
        set => Set(ref _childControlWidth, value);
    }

    /// <summary>The group sets its children's heights; otherwise each keeps its own.</summary>
    public bool childControlHeight
    {
        get => _childControlHeight;
        set => Set(ref _childControlHeight, value);
    }

    /// <summary>Every child counts as flexible in width (at least 1), so spare width is shared out.</summary>
    public bool childForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => Set(ref _childForceExpandWidth, value);
    }

    /// <summary>Every child counts as flexible in height (at least 1), so spare height is shared out.</summary>
    public bool childForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => Set(ref _childForceExpandHeight, value);
    }

    /// <summary>True for a column, false for a row.</summary>
    protected abstract bool IsVertical { get; }

    private bool Controls(int axis) => axis == 0 ? _childControlWidth : _childControlHeight;

    private bool Expands(int axis) => axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;

    private (float Min, float Preferred, float Flexible) ChildSizes(RectTransform child, int axis)
    {
        float min, preferred, flexible;
        if (Controls(axis))
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            min = child.sizeDelta[axis];
            preferred = min;
            flexible = 0f;
        }
        if (Expands(axis))
            flexible = Math.Max(flexible, 1f);
        return (min, preferred, flexible);
    }

    internal override (float Min, float Preferred, float Flexible) Calculate(int axis)
    {
        var total = PaddingOn(axis).Total;
        float totalMin = total, totalPreferred = total, totalFlexible = 0f;
        var across = IsVertical ^ (axis == 1);
        var children = LayoutChildren();
        foreach (var child in children)
        {
            var (min, preferred, flexible) = ChildSizes(child, axis);
            if (across)
            {
                totalMin = Math.Max(min + total, totalMin);
                totalPreferred = Math.Max(preferred + total, totalPreferred);
                totalFlexible = Math.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        if (!across && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        return (totalMin, Math.Max(totalMin, totalPreferred), totalFlexible);
    }

    internal override void SetLayout(RectTransform rt, int axis)
    {
        var size = rt.rect.size[axis];
        var alignment = AlignmentOnAxis(axis);
        if (IsVertical ^ (axis == 1))
        {
            var children = LayoutChildren();
            var inner = size - PaddingOn(axis).Total;
            foreach (var child in children)
            {
                var (min, preferred, flexible) = ChildSizes(child, axis);
                var required = Math.Clamp(inner, min, Math.Max(min, flexible > 0f ? size : preferred));
                var start = StartOffset(axis, required);
                if (Controls(axis))
                    SetChildAlongAxis(child, axis, start, required);
                else
                    SetChildAlongAxis(child, axis, start + ((required - child.sizeDelta[axis]) * alignment));
            }
            return;
        }
        var (totalMin, totalPreferred, totalFlexible) = Calculate(axis);
        var placed = LayoutChildren();
        var pos = (float)PaddingOn(axis).Start;
        var flexibleMultiplier = 0f;
        var surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            if (totalFlexible == 0f)
                pos = StartOffset(axis, totalPreferred - PaddingOn(axis).Total);
            else
                flexibleMultiplier = surplus / totalFlexible;
        }
        var minToPreferred = totalMin != totalPreferred ? Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 0f;
        foreach (var child in placed)
        {
            var (min, preferred, flexible) = ChildSizes(child, axis);
            var childSize = min + ((preferred - min) * minToPreferred) + (flexible * flexibleMultiplier);
            if (Controls(axis))
                SetChildAlongAxis(child, axis, pos, childSize);
            else
                SetChildAlongAxis(child, axis, pos + ((childSize - child.sizeDelta[axis]) * alignment));
            pos += childSize + _spacing;
        }
    }
}
