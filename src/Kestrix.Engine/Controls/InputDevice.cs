namespace Kestrix.Engine.Controls;

/// <summary>An attached input device, listed in <see cref="Input.devices"/> in the order it was attached.</summary>
public sealed class InputDevice
{
    internal InputDevice(int id, string name, InputDeviceKind kind)
    {
        this.id = id;
        this.name = name;
        this.kind = kind;
    }

    /// <summary>A number unique to the device within the runtime.</summary>
    public int id { get; }

    /// <summary>The device's name as the platform reports it (e.g. the controller's product name).</summary>
    public string name { get; }

    /// <summary>What kind of device it is.</summary>
    public InputDeviceKind kind { get; }

    /// <inheritdoc />
    public override string ToString() => $"{name} ({kind})";
}
