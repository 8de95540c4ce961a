namespace Kestrix.Engine.Controls;

/// <summary>A half axis of a stick or of the pointer's movement (up is positive y).</summary>
public enum InputDirection
{
    Up,
    Down,
    Left,
    Right,
}
