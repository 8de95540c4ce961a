namespace Kestrix.Sdk.Platform;

/// <summary>What the local platform bridge says and where its share sheet writes.</summary>
public sealed class LocalPlatformSettings
{
    /// <summary>The folder in the data folder that takes every share (a text file and, with a picture, a PNG).</summary>
    public string OutboxFolder { get; set; } = "outbox";

    /// <summary>The operating system's description.</summary>
    public string OperatingSystem { get; set; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>The device model.</summary>
    public string DeviceModel { get; set; } = "Kestrix Desktop";
}
