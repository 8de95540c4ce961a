namespace Kestrix.Engine.Platform;

/// <summary>The platform the game runs on, or emulates (<see cref="Application.platform"/> is settable).</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
    tvOS,
    AndroidTV,
    WebGLPlayer,
}
