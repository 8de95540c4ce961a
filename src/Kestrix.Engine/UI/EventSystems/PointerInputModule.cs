using Kestrix.Engine.Controls;

namespace Kestrix.Engine.UI.EventSystems;

/// <summary>
/// Turns pointer and key input into interface events, each frame from <see cref="EventSystem"/>'s Update.
/// Touches are separate pointers (by finger id); without touches the mouse's left button is pointer -1.
/// Press: pointer down to the nearest handler above the topmost hit (or the click handler), select,
/// potential drag. Hold: past <see cref="EventSystem.pixelDragThreshold"/> the drag handler gets begin drag
/// (taking the press away from a different press handler, so no click) and then a drag per move. Release:
/// pointer up to the press handler, click when it is still the click handler under the pointer, end drag.
/// Arrow keys send move, Return submit and Escape cancel to the selected object.
/// </summary>
public sealed class PointerInputModule : Component
{
    private const int MouseId = -1;
    [NonSerialized]
    private readonly Dictionary<int, PointerEventData> _pointers = [];
    [NonSerialized]
    private readonly List<RaycastResult> _hits = [];
    [NonSerialized]
    private readonly List<int> _ended = [];
    [NonSerialized]
    private AxisEventData? _axis;
    [NonSerialized]
    private BaseEventData? _base;

    private EventSystem? System => GetComponent<EventSystem>();

    /// <summary>Reads this frame's input and sends the events.</summary>
    public void Process()
    {
        var touches = Input.touchCount;
        if (touches > 0)
        {
            for (var i = 0; i < touches; i++)
            {
                var t = Input.GetTouch(i);
                var released = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
                ProcessPointer(t.fingerId, t.position, t.phase == TouchPhase.Began, released);
                if (released)
                    _ended.Add(t.fingerId);
            }
            foreach (var id in _ended)
                _pointers.Remove(id);
            _ended.Clear();
        }
        else
        {
            var pos = Input.mousePosition;
            ProcessPointer(MouseId, new Vector2(pos.x, pos.y), Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0));
            var scroll = Input.mouseScrollDelta;
            if (scroll != Vector2.zero && _pointers.TryGetValue(MouseId, out var m))
            {
                m.scrollDelta = scroll;
                ExecuteEvents.ExecuteHierarchy(m.pointerCurrentRaycast.gameObject, m, ExecuteEvents.scrollHandler);
                m.scrollDelta = Vector2.zero;
            }
        }
        ProcessNavigation();
    }

    /// <summary>
    /// Processes one pointer at <paramref name="position"/> (pixels, y up): pressed or released this frame, or
    /// held/hovering. Also the way to drive the interface without the input layer.
    /// </summary>
    public void ProcessPointer(int pointerId, Vector2 position, bool pressedThisFrame, bool releasedThisFrame)
    {
        var system = System;
        if (!_pointers.TryGetValue(pointerId, out var data))
        {
            data = new PointerEventData(system) { pointerId = pointerId, position = position };
            _pointers[pointerId] = data;
        }
        data.Reset();
        data.delta = position - data.position;
        data.position = position;
        system?.RaycastAll(data, _hits);
        var top = _hits.Count > 0 ? _hits[0] : default;
        data.pointerCurrentRaycast = top;
        var hit = top.gameObject;
        HandleEnterExit(data, hit);

        if (pressedThisFrame)
            Press(data, hit, system);
        else if (data.pointerDrag != null)
            Drag(data, system);

        if (releasedThisFrame)
        {
            Release(data, hit);
            if (pointerId != MouseId)
                HandleEnterExit(data, null);
        }
    }

    private void Press(PointerEventData data, GameObject? hit, EventSystem? system)
    {
        data.eligibleForClick = true;
        data.delta = Vector2.zero;
        data.dragging = false;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;
        if (system is not null && ExecuteEvents.GetEventHandler<ISelectHandler>(hit) != system.currentSelectedGameObject)
            system.SetSelectedGameObject(null, data);
        var pressed = ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        var now = Time.unscaledTime;
        if (pressed != null && pressed == data.pointerPress && now - data.clickTime < 0.3f)
            data.clickCount++;
        else
            data.clickCount = 1;
        data.clickTime = now;
        data.pointerPress = pressed;
        data.rawPointerPress = hit;
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (data.pointerDrag != null)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    private static void Drag(PointerEventData data, EventSystem? system)
    {
        var threshold = system?.pixelDragThreshold ?? 10;
        if (!data.dragging && (data.position - data.pressPosition).sqrMagnitude >= threshold * threshold)
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
        }
        if (!data.dragging)
            return;
        if (data.pointerPress != data.pointerDrag && data.pointerPress != null)
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }
        if (data.delta != Vector2.zero || data.position != data.pressPosition)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    private static void Release(PointerEventData data, GameObject? hit)
    {
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (data.pointerPress != null && data.pointerPress == clickHandler && data.eligibleForClick)
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
        if (data.pointerDrag != null && data.dragging)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
    }

    private static void HandleEnterExit(PointerEventData data, GameObject? hit)
    {
        var target = ExecuteEvents.GetEventHandler<IPointerEnterHandler>(hit) ?? ExecuteEvents.GetEventHandler<IPointerExitHandler>(hit);
        if (target == data.pointerEnter)
            return;
        if (data.pointerEnter != null)
            ExecuteEvents.ExecuteHierarchy(data.pointerEnter, data, ExecuteEvents.pointerExitHandler);
        data.pointerEnter = target;
        if (target != null)
            ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.pointerEnterHandler);
    }

    private void ProcessNavigation()
    {
        var system = System;
        if (system is null || !system.sendNavigationEvents)
            return;
        var selected = system.currentSelectedGameObject;
        if (selected == null)
            return;
        var dir = Input.GetKeyDown(KeyCode.LeftArrow) ? MoveDirection.Left
            : Input.GetKeyDown(KeyCode.RightArrow) ? MoveDirection.Right
            : Input.GetKeyDown(KeyCode.UpArrow) ? MoveDirection.Up
            : Input.GetKeyDown(KeyCode.DownArrow) ? MoveDirection.Down
            : MoveDirection.None;
        if (dir != MoveDirection.None)
        {
            _axis ??= new AxisEventData(system);
            _axis.Reset();
            _axis.moveDir = dir;
            _axis.moveVector = dir switch { MoveDirection.Left => Vector2.left, MoveDirection.Right => Vector2.right, MoveDirection.Up => Vector2.up, _ => Vector2.down };
            ExecuteEvents.Execute(selected, _axis, ExecuteEvents.moveHandler);
        }
        _base ??= new BaseEventData(system);
        _base.Reset();
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.JoystickButton0))
            ExecuteEvents.Execute(system.currentSelectedGameObject, _base, ExecuteEvents.submitHandler);
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.JoystickButton1))
            ExecuteEvents.Execute(system.currentSelectedGameObject, _base, ExecuteEvents.cancelHandler);
    }

    /// <summary>True when the pointer's last hit test found an interface graphic.</summary>
    public bool IsPointerOverGameObject(int pointerId) =>
        _pointers.TryGetValue(pointerId, out var d) && d.pointerCurrentRaycast.gameObject != null;
}
