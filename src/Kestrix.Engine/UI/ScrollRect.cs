using Kestrix.Engine.UI.EventSystems;

namespace Kestrix.Engine.UI;

/// <summary>
/// A scroll view: dragging moves <see cref="content"/> inside <see cref="viewport"/> (its own rectangle when
/// unset); after release it glides on with <see cref="inertia"/>, slowing by <see cref="decelerationRate"/>
/// per second, and elastic ends spring back. Runs on unscaled time in LateUpdate.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [NonSerialized]
    private Vector2 _pointerStart;
    [NonSerialized]
    private Vector2 _contentStart;
    [NonSerialized]
    private bool _dragging;
    [NonSerialized]
    private Vector2 _prevPosition;

    /// <summary>The moving content.</summary>
    public RectTransform? content { get; set; }

    /// <summary>The visible window (the scroll view's own rectangle when unset).</summary>
    public RectTransform? viewport { get; set; }

    /// <summary>Scrolls sideways.</summary>
    public bool horizontal { get; set; }

    /// <summary>Scrolls up and down.</summary>
    public bool vertical { get; set; } = true;

    /// <summary>What happens at the ends.</summary>
    public MovementType movementType { get; set; } = MovementType.Elastic;

    /// <summary>Spring time of elastic ends, in seconds.</summary>
    public float elasticity { get; set; } = 0.1f;

    /// <summary>Keeps moving after release.</summary>
    public bool inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Content units moved by one wheel step, in steps of <see cref="WheelStep"/>.</summary>
    public float scrollSensitivity { get; set; } = 1f;

    /// <summary>Content units one wheel step moves at a sensitivity of 1.</summary>
    public const float WheelStep = 20f;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 velocity { get; set; }

    /// <summary>Runs with the normalized position whenever the content moves.</summary>
    public Action<Vector2>? onValueChanged { get; set; }

    /// <summary>Stops the glide.</summary>
    public void StopMovement() => velocity = Vector2.zero;

    private RectTransform? View => viewport ?? transform as RectTransform;

    /// <summary>0 at the bottom of the content, 1 at the top.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            var (overflow, offset) = Vertical();
            return overflow <= 0f ? (offset > 0 ? 1f : 0f) : 1f - Math.Clamp(offset / overflow, 0f, 1f);
        }
        set
        {
            if (content is null)
                return;
            var (overflow, offset) = Vertical();
            var wanted = (1f - Math.Clamp(value, 0f, 1f)) * MathF.Max(overflow, 0f);
            var p = content.anchoredPosition;
            p.y += wanted - offset;
            SetContent(p);
        }
    }

    /// <summary>How far the content's top edge is above the viewport's top (positive = scrolled down) and the overflow.</summary>
    private (float Overflow, float Offset) Vertical()
    {
        if (content is null || View is not { } view)
            return (0f, 0f);
        var vr = WorldRect(view);
        var cr = WorldRect(content);
        return (cr.height - vr.height, cr.yMax - vr.yMax);
    }

    /// <summary>An interface rectangle in world units (the screen's pixels on an overlay canvas), axis-aligned.</summary>
    internal static Rect WorldRect(RectTransform rt)
    {
        var r = rt.rect;
        var a = rt.TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        var b = rt.TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        return Rect.MinMaxRect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    }

    /// <summary>The offset that would bring the content back inside the viewport (zero when it is).</summary>
    private Vector2 OutOfBounds()
    {
        if (content is null || View is not { } view)
            return Vector2.zero;
        var vr = WorldRect(view);
        var cr = WorldRect(content);
        var scale = content.lossyScale;
        var d = Vector2.zero;
        if (vertical)
        {
            if (cr.height <= vr.height)
                d.y = vr.yMax - cr.yMax;
            else if (cr.yMax < vr.yMax)
                d.y = vr.yMax - cr.yMax;
            else if (cr.yMin > vr.yMin)
                d.y = vr.yMin - cr.yMin;
        }
        if (horizontal)
        {
            if (cr.width <= vr.width || cr.xMin > vr.xMin)
                d.x = vr.xMin - cr.xMin;
            else if (cr.xMax < vr.xMax)
                d.x = vr.xMax - cr.xMax;
        }
        return new Vector2(scale.x != 0 ? d.x / scale.x : 0f, scale.y != 0 ? d.y / scale.y : 0f);
    }

    /// <summary>
    /// Puts the content at <paramref name="anchored"/> at once, its glide stopped, within its ends unless the view is
    /// unrestricted: a move that lands on a clipped item scrolls it into view this way (<see cref="ListNavigation"/>).
    /// </summary>
    internal void ScrollTo(Vector2 anchored)
    {
        StopMovement();
        SetContent(anchored, true);
    }

    private void SetContent(Vector2 anchored, bool withinEnds = false)
    {
        if (content is null)
            return;
        if (!horizontal)
            anchored.x = content.anchoredPosition.x;
        if (!vertical)
            anchored.y = content.anchoredPosition.y;
        if (anchored == content.anchoredPosition)
            return;
        content.anchoredPosition = anchored;
        if (movementType == MovementType.Clamped || (withinEnds && movementType == MovementType.Elastic))
            content.anchoredPosition += OutOfBounds();
        onValueChanged?.Invoke(new Vector2(0f, verticalNormalizedPosition));
    }

    /// <inheritdoc />
    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.zero;

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || eventData.button != PointerEventData.InputButton.Left)
            return;
        _pointerStart = ToCanvas(eventData.position);
        _contentStart = content.anchoredPosition;
        _prevPosition = _contentStart;
        _dragging = true;
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null)
            return;
        var target = _contentStart + (ToCanvas(eventData.position) - _pointerStart);
        if (movementType == MovementType.Elastic)
        {
            content.anchoredPosition = target;
            var o = OutOfBounds();
            var size = View is { } v ? v.rect.size : Vector2.one;
            // Resist pulling past an end: the overshoot grows ever more slowly.
            if (o.y != 0f)
                target.y += o.y - RubberDelta(o.y, size.y);
            if (o.x != 0f)
                target.x += o.x - RubberDelta(o.x, size.x);
        }
        SetContent(target);
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    /// <summary>
    /// The wheel: one step moves the content <see cref="WheelStep"/> times <see cref="scrollSensitivity"/> units, away
    /// from the player's turn (towards the top for a turn away); a one-way view takes the other axis too. The content
    /// stops at its ends unless the view is unrestricted.
    /// </summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (content is null)
            return;
        // The wheel's y is positive away from the player, who then expects to see what lies above: the content
        // moves down. A view that scrolls one way only takes the other axis (a touchpad's sideways swipe) as well.
        var d = eventData.scrollDelta;
        d.y *= -1f;
        if (vertical && !horizontal)
        {
            if (MathF.Abs(d.x) > MathF.Abs(d.y))
                d.y = d.x;
            d.x = 0f;
        }
        else if (horizontal && !vertical)
        {
            if (MathF.Abs(d.y) > MathF.Abs(d.x))
                d.x = d.y;
            d.y = 0f;
        }
        // The wheel stops at the ends, elastic ones too: only a drag pulls past them.
        SetContent(content.anchoredPosition + (d * scrollSensitivity * WheelStep), true);
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1f)) + 1f))) * viewSize * MathF.Sign(overStretching);

    private Vector2 ToCanvas(Vector2 screen)
    {
        var parent = content?.parent;
        if (parent is null)
            return screen;
        var p = parent.InverseTransformPoint(screen);
        return new Vector2(p.x, p.y);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (content is null)
            return;
        var dt = Time.unscaledDeltaTime;
        if (dt <= 0f)
            return;
        var pos = content.anchoredPosition;
        if (_dragging)
        {
            if (inertia)
                velocity = Vector2.Lerp(velocity, (pos - _prevPosition) / dt, dt * 10f);
            _prevPosition = pos;
            return;
        }
        var offset = OutOfBounds();
        var v = velocity;
        if (movementType == MovementType.Elastic && offset != Vector2.zero)
        {
            // Critically damped spring back to the nearest end.
            var target = pos + offset;
            var k = 1f - MathF.Exp(-dt / MathF.Max(elasticity, 1e-3f) * 2f);
            var next = Vector2.Lerp(pos, target, k);
            v = (next - pos) / dt;
            if ((target - next).sqrMagnitude < 0.01f)
            {
                next = target;
                v = Vector2.zero;
            }
            velocity = v;
            SetContent(next);
            return;
        }
        if (inertia && v.sqrMagnitude > 0.01f)
        {
            v *= MathF.Pow(decelerationRate, dt);
            if (v.sqrMagnitude < 1f)
                v = Vector2.zero;
            velocity = v;
            SetContent(pos + (v * dt));
        }
        else
            velocity = Vector2.zero;
    }
}
