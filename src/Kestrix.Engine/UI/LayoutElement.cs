namespace Kestrix.Engine.UI;

/// <summary>
/// Sizes a layout group asks of this child, overriding what the child would report by itself (its own group or
/// text). A value below zero is unset. A flexible size is a share of the space left once every child has its
/// preferred size: children share it in proportion to their flexible values.
/// </summary>
/// <remarks>Changing a value marks the parent's layout for a rebuild, done before the frame is drawn.</remarks>
public sealed class LayoutElement : Component
{
    private bool _ignoreLayout;
    private float _minWidth = -1f;
    private float _minHeight = -1f;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;
    private float _flexibleWidth = -1f;
    private float _flexibleHeight = -1f;

    /// <summary>Layout groups leave this child where it is and do not count it.</summary>
    public bool ignoreLayout
    {
        get => _ignoreLayout;
        set => Set(ref _ignoreLayout, value);
    }

    /// <summary>Width the child never goes below; below zero is unset.</summary>
    public float minWidth
    {
        get => _minWidth;
        set => Set(ref _minWidth, value);
    }

    /// <summary>Height the child never goes below; below zero is unset.</summary>
    public float minHeight
    {
        get => _minHeight;
        set => Set(ref _minHeight, value);
    }

    /// <summary>Width the child gets when there is room; below zero is unset.</summary>
    public float preferredWidth
    {
        get => _preferredWidth;
        set => Set(ref _preferredWidth, value);
    }

    /// <summary>Height the child gets when there is room; below zero is unset.</summary>
    public float preferredHeight
    {
        get => _preferredHeight;
        set => Set(ref _preferredHeight, value);
    }

    /// <summary>Share of the width left over; below zero is unset.</summary>
    public float flexibleWidth
    {
        get => _flexibleWidth;
        set => Set(ref _flexibleWidth, value);
    }

    /// <summary>Share of the height left over; below zero is unset.</summary>
    public float flexibleHeight
    {
        get => _flexibleHeight;
        set => Set(ref _flexibleHeight, value);
    }

    internal float Min(int axis) => axis == 0 ? _minWidth : _minHeight;

    internal float Preferred(int axis) => axis == 0 ? _preferredWidth : _preferredHeight;

    internal float Flexible(int axis) => axis == 0 ? _flexibleWidth : _flexibleHeight;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        MarkParentDirty();
    }

    /// <inheritdoc />
    protected override void OnEnable() => MarkParentDirty();

    /// <inheritdoc />
    protected override void OnDisable() => MarkParentDirty();

    private void MarkParentDirty()
    {
        if (transform is RectTransform rt)
            LayoutRebuilder.MarkLayoutForRebuild(rt);
    }
}
