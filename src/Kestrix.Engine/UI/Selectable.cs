using Kestrix.Engine.UI.EventSystems;

namespace Kestrix.Engine.UI;

/// <summary>
/// Base of interactive elements: tints its target graphic for normal, highlighted (pointer over), pressed,
/// selected and disabled, and finds neighbours for moves. Non-interactable when <see cref="interactable"/> is
/// off or a canvas group above has interactable off.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler
{
    private static readonly List<Selectable> Enabled = [];
    [NonSerialized]
    private bool _hover;
    [NonSerialized]
    private bool _pressed;
    [NonSerialized]
    private bool _selected;
    private bool _interactable = true;

    /// <summary>The enabled selectables on active objects.</summary>
    public static IReadOnlyList<Selectable> allSelectablesArray => [.. Enabled.Where(s => s != null)];

    /// <summary>Responds to input (also needs every canvas group above to allow it).</summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyState(true);
        }
    }

    /// <summary>How the state is shown.</summary>
    public SelectionTransition transition { get; set; } = SelectionTransition.ColorTint;

    /// <summary>The state tints.</summary>
    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    /// <summary>The graphic tinted (defaults to the graphic on the same object).</summary>
    public Graphic? targetGraphic { get; set; }

    /// <summary>How moves find neighbours.</summary>
    public Navigation navigation { get; set; } = Navigation.defaultNavigation;

    /// <summary>The graphic tinted, as an image.</summary>
    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    /// <summary>True when interactable here and in every canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!_interactable)
            return false;
        for (var t = transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.enabled)
                {
                    if (!g.interactable)
                        return false;
                    if (g.ignoreParentGroups)
                        return true;
                }
            }
        }
        return true;
    }

    /// <summary>Makes this the event system's selection.</summary>
    public void Select()
    {
        var es = EventSystem.current;
        if (es is not null && !es.alreadySelecting)
            es.SetSelectedGameObject(gameObject);
    }

    /// <summary>The neighbour above, or null.</summary>
    public Selectable? FindSelectableOnUp() => Find(NavigationMode.Vertical, navigation.selectOnUp, Vector2.up);

    /// <summary>The neighbour below, or null.</summary>
    public Selectable? FindSelectableOnDown() => Find(NavigationMode.Vertical, navigation.selectOnDown, Vector2.down);

    /// <summary>The neighbour to the left, or null.</summary>
    public Selectable? FindSelectableOnLeft() => Find(NavigationMode.Horizontal, navigation.selectOnLeft, Vector2.left);

    /// <summary>The neighbour to the right, or null.</summary>
    public Selectable? FindSelectableOnRight() => Find(NavigationMode.Horizontal, navigation.selectOnRight, Vector2.right);

    private Selectable? Find(NavigationMode axis, Selectable? explicitTarget, Vector2 dir)
    {
        var nav = navigation;
        if (nav.mode == NavigationMode.Explicit)
            return explicitTarget;
        if (nav.mode == NavigationMode.None || (nav.mode != NavigationMode.Automatic && nav.mode != axis))
            return null;
        return FindSelectable(dir);
    }

    /// <summary>
    /// The nearest interactable selectable whose centre lies in <paramref name="dir"/> (screen space) from the edge this
    /// one is left by, scored as in the common engines: the projection along the direction over the squared distance,
    /// highest wins. Only
    /// selectables in the reach of <see cref="PressOwner"/> count (none under a blocking screen), and none drawn smaller
    /// than a pixel. In a list, only what its window shows and the items of this one's own list count
    /// (<see cref="ListNavigation"/>).
    /// </summary>
    public Selectable? FindSelectable(Vector2 dir)
    {
        dir = dir.normalized;
        Selectable? best = null;
        var bestScore = (float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

        foreach (var s in Enabled)
        {
            if (ReferenceEquals(s, this) || s == null || !s.IsInteractable() || s.navigation.mode == NavigationMode.None)
                continue;
            if (!IsDrawn(s) || !PressOwner.Reaches(s.transform))
                continue;
            if (!ListNavigation.InReach(this, s) || ListNavigation.Score(this, s, dir) is not { } score)
                continue;
            if (score.CompareTo(bestScore) > 0)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    // A selectable shrunk to nothing (one that grows in when offered) shows nowhere, so a move never lands on it.
    internal static bool IsDrawn(Selectable s)
    {
        if (s.transform is not RectTransform rt)
            return true;
        var scale = rt.lossyScale;
        var size = rt.rect.size;
        return Math.Abs(size.x * scale.x) >= 1f && Math.Abs(size.y * scale.y) >= 1f;
    }

    /// <inheritdoc />
    public virtual void OnMove(AxisEventData eventData)
    {
        var next = eventData.moveDir switch
        {
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            _ => null,
        };
        if (next is not null && next.isActiveAndEnabled && ListNavigation.BringIntoView(next))
        {
            eventData.Use();
            next.Select();
        }
    }

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left)
            return;
        if (IsInteractable() && navigation.mode != NavigationMode.None)
            Select();
        _pressed = true;
        ApplyState(false);
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyState(false);
    }

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _hover = true;
        ApplyState(false);
    }

    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _hover = false;
        ApplyState(false);
    }

    /// <inheritdoc />
    public virtual void OnSelect(BaseEventData eventData)
    {
        _selected = true;
        ApplyState(false);
    }

    /// <inheritdoc />
    public virtual void OnDeselect(BaseEventData eventData)
    {
        _selected = false;
        ApplyState(false);
    }

    /// <summary>True while the pointer holds the element down.</summary>
    protected bool IsPressed() => _pressed && IsInteractable();

    private void ApplyState(bool instant)
    {
        if (transition != SelectionTransition.ColorTint)
            return;
        var g = targetGraphic ?? (gameObject is null ? null : GetComponent<Graphic>());
        if (g is null)
            return;
        var cb = colors;
        var c = !IsInteractable() ? cb.disabledColor
            : _pressed ? cb.pressedColor
            : _hover ? cb.highlightedColor
            : _selected ? cb.selectedColor
            : cb.normalColor;
        g.CrossFadeColor(c * cb.colorMultiplier, instant ? 0f : cb.fadeDuration, true, true);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Enabled.RemoveAll(s => s == null);
        Enabled.Add(this);
        ApplyState(true);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Enabled.Remove(this);
        _hover = false;
        _pressed = false;
        ApplyState(true);
    }
}
