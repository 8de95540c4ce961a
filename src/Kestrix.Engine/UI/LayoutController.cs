namespace Kestrix.Engine.UI;

/// <summary>
/// Base of the components that place or size rectangles: layout groups and the content-size fitter. A controller
/// rebuilds when it is marked dirty (<see cref="LayoutRebuilder.MarkLayoutForRebuild"/>, any change of its own
/// settings) and when it notices a change of its rectangle's size or of its children (added, removed, shown,
/// hidden or resized), always from the top of the chain of controllers it sits in.
/// </summary>
/// <remarks>
/// The check and the rebuild run in <c>LateUpdate</c>, so a change made in any <c>Update</c> is laid out before
/// the frame is drawn. Code that needs the positions at once calls
/// <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>.
/// </remarks>
public abstract class LayoutController : Component
{
    [NonSerialized] private bool _dirty = true;
    [NonSerialized] private int _signature;

    /// <summary>The rectangle this controller works on; null on an object without one.</summary>
    public RectTransform? rectTransform => transform as RectTransform;

    internal bool IsDirty => _dirty;

    /// <summary>Marks this controller's layout for a rebuild before the next drawing.</summary>
    public void SetDirty() => _dirty = true;

    internal void MarkClean()
    {
        _dirty = false;
        _signature = Signature();
    }

    /// <summary>Sets a setting and marks the layout dirty when the value changes.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        _dirty = true;
    }

    /// <inheritdoc />
    protected override void OnEnable() => _dirty = true;

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // The parent's group may have counted on this one's size.
        if (transform.parent is RectTransform parent)
            LayoutRebuilder.MarkLayoutForRebuild(parent);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (rectTransform is not { } rt || (!_dirty && _signature == Signature()))
            return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(LayoutRebuilder.LayoutRoot(rt));
    }

    /// <summary>Sets this controller's part of the layout along one axis (0 horizontal, 1 vertical).</summary>
    internal abstract void SetLayout(RectTransform rt, int axis);

    private int Signature()
    {
        if (rectTransform is not { } rt)
            return 0;
        var h = default(HashCode);
        h.Add(rt.rect.size);
        for (var i = 0; i < rt.childCount; i++)
        {
            if (rt.GetChild(i) is not RectTransform c)
                continue;
            h.Add(c.gameObject.activeSelf);
            h.Add(c.sizeDelta);
        }
        return h.ToHashCode();
    }
}
