using System.Text;

namespace Kestrix.Engine.Controls;

/// <summary>
/// The input state of the current runtime. Backends (the scripted one in tests, SDL in the window) queue raw
/// events; <see cref="BeginFrame"/> applies them before any component runs, then updates the action sets.
/// NOTE: every read within a frame must agree, and a press must be visible for at least one frame: an up that
/// follows its own down within one batch is held back, with everything after it, to the next frame.
/// </summary>
public sealed partial class InputSystem : EngineSystem
{
    internal const int KeySlots = 512;
    private const float TapInterval = 0.5f;
    private const float TapSlop = 40f;

    private readonly List<InputEvent> _pending = new(64);
    private readonly List<InputEvent> _deferred = new(16);
    private readonly List<InputEvent> _batch = new(64);
    private readonly bool[] _held = new bool[KeySlots];
    private readonly bool[] _down = new bool[KeySlots];
    private readonly bool[] _up = new bool[KeySlots];
    private readonly List<int> _changedKeys = new(16);
    private readonly StringBuilder _text = new();
    private readonly List<Touch> _touches = new(10);
    private readonly List<InputDevice> _devices = [];
    private readonly List<GamepadState> _pads = [];
    private readonly List<InputActionSet> _sets = [];
    private int _nextDeviceId = 1;
    private int _primaryFinger = -1;
    private int _heldCount;
    private double _lastTapEnd = double.NegativeInfinity;
    private Vector2 _lastTapPosition;
    private int _lastTapCount;

    /// <summary>The input system of the current runtime, created on first use.</summary>
    public static InputSystem Current => EngineRuntime.Current.Ensure(static () => new InputSystem());

    /// <summary>The mouse position in pixels, origin bottom-left, y up.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>True once the backend has reported a mouse (it moved, pressed, released or scrolled).</summary>
    public bool MousePresent { get; private set; }

    /// <summary>How far the pointer moved this frame, in pixels.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement this frame (y positive away from the user).</summary>
    public Vector2 ScrollDelta { get; private set; }

    /// <summary>Text typed this frame; backspace arrives as '\b' and return as '\n'.</summary>
    public string InputString { get; private set; } = "";

    /// <summary>When false, only the first finger down is reported and the others are ignored.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>True when the platform has a touch screen.</summary>
    public bool TouchSupported { get; set; }

    /// <summary>When true (the default) the first finger also drives the mouse position and mouse button 0.</summary>
    public bool SimulateMouseWithTouches { get; set; } = true;

    /// <summary>The kind of device that produced the latest input (pointer, key, controller).</summary>
    public InputSourceKind LastInputSource { get; private set; }

    /// <summary>True when a mouse button went down or a finger touched this frame.</summary>
    public bool PointerPressedThisFrame { get; private set; }

    /// <summary>True when the mouse moved, scrolled or was pressed, or a finger touched, moved or lifted this frame.</summary>
    public bool PointerActivityThisFrame { get; private set; }

    /// <summary>True when a keyboard key (not a mouse or joystick button) went down this frame.</summary>
    public bool AnyKeyboardKeyDown { get; private set; }

    /// <summary>True when any gamepad button went down this frame.</summary>
    public bool AnyGamepadButtonDown { get; private set; }

    /// <summary>True when any key, mouse button or joystick button is held.</summary>
    public bool AnyKey => _heldCount > 0;

    /// <summary>True when any key, mouse button or joystick button went down this frame.</summary>
    public bool AnyKeyDown { get; private set; }

    /// <summary>The fingers of this frame (including those that ended this frame).</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Attached devices in the order they were attached.</summary>
    public IReadOnlyList<InputDevice> Devices => _devices;

    internal ScriptedInput? Scripted { get; set; }

    /// <summary>Queues an event for the next frame (main thread).</summary>
    internal void Enqueue(in InputEvent e) => _pending.Add(e);

    /// <summary>Reserves a device id for a device that a queued <see cref="InputEventKind.DeviceAdded"/> will attach.</summary>
    internal int NewDeviceId() => _nextDeviceId++;

    /// <summary>True when a key (or mouse or joystick button) went down or up this frame.</summary>
    internal bool KeysChangedThisFrame => _changedKeys.Count > 0;

    /// <summary>True while the key (or mouse or joystick button) is held.</summary>
    public bool GetKey(KeyCode key) => Slot(key) is var i && i >= 0 && _held[i];

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(KeyCode key) => Slot(key) is var i && i >= 0 && _down[i];

    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(KeyCode key) => Slot(key) is var i && i >= 0 && _up[i];

    /// <summary>True while the button is held on any attached controller.</summary>
    public bool GetGamepadButton(GamepadButton button)
    {
        foreach (var p in _pads)
        {
            if (p.Held[(int)button])
                return true;
        }
        return false;
    }

    /// <summary>True when the button went down this frame on any attached controller.</summary>
    public bool GetGamepadButtonDown(GamepadButton button)
    {
        foreach (var p in _pads)
        {
            if (p.Down[(int)button])
                return true;
        }
        return false;
    }

    /// <summary>The axis value of the controller that pushes it furthest (0 without controllers).</summary>
    public float GetGamepadAxis(GamepadAxis axis)
    {
        var best = 0f;
        foreach (var p in _pads)
        {
            var v = p.Axes[(int)axis];
            if (MathF.Abs(v) > MathF.Abs(best))
                best = v;
        }
        return best;
    }

    /// <inheritdoc />
    public override void BeginFrame()
    {
        ClearFrame();
        NoteResize();
        _batch.AddRange(_deferred);
        _deferred.Clear();
        _batch.AddRange(_pending);
        _pending.Clear();
        var deferring = false;
        foreach (var e in _batch)
        {
            if (!deferring && EndsPressOfThisFrame(e))
                deferring = true;
            if (deferring)
                _deferred.Add(e);
            else
                Apply(e);
        }
        _batch.Clear();
        InputString = _text.Length == 0 ? "" : _text.ToString();
        for (var i = 0; i < _sets.Count; i++)
            _sets[i].Update(this);
    }

    /// <inheritdoc />
    public override void Shutdown()
    {
        _pending.Clear();
        _deferred.Clear();
        _sets.Clear();
    }

    internal void Register(InputActionSet set)
    {
        if (!_sets.Contains(set))
            _sets.Add(set);
    }

    internal void Unregister(InputActionSet set) => _sets.Remove(set);

    internal static int Slot(KeyCode key)
    {
        var i = (int)key;
        return i > 0 && i < KeySlots ? i : -1;
    }

    private void ClearFrame()
    {
        foreach (var k in _changedKeys)
        {
            _down[k] = false;
            _up[k] = false;
        }
        _changedKeys.Clear();
        _text.Clear();
        MouseDelta = Vector2.zero;
        ScrollDelta = Vector2.zero;
        PointerPressedThisFrame = false;
        PointerActivityThisFrame = false;
        AnyKeyboardKeyDown = false;
        AnyGamepadButtonDown = false;
        AnyKeyDown = false;
        for (var i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _touches.RemoveAt(i);
                continue;
            }
            t.phase = TouchPhase.Stationary;
            t.deltaPosition = Vector2.zero;
            _touches[i] = t;
        }
        foreach (var p in _pads)
            p.ClearFrame();
    }
}
