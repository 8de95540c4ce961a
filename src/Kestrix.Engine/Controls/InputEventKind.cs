namespace Kestrix.Engine.Controls;

/// <summary>Kinds of raw input events a backend queues for the next frame.</summary>
internal enum InputEventKind
{
    PointerDown,
    PointerUp,
    PointerMove,
    Scroll,
    TouchBegin,
    TouchMove,
    TouchEnd,
    TouchCancel,
    KeyDown,
    KeyUp,
    Text,
    DeviceAdded,
    DeviceRemoved,
    GamepadButtonDown,
    GamepadButtonUp,
    GamepadAxis,
    ReleaseAll,
}
