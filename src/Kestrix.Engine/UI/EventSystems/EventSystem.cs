using Kestrix.Engine.Rendering;

namespace Kestrix.Engine.UI.EventSystems;

/// <summary>
/// Owns the interface selection and runs its input module each frame (in Update, after input was read), keeping the
/// selection within the reach of <see cref="PressOwner"/>, whose <see cref="SelectionPolicy"/> picks it after the module's pass; sends the back key
/// out in LateUpdate.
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
    private PointerInputModule? _module;
    [NonSerialized]
    private BaseEventData? _selectData;

    /// <summary>The event system in use, or null.</summary>
    public static EventSystem? current
    {
        get => _current != null && _current!.isActiveAndEnabled ? _current : null;
        set => _current = value;
    }

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>Whether the module sends move and submit from keys and controllers.</summary>
    public bool sendNavigationEvents { get; set; } = true;

    /// <summary>The selected object, or null.</summary>
    public GameObject? currentSelectedGameObject => _selected != null ? _selected : null;

    /// <summary>True while a selection change is being sent.</summary>
    public bool alreadySelecting => _selecting;

    /// <summary>Changes the selection, sending deselect to the old and select to the new object.</summary>
    /// <remarks>
    /// The event data is the system's own, made once: a change asked for while one is being sent is refused, so the data
    /// is never in use twice.
    /// </remarks>
    public void SetSelectedGameObject(GameObject? selected)
    {
        var data = _selectData ??= new BaseEventData(this);
        data.Reset();
        SetSelectedGameObject(selected, data);
    }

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

    /// <summary>
    /// Fills <paramref name="raycastResults"/> with the graphics under the event's position, topmost first; none under a
    /// blocking screen (<see cref="ScreenLayer.blocksBelow"/>).
    /// </summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        RenderSystem.Current.Canvases.UpdateLayouts();
        RenderSystem.Current.Canvases.Raycast(eventData.position, raycastResults);
        PressOwner.DropHitsOutOfReach(raycastResults);
    }

    /// <summary>True when the pointer (mouse: -1, finger id otherwise) is over an interface graphic.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1) =>
        GetComponent<PointerInputModule>() is { } m && m.IsPointerOverGameObject(pointerId);

    /// <summary>The input module beside it, or null.</summary>
    internal PointerInputModule? module
    {
        get
        {
            // Found once and kept while it lives: a module is added with the event system and stays.
            if (_module == null)
                _module = GetComponent<PointerInputModule>();
            return _module;
        }
    }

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
        if (ReferenceEquals(current, this))
        {
            // Every frame's press is noted, also in a frame in which nothing asks to take one: a stream that meets a
            // join must not end in a frame with nothing to press.
            JoinClock.NoteFrame();
            SelectionPolicy.KeepInReach(this);
        }
        var module = this.module;
        if (module is not null && module.enabled)
            module.Process();
        // After the module's pass: a key that wakes the selection only wakes it.
        if (ReferenceEquals(current, this))
            SelectionPolicy.Pick(this);
    }

    /// <inheritdoc />
    /// <remarks>The back key goes out here, after every update, so a button sharing its key takes it first.</remarks>
    protected override void LateUpdate()
    {
        if (ReferenceEquals(current, this))
            PressOwner.DispatchBack();
    }
}
