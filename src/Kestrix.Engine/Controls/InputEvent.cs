namespace Kestrix.Engine.Controls;

/// <summary>
/// One raw input event. <see cref="Code"/> is the button, finger, key, device id or axis; <see cref="Device"/>
/// the gamepad's device id; <see cref="Position"/> a pixel position or scroll amount; <see cref="Value"/> an axis value.
/// </summary>
internal readonly record struct InputEvent(
    InputEventKind Kind,
    int Code = 0,
    Vector2 Position = default,
    float Value = 0f,
    int Device = 0,
    string? Text = null,
    InputDeviceKind DeviceKind = InputDeviceKind.Gamepad);
