namespace Kestrix.Engine.UI.EventSystems;

/// <summary>
/// The presses <see cref="PressOwner"/> hands out, each at most once a frame. Keys bound to two actions are one
/// press: Return, Space and the pad's South button are <see cref="Submit"/> whether they go on or throw.
/// </summary>
public enum Press
{
    /// <summary>Go on: submit, throw, the magnet.</summary>
    Submit = 0,

    /// <summary>The back key (Escape, the pad's East, Start and Back).</summary>
    Back = 1,

    /// <summary>A move of the selection (arrows, stick).</summary>
    Move = 2,

    /// <summary>The first power-up key.</summary>
    Scope = 3,

    /// <summary>The second power-up key.</summary>
    Smasher = 4,

    /// <summary>The third power-up key.</summary>
    Boom = 5,
}
