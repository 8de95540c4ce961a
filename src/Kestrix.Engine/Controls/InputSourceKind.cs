namespace Kestrix.Engine.Controls;

/// <summary>What kind of device produced an input. Touch counts as <see cref="Mouse"/> (mouse or touch).</summary>
public enum InputSourceKind
{
    /// <summary>No input yet.</summary>
    None,

    /// <summary>A mouse or a touch screen.</summary>
    Mouse,

    /// <summary>A keyboard (or a device's back button, which arrives as Escape).</summary>
    Keyboard,

    /// <summary>A game controller.</summary>
    Controller,
}
