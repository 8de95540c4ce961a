namespace Kestrix.Engine.Controls;

/// <summary>
/// One control bound to a button action: a key, a controller button (the d-pad included), a stick or mouse
/// movement in one direction, a trigger or a mouse button. Its value is 0..1.
/// </summary>
public readonly record struct InputBinding(InputBindingKind Kind, int Code, InputDirection Direction = InputDirection.Up)
{
    /// <summary>A keyboard key.</summary>
    public static InputBinding Key(KeyCode key) => new(InputBindingKind.Key, (int)key);

    /// <summary>A controller button.</summary>
    public static InputBinding Button(GamepadButton button) => new(InputBindingKind.GamepadButton, (int)button);

    /// <summary>A stick pushed in one direction (radial dead zone of the action set applies).</summary>
    public static InputBinding Stick(GamepadStick stick, InputDirection direction) => new(InputBindingKind.GamepadStick, (int)stick, direction);

    /// <summary>A trigger (<see cref="GamepadAxis.LeftTrigger"/> or <see cref="GamepadAxis.RightTrigger"/>).</summary>
    public static InputBinding Trigger(GamepadAxis trigger) => new(InputBindingKind.GamepadTrigger, (int)trigger);

    /// <summary>The pointer moving in one direction (up is positive y).</summary>
    public static InputBinding MouseDelta(InputDirection direction) => new(InputBindingKind.MouseDelta, 0, direction);

    /// <summary>A mouse button (0 left, 1 right, 2 middle).</summary>
    public static InputBinding MouseButton(int button) => new(InputBindingKind.MouseButton, button);

    /// <summary>The kind of device this binding reads.</summary>
    public InputSourceKind Source => Kind switch
    {
        InputBindingKind.Key => InputSourceKind.Keyboard,
        InputBindingKind.MouseDelta or InputBindingKind.MouseButton => InputSourceKind.Mouse,
        _ => InputSourceKind.Controller,
    };

    internal float Read(InputSystem sys, InputActionSet set)
    {
        switch (Kind)
        {
            case InputBindingKind.Key:
                return sys.GetKey((KeyCode)Code) ? 1f : 0f;
            case InputBindingKind.GamepadButton:
                return Code is >= 0 and < GamepadState.ButtonCount && sys.GetGamepadButton((GamepadButton)Code) ? 1f : 0f;
            case InputBindingKind.MouseButton:
                return Code is >= 0 and <= 6 && sys.GetKey(KeyCode.Mouse0 + Code) ? 1f : 0f;
            case InputBindingKind.GamepadTrigger:
                return set.ApplyDeadZone(Math.Max(0f, sys.GetGamepadAxis((GamepadAxis)Code)));
            case InputBindingKind.GamepadStick:
                var x = Code == (int)GamepadStick.Right ? GamepadAxis.RightX : GamepadAxis.LeftX;
                var stick = set.ApplyDeadZone(new Vector2(sys.GetGamepadAxis(x), sys.GetGamepadAxis(x + 1)));
                return Along(stick);
            case InputBindingKind.MouseDelta:
                return Mathf.Clamp01(Along(sys.MouseDelta) / set.mousePixelsForFullValue);
            default:
                return 0f;
        }
    }

    private float Along(Vector2 v) => Direction switch
    {
        InputDirection.Up => Math.Max(0f, v.y),
        InputDirection.Down => Math.Max(0f, -v.y),
        InputDirection.Left => Math.Max(0f, -v.x),
        _ => Math.Max(0f, v.x),
    };
}
