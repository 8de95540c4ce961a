namespace Kestrix.Engine.Controls;

/// <summary>The kind of an attached input device.</summary>
public enum InputDeviceKind
{
    Keyboard,
    Mouse,
    Touchscreen,
    Gamepad,
}
