namespace Kestrix.Services.Platform;

/// <summary>The iOS leaderboard bridge's place in the scene; the game calls nothing on it.</summary>
public sealed class KiOSLeaderboards : Component
{
}
