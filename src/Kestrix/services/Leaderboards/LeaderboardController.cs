using Kestrix.Framework;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Logging;

namespace Kestrix.Services.Leaderboards;

/// <summary>
/// The high-score board on the platform's game service: one per process, booted by the play session at the end of
/// boot. It picks the platform by the store the build targets (only Google Play reports) and forwards to it.
/// </summary>
public sealed class LeaderboardController
{
    /// <summary>Configuration: true switches the leaderboards off.</summary>
    public const string DisableKey = "disableLeaderboardController";

    /// <summary>Posted with the list of <see cref="FriendScore"/> when a load brought scores.</summary>
    public const string ScoresDidLoad = "LeaderboardScoresDidLoadNotification";

    private static readonly RuntimeLocal<LeaderboardController> sharedInstance = new(() => new LeaderboardController());

    /// <summary>The high-score board's identifier on Google Play Games (a build setting, with its letter case).</summary>
    public string googleLeaderboardID = "CgkIkestrixHighScore";

    public bool hasBeenBootstrapped;

    public LeaderboardPlatformBase? platformLeaderboard;

    public static LeaderboardController instance => sharedInstance.Value;

    public void bootstrap()
    {
        if (hasBeenBootstrapped)
            return;
        hasBeenBootstrapped = true;
        KDebug.Log("[LeaderboardController] Bootstrapping");
        if (!EnvironmentController.boolForKey(DisableKey))
        {
            var store = EnvironmentController.marketplace();
            KDebug.Log("[LeaderboardController] Bootstrapping ANDROID - " + store);
            if (store == EnvironmentMarketplace.googlePlay)
                platformLeaderboard = new LeaderboardPlatformGooglePlay { leaderboardID = googleLeaderboardID };
            else if (store == EnvironmentMarketplace.amazon)
                platformLeaderboard = new LeaderboardPlatformAmazon { leaderboardID = "" };
        }
        if (platformLeaderboard == null)
        {
            KDebug.Log("[LeaderboardController] Bootstrapping UNKNOWN/UNSUPPORTED platform");
            platformLeaderboard = new LeaderboardPlatformBase();
        }
        platformLeaderboard.bootstrap();
    }

    /// <summary>A new high score: to the platform, and in every case to the social network's automatic post.</summary>
    public void setHighScore(int newScore)
    {
        platformLeaderboard?.setNewHighScore(newScore);
        LeaderboardServices.tryPostHighScoreAutomatically?.Invoke();
    }

    public void showLeaderboards() => platformLeaderboard?.showLeaderboards();

    public void retryLogin() => platformLeaderboard?.relogin();
}
