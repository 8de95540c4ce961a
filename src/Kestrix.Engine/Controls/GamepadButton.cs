namespace Kestrix.Engine.Controls;

/// <summary>Buttons of the standard game-controller layout (face buttons named by position).</summary>
public enum GamepadButton
{
    /// <summary>Bottom face button ("action button 1").</summary>
    South,

    /// <summary>Right face button ("action button 2").</summary>
    East,

    /// <summary>Left face button ("action button 3").</summary>
    West,

    /// <summary>Top face button ("action button 4").</summary>
    North,
    Back,
    Guide,
    Start,
    LeftStick,
    RightStick,
    LeftShoulder,
    RightShoulder,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
