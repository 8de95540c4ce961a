namespace Kestrix.Engine.Controls;

public sealed partial class InputSystem
{
    private bool EndsPressOfThisFrame(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyUp:
                return Slot((KeyCode)e.Code) is var k && k >= 0 && _down[k];
            case InputEventKind.PointerUp:
                return MouseSlot(e.Code) is var m && m >= 0 && _down[m];
            case InputEventKind.TouchEnd:
            case InputEventKind.TouchCancel:
                var t = FindTouch(e.Code);
                return t >= 0 && _touches[t].phase == TouchPhase.Began;
            case InputEventKind.GamepadButtonUp:
                var pad = FindPad(e.Device);
                return pad is not null && e.Code is >= 0 and < GamepadState.ButtonCount && pad.Down[e.Code];
            default:
                return false;
        }
    }

    private void Apply(in InputEvent e)
    {
        if (e.Kind is InputEventKind.PointerMove or InputEventKind.PointerDown or InputEventKind.PointerUp or InputEventKind.Scroll)
            MousePresent = true;
        switch (e.Kind)
        {
            case InputEventKind.PointerMove:
                MovePointer(e.Position);
                break;
            case InputEventKind.PointerDown:
                PointerActivityThisFrame = true;
                MovePointer(e.Position);
                if (MouseSlot(e.Code) is var down and >= 0)
                {
                    PointerPressedThisFrame |= Press(down);
                    LastInputSource = InputSourceKind.Mouse;
                }
                break;
            case InputEventKind.PointerUp:
                MovePointer(e.Position);
                if (MouseSlot(e.Code) is var up and >= 0)
                    Release(up);
                break;
            case InputEventKind.Scroll:
                PointerActivityThisFrame = true;
                ScrollDelta += e.Position;
                LastInputSource = InputSourceKind.Mouse;
                break;
            case InputEventKind.TouchBegin:
                BeginTouch(e.Code, e.Position);
                break;
            case InputEventKind.TouchMove:
                MoveTouch(e.Code, e.Position);
                break;
            case InputEventKind.TouchEnd:
            case InputEventKind.TouchCancel:
                EndTouch(e.Code, e.Position, e.Kind == InputEventKind.TouchCancel);
                break;
            case InputEventKind.KeyDown:
                if (Slot((KeyCode)e.Code) is var key and >= 0 && Press(key))
                {
                    LastInputSource = InputSourceKind.Keyboard;
                    AnyKeyboardKeyDown |= (KeyCode)e.Code < KeyCode.Mouse0;
                    if ((KeyCode)e.Code == KeyCode.Backspace)
                        _text.Append('\b');
                    else if ((KeyCode)e.Code is KeyCode.Return or KeyCode.KeypadEnter)
                        _text.Append('\n');
                }
                break;
            case InputEventKind.KeyUp:
                if (Slot((KeyCode)e.Code) is var released and >= 0)
                    Release(released);
                break;
            case InputEventKind.Text:
                _text.Append(e.Text);
                break;
            case InputEventKind.DeviceAdded:
                AddDevice(e);
                break;
            case InputEventKind.DeviceRemoved:
                RemoveDevice(e.Code);
                break;
            case InputEventKind.GamepadButtonDown:
            case InputEventKind.GamepadButtonUp:
                SetPadButton(e.Device, e.Code, e.Kind == InputEventKind.GamepadButtonDown);
                break;
            case InputEventKind.GamepadAxis:
                SetPadAxis(e.Device, e.Code, e.Value);
                break;
            case InputEventKind.ReleaseAll:
                ReleaseAll();
                break;
        }
    }

    private static int MouseSlot(int button) => button is >= 0 and <= 6 ? (int)KeyCode.Mouse0 + button : -1;

    // The window's size changed since the pointer was last reported: the next report says where the window now puts a
    // pointer that may not have moved at all (one resting over the window from before the boot, whose place was never
    // told or went stale as the window was placed; one whose pixel from the window's top stays as its height changes).
    // That report places the pointer and is not its use.
    private bool _placeAfterResize;
    private int _screenVersion = -1;

    // Each frame before the events are applied: a size the screen took since the last frame (the first frame's size is
    // the one the window opened at).
    private void NoteResize()
    {
        var version = Kestrix.Engine.Platform.Screen.Version;
        if (version == _screenVersion)
            return;
        _placeAfterResize |= _screenVersion >= 0;
        _screenVersion = version;
    }

    private void MovePointer(Vector2 position)
    {
        if (_placeAfterResize)
        {
            _placeAfterResize = false;
            MousePosition = position;
            return;
        }
        if (position == MousePosition)
            return;
        MouseDelta += position - MousePosition;
        MousePosition = position;
        LastInputSource = InputSourceKind.Mouse;
        PointerActivityThisFrame = true;
    }

    private bool Press(int slot)
    {
        if (_held[slot])
            return false;
        _held[slot] = true;
        _heldCount++;
        _down[slot] = true;
        AnyKeyDown = true;
        _changedKeys.Add(slot);
        return true;
    }

    private void Release(int slot)
    {
        if (!_held[slot])
            return;
        _held[slot] = false;
        _heldCount--;
        _up[slot] = true;
        _changedKeys.Add(slot);
    }

    private int FindTouch(int finger)
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].fingerId == finger && _touches[i].phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                return i;
        }
        return -1;
    }

    private void BeginTouch(int finger, Vector2 position)
    {
        if (FindTouch(finger) >= 0)
        {
            MoveTouch(finger, position);
            return;
        }
        if (!MultiTouchEnabled && _touches.Exists(t => t.phase is not (TouchPhase.Ended or TouchPhase.Canceled)))
            return;
        var now = Time.realtimeSinceStartupAsDouble;
        var taps = now - _lastTapEnd <= TapInterval && (position - _lastTapPosition).sqrMagnitude <= TapSlop * TapSlop
            ? _lastTapCount + 1
            : 1;
        _touches.Add(new Touch { fingerId = finger, position = position, phase = TouchPhase.Began, tapCount = taps });
        PointerPressedThisFrame = true;
        PointerActivityThisFrame = true;
        LastInputSource = InputSourceKind.Mouse;
        if (SimulateMouseWithTouches && _primaryFinger < 0)
        {
            _primaryFinger = finger;
            MovePointer(position);
            Press((int)KeyCode.Mouse0);
        }
    }

    private void MoveTouch(int finger, Vector2 position)
    {
        var i = FindTouch(finger);
        if (i < 0)
            return;
        var t = _touches[i];
        t.deltaPosition += position - t.position;
        t.position = position;
        if (t.phase == TouchPhase.Stationary && t.deltaPosition != Vector2.zero)
            t.phase = TouchPhase.Moved;
        _touches[i] = t;
        LastInputSource = InputSourceKind.Mouse;
        PointerActivityThisFrame = true;
        if (finger == _primaryFinger)
            MovePointer(position);
    }

    private void EndTouch(int finger, Vector2 position, bool canceled)
    {
        var i = FindTouch(finger);
        if (i < 0)
            return;
        var t = _touches[i];
        t.deltaPosition += position - t.position;
        t.position = position;
        t.phase = canceled ? TouchPhase.Canceled : TouchPhase.Ended;
        _touches[i] = t;
        PointerActivityThisFrame = true;
        LastInputSource = InputSourceKind.Mouse;
        if (!canceled)
        {
            _lastTapEnd = Time.realtimeSinceStartupAsDouble;
            _lastTapPosition = position;
            _lastTapCount = t.tapCount;
        }
        if (finger == _primaryFinger)
        {
            _primaryFinger = -1;
            MovePointer(position);
            Release((int)KeyCode.Mouse0);
        }
    }

    private GamepadState? FindPad(int deviceId)
    {
        foreach (var p in _pads)
        {
            if (p.DeviceId == deviceId)
                return p;
        }
        return null;
    }

    private void AddDevice(in InputEvent e)
    {
        var id = e.Code;
        if (_devices.Exists(d => d.id == id))
            return;
        _devices.Add(new InputDevice(e.Code, e.Text ?? "", e.DeviceKind));
        if (e.DeviceKind == InputDeviceKind.Gamepad)
            _pads.Add(new GamepadState(e.Code));
        else if (e.DeviceKind == InputDeviceKind.Touchscreen)
            TouchSupported = true;
    }

    private void RemoveDevice(int id)
    {
        _devices.RemoveAll(d => d.id == id);
        var pad = FindPad(id);
        if (pad is null)
            return;
        for (var b = 0; b < GamepadState.ButtonCount; b++)
            SetPadButton(id, b, false);
        _pads.Remove(pad);
    }

    private void SetPadButton(int deviceId, int button, bool down)
    {
        var pad = FindPad(deviceId);
        if (pad is null || button is < 0 or >= GamepadState.ButtonCount || pad.Held[button] == down)
            return;
        pad.Held[button] = down;
        (down ? pad.Down : pad.Up)[button] = true;
        var joystickKey = (int)KeyCode.JoystickButton0 + button;
        if (down)
        {
            AnyGamepadButtonDown = true;
            LastInputSource = InputSourceKind.Controller;
            if (!_pads.Exists(p => p != pad && p.Held[button]))
                Press(joystickKey);
        }
        else if (!_pads.Exists(p => p.Held[button]))
        {
            Release(joystickKey);
        }
    }

    private void SetPadAxis(int deviceId, int axis, float value)
    {
        var pad = FindPad(deviceId);
        if (pad is null || axis is < 0 or >= GamepadState.AxisCount || !float.IsFinite(value))
            return;
        value = Math.Clamp(value, -1f, 1f);
        if (MathF.Abs(value) > 0.5f && MathF.Abs(pad.Axes[axis]) <= 0.5f)
            LastInputSource = InputSourceKind.Controller;
        pad.Axes[axis] = value;
    }

    private void ReleaseAll()
    {
        for (var k = 0; k < KeySlots; k++)
            Release(k);
        _primaryFinger = -1;
        for (var i = 0; i < _touches.Count; i++)
        {
            var t = _touches[i];
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled)
                continue;
            t.phase = TouchPhase.Canceled;
            _touches[i] = t;
        }
        foreach (var p in _pads)
        {
            for (var b = 0; b < GamepadState.ButtonCount; b++)
            {
                if (p.Held[b])
                {
                    p.Held[b] = false;
                    p.Up[b] = true;
                }
            }
            Array.Clear(p.Axes);
        }
    }
}
