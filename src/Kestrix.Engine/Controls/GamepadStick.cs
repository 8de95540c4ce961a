namespace Kestrix.Engine.Controls;

/// <summary>The two sticks of the standard layout.</summary>
public enum GamepadStick
{
    Left,
    Right,
}
