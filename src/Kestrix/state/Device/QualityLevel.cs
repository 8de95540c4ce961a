namespace Kestrix.State.Device;

/// <summary>How much visual work the device can take.</summary>
public enum QualityLevel
{
    Low = 0,
    Medium = 1,
    High = 2,
}
