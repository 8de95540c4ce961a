namespace Kestrix.Engine.Input;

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
