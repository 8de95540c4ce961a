namespace Kestrix.Sdk.Platform;

/// <summary>The operating system's own services the game reaches: the share sheet and what the device says about itself.</summary>
public interface IPlatformBridge
{
    /// <summary>A text naming the operating system and its version.</summary>
    string OperatingSystem { get; }

    /// <summary>The device's model name.</summary>
    string DeviceModel { get; }

    /// <summary>
    /// Hands a text and, when <paramref name="imagePath"/> names an existing file, a picture to the share sheet.
    /// The sheet, titled <paramref name="title"/>, takes them at once; the outcome says what went.
    /// </summary>
    ShareOutcome Share(string text, string? imagePath, string? title);
}
