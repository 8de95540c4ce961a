namespace Kestrix.Engine.Controls;

/// <summary>Analogue controls of the standard layout. Stick values are −1..1 with y up; triggers 0..1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
