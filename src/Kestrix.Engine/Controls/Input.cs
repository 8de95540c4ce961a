namespace Kestrix.Engine.Controls;

/// <summary>
/// Pointer, touch, keyboard and controller state of the current frame. Everything reads the state applied at
/// the start of the frame, so a key that went down is "down" for exactly one frame. Pixel positions have their
/// origin bottom-left with y up.
/// </summary>
/// <remarks>
/// Inside the engine's own namespaces the name <c>Input</c> binds to this namespace; engine code writes
/// <c>Kestrix.Engine.Controls.Input</c> or reads <see cref="InputSystem.Current"/>.
/// </remarks>
public static class Input
{
    private static InputSystem Sys => InputSystem.Current;

    /// <summary>The mouse position (or the first finger's, see <see cref="simulateMouseWithTouches"/>).</summary>
    public static Vector3 mousePosition => Sys.MousePosition;

    /// <summary>True once a mouse has been reported (never on a touch-only device or a headless host without pointer input).</summary>
    public static bool mousePresent => Sys.MousePresent;

    /// <summary>How far the pointer moved this frame, in pixels.</summary>
    public static Vector2 mousePositionDelta => Sys.MouseDelta;

    /// <summary>Wheel movement this frame.</summary>
    public static Vector2 mouseScrollDelta => Sys.ScrollDelta;

    /// <summary>True while mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) is held.</summary>
    public static bool GetMouseButton(int button) => button is >= 0 and <= 6 && Sys.GetKey(KeyCode.Mouse0 + button);

    /// <summary>True in the frame mouse button <paramref name="button"/> went down.</summary>
    public static bool GetMouseButtonDown(int button) => button is >= 0 and <= 6 && Sys.GetKeyDown(KeyCode.Mouse0 + button);

    /// <summary>True in the frame mouse button <paramref name="button"/> went up.</summary>
    public static bool GetMouseButtonUp(int button) => button is >= 0 and <= 6 && Sys.GetKeyUp(KeyCode.Mouse0 + button);

    /// <summary>Fingers of this frame, including those that ended this frame.</summary>
    public static int touchCount => Sys.Touches.Count;

    /// <summary>The finger at <paramref name="index"/> (0..touchCount−1); out of range logs an error and gives a default touch.</summary>
    public static Touch GetTouch(int index)
    {
        var touches = Sys.Touches;
        if (index >= 0 && index < touches.Count)
            return touches[index];
        Debug.LogError($"[Input] GetTouch({index}) out of range; touchCount is {touches.Count}");
        return default;
    }

    /// <summary>All fingers of this frame.</summary>
    public static IReadOnlyList<Touch> touches => Sys.Touches;

    /// <summary>When false, only the first finger down is reported (default true).</summary>
    public static bool multiTouchEnabled
    {
        get => Sys.MultiTouchEnabled;
        set => Sys.MultiTouchEnabled = value;
    }

    /// <summary>When true (default), the first finger also moves the mouse position and holds mouse button 0.</summary>
    public static bool simulateMouseWithTouches
    {
        get => Sys.SimulateMouseWithTouches;
        set => Sys.SimulateMouseWithTouches = value;
    }

    /// <summary>True when the platform has a touch screen.</summary>
    public static bool touchSupported => Sys.TouchSupported;

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(KeyCode key) => Sys.GetKey(key);

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => Sys.GetKeyDown(key);

    /// <summary>True in the frame the key went up.</summary>
    public static bool GetKeyUp(KeyCode key) => Sys.GetKeyUp(key);

    /// <summary>True while any key, mouse button or joystick button is held.</summary>
    public static bool anyKey => Sys.AnyKey;

    /// <summary>True in the frame any key, mouse button or joystick button went down.</summary>
    public static bool anyKeyDown => Sys.AnyKeyDown;

    /// <summary>True in the frame a keyboard key (not a mouse or joystick button) went down.</summary>
    public static bool anyKeyboardKeyDown => Sys.AnyKeyboardKeyDown;

    /// <summary>Text typed this frame; backspace arrives as '\b' and return as '\n'.</summary>
    public static string inputString => Sys.InputString;

    /// <summary>True while the controller button is held on any attached controller.</summary>
    public static bool GetGamepadButton(GamepadButton button) => Sys.GetGamepadButton(button);

    /// <summary>True in the frame the controller button went down on any attached controller.</summary>
    public static bool GetGamepadButtonDown(GamepadButton button) => Sys.GetGamepadButtonDown(button);

    /// <summary>The controller axis pushed furthest across attached controllers (sticks −1..1 with y up).</summary>
    public static float GetGamepadAxis(GamepadAxis axis) => Sys.GetGamepadAxis(axis);

    /// <summary>True in the frame any controller button went down.</summary>
    public static bool anyGamepadButtonDown => Sys.AnyGamepadButtonDown;

    /// <summary>Attached devices (keyboard, mouse, touch screen, controllers) in attach order.</summary>
    public static IReadOnlyList<InputDevice> devices => Sys.Devices;

    /// <summary>The kind of device that produced the latest input; touch counts as <see cref="InputSourceKind.Mouse"/>.</summary>
    public static InputSourceKind lastInputSource => Sys.LastInputSource;
}
