using Kestrix.Engine.Controls;

namespace Kestrix.State.Device;

/// <summary>
/// What the platform reports about the device: graphics chip and model names as a phone would give them,
/// the platform, editor or device, touch and attached game controllers.
/// </summary>
public sealed record DeviceProfile
{
    public string graphicsDeviceName { get; init; } = "";
    public string deviceModel { get; init; } = "";
    public RuntimePlatform platform { get; init; }
    public bool isEditor { get; init; }
    public bool touchSupported { get; init; }
    public IReadOnlyList<string> controllerNames { get; init; } = [];

    /// <summary>
    /// The running platform. The desktop renderer reports no phone chip, so quality comes out High;
    /// "--device-chip" and "--device-model" style emulation sets these through <see cref="DeviceInfo.useDeviceInfo"/>.
    /// </summary>
    public static DeviceProfile FromPlatform()
    {
        var pads = new List<string>();
        foreach (var d in Input.devices)
        {
            if (d.kind == InputDeviceKind.Gamepad)
                pads.Add(d.name);
        }
        return new DeviceProfile
        {
            graphicsDeviceName = "Skia raster",
            deviceModel = Environment.OSVersion.Platform.ToString(),
            platform = Application.platform,
            touchSupported = Input.touchSupported,
            controllerNames = pads,
        };
    }
}
