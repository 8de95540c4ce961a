namespace Kestrix.Services.Leaderboards;

/// <summary>The Amazon store's platform: no board of its own, so nothing is reported.</summary>
public sealed class LeaderboardPlatformAmazon : LeaderboardPlatformBase
{
}
