namespace Kestrix.Engine.Controls;

/// <summary>
/// The test backend: queues input events that take effect at the start of the next frame, exactly as the
/// window's events do. Pixel positions have their origin bottom-left with y up.
/// </summary>
public sealed class ScriptedInput
{
    private readonly InputSystem _system;
    private readonly Dictionary<int, int> _padIds = [];

    private ScriptedInput(InputSystem system) => _system = system;

    /// <summary>The scripted backend of the current runtime (made on first call).</summary>
    public static ScriptedInput Install()
    {
        var sys = InputSystem.Current;
        return sys.Scripted ??= new ScriptedInput(sys);
    }

    /// <summary>Moves the mouse to <paramref name="px"/> and presses <paramref name="button"/>.</summary>
    public void PointerDown(Vector2 px, int button = 0) => Queue(new InputEvent(InputEventKind.PointerDown, button, px));

    /// <summary>Moves the mouse.</summary>
    public void PointerMove(Vector2 px) => Queue(new InputEvent(InputEventKind.PointerMove, 0, px));

    /// <summary>Moves the mouse to <paramref name="px"/> and releases <paramref name="button"/>.</summary>
    public void PointerUp(Vector2 px, int button = 0) => Queue(new InputEvent(InputEventKind.PointerUp, button, px));

    /// <summary>Turns the wheel.</summary>
    public void Scroll(Vector2 delta) => Queue(new InputEvent(InputEventKind.Scroll, 0, delta));

    /// <summary>Puts finger <paramref name="finger"/> down.</summary>
    public void TouchBegin(int finger, Vector2 px) => Queue(new InputEvent(InputEventKind.TouchBegin, finger, px));

    /// <summary>Moves a finger that is down.</summary>
    public void TouchMove(int finger, Vector2 px) => Queue(new InputEvent(InputEventKind.TouchMove, finger, px));

    /// <summary>Lifts a finger.</summary>
    public void TouchEnd(int finger, Vector2 px) => Queue(new InputEvent(InputEventKind.TouchEnd, finger, px));

    /// <summary>Cancels a finger's touch.</summary>
    public void TouchCancel(int finger, Vector2 px) => Queue(new InputEvent(InputEventKind.TouchCancel, finger, px));

    /// <summary>Presses a key.</summary>
    public void KeyDown(KeyCode key) => Queue(new InputEvent(InputEventKind.KeyDown, (int)key));

    /// <summary>Releases a key.</summary>
    public void KeyUp(KeyCode key) => Queue(new InputEvent(InputEventKind.KeyUp, (int)key));

    /// <summary>Presses and releases a key (down this frame, up the next).</summary>
    public void KeyPress(KeyCode key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    /// <summary>Types text (it appears in <see cref="Input.inputString"/> next frame).</summary>
    public void Type(string text)
    {
        if (!string.IsNullOrEmpty(text))
            Queue(new InputEvent(InputEventKind.Text, Text: text));
    }

    /// <summary>Sets whether the platform reports a touch screen.</summary>
    public void SetTouchSupported(bool supported) => _system.TouchSupported = supported;

    /// <summary>Attaches a device; returns its id.</summary>
    public int AttachDevice(string name, InputDeviceKind kind)
    {
        var id = _system.NewDeviceId();
        Queue(new InputEvent(InputEventKind.DeviceAdded, id, Text: name, DeviceKind: kind));
        return id;
    }

    /// <summary>Detaches a device by id (a controller's held buttons are released).</summary>
    public void DetachDevice(int id) => Queue(new InputEvent(InputEventKind.DeviceRemoved, id));

    /// <summary>Attaches controller number <paramref name="pad"/> (0 first) under <paramref name="name"/>; returns its device id.</summary>
    public int ConnectGamepad(int pad = 0, string name = "Scripted Controller")
    {
        if (_padIds.TryGetValue(pad, out var existing))
            return existing;
        var id = AttachDevice(name, InputDeviceKind.Gamepad);
        _padIds[pad] = id;
        return id;
    }

    /// <summary>Detaches controller number <paramref name="pad"/>.</summary>
    public void DisconnectGamepad(int pad = 0)
    {
        if (_padIds.Remove(pad, out var id))
            DetachDevice(id);
    }

    /// <summary>Presses a controller button (connecting controller <paramref name="pad"/> when needed).</summary>
    public void GamepadButtonDown(GamepadButton button, int pad = 0) =>
        Queue(new InputEvent(InputEventKind.GamepadButtonDown, (int)button, Device: ConnectGamepad(pad)));

    /// <summary>Releases a controller button.</summary>
    public void GamepadButtonUp(GamepadButton button, int pad = 0) =>
        Queue(new InputEvent(InputEventKind.GamepadButtonUp, (int)button, Device: ConnectGamepad(pad)));

    /// <summary>Sets one controller axis (sticks −1..1 with y up, triggers 0..1).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value, int pad = 0) =>
        Queue(new InputEvent(InputEventKind.GamepadAxis, (int)axis, Value: value, Device: ConnectGamepad(pad)));

    /// <summary>Sets a stick's position (x right, y up).</summary>
    public void SetStick(GamepadStick stick, Vector2 value, int pad = 0)
    {
        var x = stick == GamepadStick.Left ? GamepadAxis.LeftX : GamepadAxis.RightX;
        SetGamepadAxis(x, value.x, pad);
        SetGamepadAxis(x + 1, value.y, pad);
    }

    /// <summary>Releases everything held, as when the window loses the focus.</summary>
    public void ReleaseAll() => Queue(new InputEvent(InputEventKind.ReleaseAll));

    private void Queue(in InputEvent e) => _system.Enqueue(e);
}
