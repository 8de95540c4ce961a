namespace Kestrix.Services.Leaderboards;

/// <summary>
/// What the leaderboards ask of the social network: the automatic post of a new high score. The social layer
/// registers it when it boots; until then a high score goes to the game service only.
/// </summary>
public static class LeaderboardServices
{
    /// <summary>Posts the high score to the social network when that may be done without asking.</summary>
    public static Action? tryPostHighScoreAutomatically { get; set; }

    public static void reset() => tryPostHighScoreAutomatically = null;
}
