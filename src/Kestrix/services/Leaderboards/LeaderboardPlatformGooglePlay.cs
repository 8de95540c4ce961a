using System.Globalization;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Sdk.GameServices;

namespace Kestrix.Services.Leaderboards;

/// <summary>
/// The Google Play Games board: activates the game-services client with saved games, signs the player in,
/// reports new high scores and loads the board. One score waits in memory while the player is signed out or after
/// a failed report, and goes out after the next successful sign-in; a later one replaces it.
/// </summary>
public sealed class LeaderboardPlatformGooglePlay : LeaderboardPlatformBase
{
    private const string Tag = "[LeaderboardPlatformGooglePlay] ";

    public bool playerIsAuthenticated;
    public bool highScoreWaitingToBeSent;
    public int highScoreThatIsWaiting;

    private static IGameServices client => GameServicesSdk.Client;

    public override bool leaderboardsAreAvailable() => playerIsAuthenticated;

    public override void bootstrap()
    {
        client.DebugLogEnabled = true;
        if (client.IsAuthenticated)
        {
            KDebug.LogGreen(Tag + "Player already authenticated!");
            loginCallback(true);
            return;
        }
        client.Activate(savedGamesEnabled: true);
        relogin();
    }

    public override void relogin()
    {
        KDebug.LogGreen(Tag + "Try to authenticate");
        client.Authenticate(loginCallback);
    }

    /// <summary>
    /// NOTE: the waiting score is taken and its flag cleared before it is sent, so a report that fails inside the
    /// call queues it again instead of having its new queue entry cleared afterwards.
    /// </summary>
    public void loginCallback(bool success)
    {
        KDebug.LogGreen(Tag + "Authenticate: " + (success ? "True" : "False"));
        playerIsAuthenticated = success;
        if (!success)
            return;
        if (highScoreWaitingToBeSent)
        {
            var waiting = highScoreThatIsWaiting;
            highScoreWaitingToBeSent = false;
            setNewHighScore(waiting);
        }
        loadScores();
    }

    public override void setNewHighScore(int newScore)
    {
        KDebug.LogGreen(Tag + "Set new high score: " + newScore.ToString(CultureInfo.InvariantCulture));
        KDebug.LogGreen(Tag + "leaderboardID: " + leaderboardID);
        if (!playerIsAuthenticated)
        {
            KDebug.LogGreen(Tag + "Player is logged out, will wait till next time");
            queue(newScore);
            return;
        }
        client.ReportScore(newScore, leaderboardID, success =>
        {
            if (success)
            {
                KDebug.LogGreen(Tag + "setNewHighScore: SUCCESS");
                return;
            }
            KDebug.LogGreen(Tag + "setNewHighScore: FAILED");
            queue(newScore);
        });
    }

    public override void showLeaderboards()
    {
        if (!playerIsAuthenticated)
            return;
        GameServicesPlaceholderWords.handTo(client);
        client.ShowLeaderboardUI();
    }

    public void loadScores()
    {
        KDebug.LogGreen(Tag + "Try to load scores: " + leaderboardID);
        client.LoadScores(leaderboardID, (success, scores) =>
        {
            KDebug.LogGreen(Tag + "Loaded scores? " + (success ? "True" : "False"));
            var list = new List<FriendScore>();
            if (success)
            {
                KDebug.LogGreen(Tag + "Got " + scores.Count.ToString(CultureInfo.InvariantCulture) + " scores");
                foreach (var s in scores)
                {
                    // The board's values are 64-bit; the game's scores are 32-bit, so larger ones read as the largest.
                    var value = (int)Math.Clamp(s.Value, int.MinValue, int.MaxValue);
                    list.Add(new FriendScore(s.PlayerId, value));
                    KDebug.LogGreen(Tag + "Load: " + s.PlayerId + " " + value.ToString(CultureInfo.InvariantCulture));
                }
            }
            else
            {
                KDebug.LogGreen(Tag + " No scores to load");
            }
            if (list.Count > 0)
                NotificationServer.instance.postNotification(LeaderboardController.ScoresDidLoad, list);
        });
    }

    private void queue(int score)
    {
        highScoreThatIsWaiting = score;
        highScoreWaitingToBeSent = true;
    }
}
