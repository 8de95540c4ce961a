namespace Kestrix.Engine.Core;

/// <summary>
/// A transform for interface objects: a rectangle placed by anchors in its parent's rectangle. The anchored
/// position and size are the truth; the local position follows them whenever they or the parent's rectangle
/// change. A root RectTransform (a canvas) has no anchor frame: its rect is its <see cref="sizeDelta"/>.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    private float _localZ;

    /// <summary>Lower-left anchor in the parent's rectangle, 0 to 1.</summary>
    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { _anchorMin = value; Relayout(); }
    }

    /// <summary>Upper-right anchor in the parent's rectangle, 0 to 1.</summary>
    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { _anchorMax = value; Relayout(); }
    }

    /// <summary>The point of the rectangle that sits at the anchored position, 0 to 1.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set { _pivot = value; Relayout(); }
    }

    /// <summary>Size minus the anchors' span of the parent's size.</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = value; Relayout(); }
    }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set { _anchoredPosition = value; Relayout(); }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - Vector2.Scale(_sizeDelta, _pivot);
        set
        {
            var offsetMax = this.offsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.one - _pivot);
        set
        {
            var offsetMin = this.offsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        _sizeDelta = max - min;
        _anchoredPosition = min + Vector2.Scale(_sizeDelta, _pivot);
        Relayout();
    }

    /// <summary>The rectangle in local space (its origin at the pivot).</summary>
    public Rect rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.x * size.x, -_pivot.y * size.y, size.x, size.y);
        }
    }

    private Vector2 Size
    {
        get
        {
            if (parent is not RectTransform p)
                return _sizeDelta;
            var ps = p.rect.size;
            return Vector2.Scale(_anchorMax - _anchorMin, ps) + _sizeDelta;
        }
    }

    /// <summary>Sets the width or height, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectTransformAxis axis, float size)
    {
        var parentSize = parent is RectTransform p ? p.rect.size : Vector2.zero;
        var d = _sizeDelta;
        var i = (int)axis;
        var span = i == 0 ? (_anchorMax.x - _anchorMin.x) * parentSize.x : (_anchorMax.y - _anchorMin.y) * parentSize.y;
        if (i == 0)
            d.x = size - span;
        else
            d.y = size - span;
        sizeDelta = d;
    }

    /// <summary>The four world corners, lower-left first, clockwise.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        var r = rect;
        corners[0] = TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        corners[1] = TransformPoint(new Vector3(r.xMin, r.yMax, 0));
        corners[2] = TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        corners[3] = TransformPoint(new Vector3(r.xMax, r.yMin, 0));
    }

    /// <inheritdoc />
    public override Vector3 localPosition
    {
        get => base.localPosition;
        set
        {
            _localZ = value.z;
            _anchoredPosition = new Vector2(value.x, value.y) - AnchorReference();
            Relayout();
        }
    }

    private Vector2 AnchorReference()
    {
        if (parent is not RectTransform p)
            return Vector2.zero;
        var pr = p.rect;
        var min = pr.min + Vector2.Scale(pr.size, _anchorMin);
        var max = pr.min + Vector2.Scale(pr.size, _anchorMax);
        return min + Vector2.Scale(max - min, _pivot);
    }

    internal override void OnParentChanged() => Relayout();

    internal override void CopyTransformFrom(Transform other)
    {
        CopyPoseFrom(other);
        if (other is not RectTransform r)
            return;
        _anchorMin = r._anchorMin;
        _anchorMax = r._anchorMax;
        _pivot = r._pivot;
        _sizeDelta = r._sizeDelta;
        _anchoredPosition = r._anchoredPosition;
        _localZ = r._localZ;
        Relayout();
    }

    /// <summary>Recomputes the local position and the layout of child rectangles.</summary>
    internal void Relayout()
    {
        var p = AnchorReference() + _anchoredPosition;
        SetLocalPositionRaw(new Vector3(p.x, p.y, _localZ));
        for (var i = 0; i < childCount; i++)
        {
            if (GetChild(i) is RectTransform c)
                c.Relayout();
        }
    }
}
