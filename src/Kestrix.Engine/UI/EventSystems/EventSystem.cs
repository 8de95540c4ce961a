using Kestrix.Engine.Rendering;

namespace Kestrix.Engine.UI.EventSystems;

/// <summary>
/// Owns the interface selection and runs its input module each frame (in Update, after input was read).
/// <see cref="current"/> is the most recently enabled event system of the runtime.
/// </summary>
public sealed class EventSystem : Component
{
    private static EventSystem? _current;
    [NonSerialized]
    private GameObject? _selected;
    [NonSerialized]
    private bool _selecting;
    [NonSerialized]
    private Transform? _overlay;

    /// <summary>The event system in use, or null.</summary>
    public static EventSystem? current
    {
        get => _current != null && _current!.isActiveAndEnabled ? _current : null;
        set => _current = value;
    }

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>Whether the module sends move, submit and cancel from keys and controllers.</summary>
    public bool sendNavigationEvents { get; set; } = true;

    /// <summary>
    /// When set, moves find only selectables under this transform, so a modal screen keeps the selection to
    /// itself; null lets moves reach every selectable.
    /// </summary>
    public Transform? navigationRoot { get; set; }

    /// <summary>
    /// Selectables under this transform stay within reach of moves whatever <see cref="navigationRoot"/> holds (not
    /// past an <see cref="overlay"/>): a control every screen shares, such as a close button in the corner of each.
    /// </summary>
    public Transform? navigationShared { get; set; }

    /// <summary>
    /// A full-screen overlay of an outside service (an advert) standing over the application's own screens, or null.
    /// While it is set, moves find only selectables under it (before <see cref="navigationRoot"/>), and the
    /// application's screens leave the selection and the back key to it. A destroyed overlay reads as none.
    /// </summary>
    public Transform? overlay
    {
        get => _overlay != null ? _overlay : null;
        set => _overlay = value;
    }

    /// <summary>
    /// The frame in which a submit last went to a selected object (-1 before any), so that game code sharing the
    /// key (a throw on the same button) can leave a press the interface used alone.
    /// </summary>
    public int lastSubmitFrame { get; internal set; } = -1;

    /// <summary>The selected object, or null.</summary>
    public GameObject? currentSelectedGameObject => _selected != null ? _selected : null;

    /// <summary>Selected first when nothing is.</summary>
    public GameObject? firstSelectedGameObject { get; set; }

    /// <summary>True while a selection change is being sent.</summary>
    public bool alreadySelecting => _selecting;

    /// <summary>Changes the selection, sending deselect to the old and select to the new object.</summary>
    public void SetSelectedGameObject(GameObject? selected) => SetSelectedGameObject(selected, new BaseEventData(this));

    /// <summary>Changes the selection with the given event data.</summary>
    public void SetSelectedGameObject(GameObject? selected, BaseEventData eventData)
    {
        if (_selecting)
        {
            Debug.LogError($"[EventSystem] '{name}': SetSelectedGameObject called while selecting");
            return;
        }
        if (selected == _selected)
            return;
        _selecting = true;
        try
        {
            ExecuteEvents.Execute(_selected, eventData, ExecuteEvents.deselectHandler);
            _selected = selected;
            ExecuteEvents.Execute(_selected, eventData, ExecuteEvents.selectHandler);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>Fills <paramref name="raycastResults"/> with the graphics under the event's position, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        RenderSystem.Current.Canvases.UpdateLayouts();
        RenderSystem.Current.Canvases.Raycast(eventData.position, raycastResults);
    }

    /// <summary>True when the pointer (mouse: -1, finger id otherwise) is over an interface graphic.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1) =>
        GetComponent<PointerInputModule>() is { } m && m.IsPointerOverGameObject(pointerId);

    /// <inheritdoc />
    protected override void OnEnable() => _current = this;

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (ReferenceEquals(_current, this))
            _current = null;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_selected is not null && (_selected == null || !_selected.activeInHierarchy))
            _selected = null;
        if (_selected == null && firstSelectedGameObject != null && firstSelectedGameObject!.activeInHierarchy)
            SetSelectedGameObject(firstSelectedGameObject);
        var module = GetComponent<PointerInputModule>();
        if (module is not null && module.enabled)
            module.Process();
    }
}
