namespace Kestrix.Engine.Input;

/// <summary>The kind of an attached input device.</summary>
public enum InputDeviceKind
{
    Keyboard,
    Mouse,
    Touchscreen,
    Gamepad,
}
