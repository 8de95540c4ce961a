using Kestrix.Engine.Controls;
using Kestrix.Engine.Rendering;

namespace Kestrix.Engine.UI.EventSystems;

/// <summary>
/// Turns pointer and key input into interface events, each frame from <see cref="EventSystem"/>'s Update.
/// Touches are separate pointers (by finger id); without touches the mouse's left button is pointer -1, once a
/// mouse has been reported at all (a touch-only device has no mouse to hover with).
/// Press: pointer down to the nearest handler above the topmost hit (or the click handler), select,
/// potential drag. Hold: past <see cref="EventSystem.pixelDragThreshold"/> the drag handler gets begin drag
/// (taking the press away from a different press handler, so no click) and then a drag per move. Release:
/// pointer up to the press handler, click when it is still the click handler under the pointer, end drag.
/// Arrow keys send move and Return submit to the selected object (as presses taken
/// from <see cref="PressOwner"/>, so a press another taker had goes no further; a submit to one scrolled out of its
/// list's window only brings it into view, see <see cref="ListNavigation"/>); so do the optional
/// <see cref="submitAction"/> and <see cref="moveAction"/> of an action set, at most once each per frame. The back key is
/// no event of the selection's: <see cref="PressOwner"/> sends it to the screens. A held move repeats after <see cref="repeatDelay"/>, then
/// <see cref="inputActionsPerSecond"/> times a second (real time, so a paused game still navigates).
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
    [NonSerialized]
    private MoveDirection _heldDir = MoveDirection.None;
    [NonSerialized]
    private double _nextRepeat;
    [NonSerialized]
    private int _moveStartedFrame = -1;

    /// <summary>Submits the selected object when pressed this frame (besides Return); null for none.</summary>
    public InputAction? submitAction { get; set; }

    /// <summary>Moves the selection while pushed past <see cref="moveDeadZone"/> (besides the arrow keys); null for none.</summary>
    public InputAxisAction? moveAction { get; set; }

    /// <summary>Seconds a move must be held before it repeats.</summary>
    public float repeatDelay { get; set; } = 0.5f;

    /// <summary>Repeated moves per second once the delay has passed.</summary>
    public float inputActionsPerSecond { get; set; } = 10f;

    /// <summary>How far the move action must be pushed to count.</summary>
    public float moveDeadZone { get; set; } = 0.5f;

    private EventSystem? System => GetComponent<EventSystem>();

    /// <summary>
    /// True in the frame <see cref="moveAction"/> is pushed from rest into a way or turned to another: the move the first
    /// move event is sent for, a press as an arrow key going down is. Its repeats while held are not. Right at any point of
    /// the frame, before this module's pass or after it.
    /// </summary>
    internal bool moveStartsThisFrame
    {
        get
        {
            if (_moveStartedFrame == Time.frameCount)
                return true;
            if (!enabled || moveAction is null)
                return false;
            var held = HeldMove(out _);
            return held != MoveDirection.None && held != _heldDir;
        }
    }

    /// <summary>Hit tests run so far (pointers at rest over an unchanged interface are not tested again).</summary>
    internal int HitTests { get; private set; }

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
        else if (Input.mousePresent)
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
        // A pointer at rest over an interface that stayed the same would hit the same: it is not tested again.
        // Anything that can change the hit (a rectangle moved, an object switched, the screen resized) moves the
        // versions; pressing, releasing and dragging always test.
        var cameras = RenderSystem.Current.Canvases.CameraKey();
        if (!pressedThisFrame && !releasedThisFrame && data.pointerDrag == null && data.pointerPress == null
            && position == data.position && SceneVersion.Value == data.TestedVersion && Screen.Version == data.TestedScreen
            && cameras == data.TestedCameras)
        {
            data.delta = Vector2.zero;
            return;
        }
        data.delta = position - data.position;
        data.position = position;
        HitTests++;
        system?.RaycastAll(data, _hits);
        // The layouts brought up to date by the hit test may have moved the version themselves.
        data.TestedVersion = SceneVersion.Value;
        data.TestedScreen = Screen.Version;
        data.TestedCameras = cameras;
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
        if (PressOwner.inFirstMoments)
        {
            // At a join of screens a pointer press is used up as a key is: nothing is pressed, clicked or dragged by it.
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
            data.pointerDrag = null;
            return;
        }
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
        var held = HeldMove(out var moveVector);
        var keyDir = Input.GetKeyDown(KeyCode.LeftArrow) ? MoveDirection.Left
            : Input.GetKeyDown(KeyCode.RightArrow) ? MoveDirection.Right
            : Input.GetKeyDown(KeyCode.UpArrow) ? MoveDirection.Up
            : Input.GetKeyDown(KeyCode.DownArrow) ? MoveDirection.Down
            : MoveDirection.None;
        var actionDir = RepeatedMove(held);
        if (system is null || !system.sendNavigationEvents)
            return;
        var selected = system.currentSelectedGameObject;
        if (selected == null)
            return;
        // One move per frame: the arrow keys are usually also bound to the move action.
        var dir = keyDir != MoveDirection.None ? keyDir : actionDir;
        if (dir != MoveDirection.None && PressOwner.Take(EventSystems.Press.Move, selected.transform))
        {
            _axis ??= new AxisEventData(system);
            _axis.Reset();
            _axis.moveDir = dir;
            _axis.moveVector = keyDir != MoveDirection.None || moveVector == Vector2.zero ? Unit(dir) : moveVector;
            ExecuteEvents.Execute(selected, _axis, ExecuteEvents.moveHandler);
        }
        _base ??= new BaseEventData(system);
        _base.Reset();
        if ((Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.JoystickButton0) || Pressed(submitAction))
            && system.currentSelectedGameObject is { } submitted && PressOwner.Take(EventSystems.Press.Submit, submitted.transform))
        {
            // A selection scrolled out of its list's window (by the wheel, say) is brought back into view, not pressed.
            if (submitted.GetComponent<Selectable>() is { } clipped && !ListNavigation.InWindow(clipped))
                ListNavigation.BringIntoView(clipped);
            else
                ExecuteEvents.Execute(submitted, _base, ExecuteEvents.submitHandler);
        }
    }

    private static bool Pressed(InputAction? action) => action is not null && action.wasPressed;

    private static Vector2 Unit(MoveDirection dir) => dir switch
    {
        MoveDirection.Left => Vector2.left,
        MoveDirection.Right => Vector2.right,
        MoveDirection.Up => Vector2.up,
        _ => Vector2.down,
    };

    private MoveDirection HeldMove(out Vector2 vector)
    {
        vector = moveAction?.value ?? Vector2.zero;
        var x = vector.x;
        var y = vector.y;
        if (!float.IsFinite(x) || !float.IsFinite(y) || (MathF.Abs(x) < moveDeadZone && MathF.Abs(y) < moveDeadZone))
        {
            vector = Vector2.zero;
            return MoveDirection.None;
        }
        return MathF.Abs(x) >= MathF.Abs(y) ? (x > 0f ? MoveDirection.Right : MoveDirection.Left) : (y > 0f ? MoveDirection.Up : MoveDirection.Down);
    }

    // The direction to send this frame for a held move: at once, again after the delay, then at the rate.
    private MoveDirection RepeatedMove(MoveDirection held)
    {
        var now = Time.UnscaledTimeD;
        if (held == MoveDirection.None)
        {
            _heldDir = MoveDirection.None;
            return MoveDirection.None;
        }
        if (held != _heldDir)
        {
            _heldDir = held;
            _moveStartedFrame = Time.frameCount;
            _nextRepeat = now + Math.Max(0f, repeatDelay);
            return held;
        }
        if (now < _nextRepeat)
            return MoveDirection.None;
        var rate = inputActionsPerSecond;
        _nextRepeat = now + (rate > 0f && float.IsFinite(rate) ? 1.0 / rate : double.PositiveInfinity);
        return held;
    }

    /// <summary>True when the pointer's last hit test found an interface graphic.</summary>
    public bool IsPointerOverGameObject(int pointerId) =>
        _pointers.TryGetValue(pointerId, out var d) && d.pointerCurrentRaycast.gameObject != null;
}
