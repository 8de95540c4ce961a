namespace Kestrix.Engine.Input;

/// <summary>A half axis of a stick or of the pointer's movement (up is positive y).</summary>
public enum InputDirection
{
    Up,
    Down,
    Left,
    Right,
}
