namespace Kestrix.Services.Platform;

/// <summary>The iOS screen-recording bridge's place in the scene; the game calls nothing on it.</summary>
public sealed class KiOSReplayKit : Component
{
}
