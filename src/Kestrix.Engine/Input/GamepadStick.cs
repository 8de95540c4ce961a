namespace Kestrix.Engine.Input;

/// <summary>The two sticks of the standard layout.</summary>
public enum GamepadStick
{
    Left,
    Right,
}
