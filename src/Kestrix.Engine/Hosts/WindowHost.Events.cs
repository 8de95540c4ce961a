/*
 * Turns SDL's event queue into engine input events and host state. Step calls PumpEvents before
 * the frame runs; it drains the queue through Handle, which either enqueues an InputEvent or
 * changes the quit flag, frame size, focus or pause state. Two maps link events over time: SDL
 * finger ids to touch slots, and controller instance ids to an open handle plus the engine's
 * device id. TryCreate calls AttachInputDevices after the runtime reset, and Dispose calls
 * CloseControllers before SDL shuts down.
 */
using System.Runtime.InteropServices;
using Kestrix.Engine.Controls;
using Kestrix.Engine.Platform.Sdl;

namespace Kestrix.Engine.Hosts;

public sealed partial class WindowHost
{
    /// <summary>
    /// SDL finger id to touch slot; an entry lives from finger down to finger up.
    /// </summary>
    private readonly Dictionary<long, int> _fingers = [];
    /// <summary>
    /// Keyed by SDL's joystick instance id, not by device index. The handles are owned here and
    /// must be closed when an entry goes.
    /// </summary>
    private readonly Dictionary<int, (nint Handle, int DeviceId)> _controllers = [];
    private readonly HashSet<string> _unmappedLogged = [];

    private static InputSystem InputState => InputSystem.Current;

    private void AttachInputDevices()
    {
        var input = InputState;
        input.Enqueue(new InputEvent(InputEventKind.DeviceAdded, input.NewDeviceId(), Text: "Keyboard", DeviceKind: InputDeviceKind.Keyboard));
        input.Enqueue(new InputEvent(InputEventKind.DeviceAdded, input.NewDeviceId(), Text: "Mouse", DeviceKind: InputDeviceKind.Mouse));
        // Only the device announcement depends on this count; finger events are forwarded whatever
        // it was at startup.
        if (Sdl.GetNumTouchDevices() > 0)
            input.Enqueue(new InputEvent(InputEventKind.DeviceAdded, input.NewDeviceId(), Text: "Touchscreen", DeviceKind: InputDeviceKind.Touchscreen));
    }

    private void PumpEvents()
    {
        while (Sdl.PollEvent(out var e) != 0)
        {
            // Caught per event, so one that throws is logged and the rest of the queue is still
            // handled in this frame.
            try
            {
                Handle(e);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, $"[WindowHost] event 0x{e.Type:x}");
            }
        }
    }

    private void Handle(in SdlEvent e)
    {
        var input = InputState;
        switch (e.Type)
        {
            case SdlEventType.Quit:
                // Only a flag: Step then returns before the engine frame, and Run leaves its loop
                // and sends the quit to the game.
                _quit = true;
                break;
            case SdlEventType.Window:
                HandleWindow(e.Byte12, e.Int16, e.Int20);
                break;
            case SdlEventType.AppWillEnterBackground:
                SetMinimised(true);
                break;
            case SdlEventType.AppDidEnterForeground:
                SetMinimised(false);
                break;
            case SdlEventType.KeyDown:
            case SdlEventType.KeyUp:
                // Int16 and Int20 are named by byte offset, not width: SDL's key event holds the
                // scancode at 16 and the key code at 20.
                var key = SdlKeyMap.Map(e.Int16, e.Int20);
                if (key != KeyCode.None)
                    input.Enqueue(new InputEvent(e.Type == SdlEventType.KeyDown ? InputEventKind.KeyDown : InputEventKind.KeyUp, (int)key));
                break;
            case SdlEventType.TextInput:
                unsafe
                {
                    // The text is UTF-8 inside the event itself, so it is pinned while being
                    // copied into a managed string.
                    fixed (byte* text = e.Text)
                    {
                        var s = Marshal.PtrToStringUTF8((nint)text);
                        if (!string.IsNullOrEmpty(s))
                            input.Enqueue(new InputEvent(InputEventKind.Text, Text: s));
                    }
                }
                break;
            case SdlEventType.MouseMotion:
                // SDL also synthesises mouse events from touches. Skipping them here, and for
                // buttons and wheel below, keeps a finger from counting as both touch and pointer.
                if (e.MouseWhich != SdlEventType.TouchMouseId)
                    input.Enqueue(new InputEvent(InputEventKind.PointerMove, 0, MousePixel(e.Int20, e.Int24)));
                break;
            case SdlEventType.MouseButtonDown:
            case SdlEventType.MouseButtonUp:
                if (e.MouseWhich != SdlEventType.TouchMouseId)
                {
                    var kind = e.Type == SdlEventType.MouseButtonDown ? InputEventKind.PointerDown : InputEventKind.PointerUp;
                    input.Enqueue(new InputEvent(kind, SdlKeyMap.MouseButton(e.Button), MousePixel(e.Int20, e.Int24)));
                }
                break;
            case SdlEventType.MouseWheel:
                if (e.MouseWhich != SdlEventType.TouchMouseId)
                {
                    input.Enqueue(new InputEvent(InputEventKind.Scroll, 0, WheelDelta(e)));
                }
                break;
            case SdlEventType.FingerDown:
            case SdlEventType.FingerMotion:
            case SdlEventType.FingerUp:
                HandleFinger(e);
                break;
            case SdlEventType.JoyDeviceAdded:
                // Devices with a mapping also raise ControllerDeviceAdded and are opened there;
                // this case only warns, once per name.
                if (Sdl.IsGameController(e.Which8) == 0)
                {
                    var name = Sdl.JoystickNameForIndex(e.Which8);
                    if (_unmappedLogged.Add(name))
                        Debug.LogWarning($"[WindowHost] controller '{name}' has no standard mapping; ignored");
                }
                break;
            case SdlEventType.ControllerDeviceAdded:
                // Which8 is a device index in the two added events, but an instance id in the
                // removed, button and axis events, which is why those look it up in _controllers.
                OpenController(e.Which8);
                break;
            case SdlEventType.ControllerDeviceRemoved:
                if (_controllers.Remove(e.Which8, out var gone))
                {
                    Sdl.GameControllerClose(gone.Handle);
                    input.Enqueue(new InputEvent(InputEventKind.DeviceRemoved, gone.DeviceId));
                }
                break;
            case SdlEventType.ControllerButtonDown:
            case SdlEventType.ControllerButtonUp:
                if (_controllers.TryGetValue(e.Which8, out var padB))
                {
                    var kind = e.Type == SdlEventType.ControllerButtonDown ? InputEventKind.GamepadButtonDown : InputEventKind.GamepadButtonUp;
                    input.Enqueue(new InputEvent(kind, e.Byte12, Device: padB.DeviceId));
                }
                break;
            case SdlEventType.ControllerAxisMotion:
                if (_controllers.TryGetValue(e.Which8, out var padA))
                    input.Enqueue(new InputEvent(InputEventKind.GamepadAxis, e.Byte12, Value: AxisValue(e.Byte12, e.AxisValue), Device: padA.DeviceId));
                break;
        }
    }

    /// <summary>
    /// A wheel event's steps, y positive away from the player whatever the system's natural-scrolling setting: a
    /// touchpad's fractional steps where SDL has them (2.0.18 on), else the whole steps.
    /// </summary>
    internal static Vector2 WheelDelta(in SdlEvent e)
    {
        var flip = e.WheelDirection == 1 ? -1f : 1f;
        // The precise fields are read only where the SDL version fills them. A touchpad step of
        // 0.25 with whole steps of 0 yields 0.25; precise values that are both zero or not finite
        // fall back to the whole steps.
        var steps = HasPreciseWheel && (e.WheelPreciseX != 0f || e.WheelPreciseY != 0f) && float.IsFinite(e.WheelPreciseX) && float.IsFinite(e.WheelPreciseY)
            ? new Vector2(e.WheelPreciseX, e.WheelPreciseY)
            : new Vector2(e.Int16, e.Int20);
        return steps * flip;
    }

    /// <summary>
    /// Null until the first wheel event asks; the answer, including a failed query, is then kept.
    /// </summary>
    private static bool? _hasPreciseWheel;

    private static bool HasPreciseWheel => _hasPreciseWheel ??= PreciseWheelIn();

    private static bool PreciseWheelIn()
    {
        try
        {
            Sdl.GetVersion(out var v);
            // 2.0.17 fails and 2.0.18 passes; 2.26.0 passes on its minor number alone.
            return v.Major > 2 || (v.Major == 2 && (v.Minor > 0 || v.Patch >= 18));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>SDL axes: sticks −32768..32767 with y down; triggers 0..32767. Ours: y up, triggers 0..1.</summary>
    internal static float AxisValue(int axis, short raw)
    {
        // The negative range is one longer: -32768 / 32767 falls just below -1, hence the clamp.
        var v = Math.Clamp(raw / 32767f, -1f, 1f);
        return axis is (int)GamepadAxis.LeftY or (int)GamepadAxis.RightY ? -v : v;
    }

    /// <summary>SDL's window pixel (origin top-left) to ours (origin bottom-left, y up).</summary>
    internal Vector2 MousePixel(int x, int y) => new(x, Height - 1 - y);

    private void HandleWindow(byte what, int data1, int data2)
    {
        // Whatever happened to the window, what it shows is presented again on the next frame.
        _presentAgain = true;
        switch (what)
        {
            case SdlEventType.WindowSizeChanged:
                // If no texture can be made, Resize logs it and the old frame and size stay in
                // use.
                Resize(data1, data2);
                break;
            case SdlEventType.WindowMinimized:
                SetMinimised(true);
                break;
            case SdlEventType.WindowRestored:
            case SdlEventType.WindowMaximized:
            case SdlEventType.WindowShown:
                SetMinimised(false);
                break;
            case SdlEventType.WindowFocusLost:
                // Releases made while another window has the focus are not delivered here, so
                // without this a held key would stay down.
                InputState.Enqueue(new InputEvent(InputEventKind.ReleaseAll));
                Runtime.Focus(false);
                break;
            case SdlEventType.WindowFocusGained:
                Runtime.Focus(true);
                break;
            case SdlEventType.WindowClose:
                _quit = true;
                break;
        }
    }

    private void SetMinimised(bool minimised)
    {
        // Several events can report one change, and the shown event at startup matches the initial
        // false; the runtime hears only real changes.
        if (_minimised == minimised)
            return;
        _minimised = minimised;
        Runtime.Pause(minimised);
    }

    private void HandleFinger(in SdlEvent e)
    {
        // SDL gives touches as 0..1 fractions from the top left. In a 540 by 960 frame, (0.5, 0)
        // becomes (269.5, 959).
        var px = new Vector2(e.TouchX * (Width - 1), (1f - e.TouchY) * (Height - 1));
        var input = InputState;
        if (e.Type == SdlEventType.FingerDown)
        {
            // Takes the lowest free slot: with slots 0 and 1 held, lifting 0 gives the next finger
            // 0 again.
            var id = 0;
            while (_fingers.ContainsValue(id))
                id++;
            _fingers[e.FingerId] = id;
            input.Enqueue(new InputEvent(InputEventKind.TouchBegin, id, px));
            return;
        }
        // A move or lift without a recorded finger down has no slot and is dropped.
        if (!_fingers.TryGetValue(e.FingerId, out var finger))
            return;
        if (e.Type == SdlEventType.FingerMotion)
        {
            input.Enqueue(new InputEvent(InputEventKind.TouchMove, finger, px));
            return;
        }
        _fingers.Remove(e.FingerId);
        input.Enqueue(new InputEvent(InputEventKind.TouchEnd, finger, px));
    }

    private void OpenController(int deviceIndex)
    {
        var handle = Sdl.GameControllerOpen(deviceIndex);
        if (handle == 0)
        {
            Debug.LogWarning($"[WindowHost] controller {deviceIndex} could not be opened: {Sdl.Error()}");
            return;
        }
        var instance = Sdl.JoystickInstanceId(Sdl.GameControllerGetJoystick(handle));
        // SDL counts opens per controller, so closing here gives back just the extra reference and
        // the stored handle stays usable.
        if (_controllers.ContainsKey(instance))
        {
            Sdl.GameControllerClose(handle);
            return;
        }
        var input = InputState;
        var deviceId = input.NewDeviceId();
        _controllers[instance] = (handle, deviceId);
        input.Enqueue(new InputEvent(InputEventKind.DeviceAdded, deviceId, Text: Sdl.GameControllerName(handle), DeviceKind: InputDeviceKind.Gamepad));
    }

    private void CloseControllers()
    {
        foreach (var (handle, _) in _controllers.Values)
            Sdl.GameControllerClose(handle);
        // Emptied so that a second Dispose does not close the same handles again.
        _controllers.Clear();
    }
}
