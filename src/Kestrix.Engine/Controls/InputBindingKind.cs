namespace Kestrix.Engine.Controls;

/// <summary>What an <see cref="InputBinding"/> reads.</summary>
public enum InputBindingKind
{
    Key,
    GamepadButton,
    GamepadStick,
    GamepadTrigger,
    MouseDelta,
    MouseButton,
}
