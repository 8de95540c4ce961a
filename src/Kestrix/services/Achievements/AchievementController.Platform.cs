using Kestrix.Framework.Logging;
using Kestrix.Sdk.GameServices;
using Kestrix.Services.Leaderboards;
using Kestrix.State.GameState;

namespace Kestrix.Services.Achievements;

// The game service: on a phone the controller signs the player in at boot; once signed in every achievement's
// progress is reported and the high score goes to the leaderboard.
public sealed partial class AchievementController
{
    private void signIn()
    {
        if (!isSupportedPlatform())
            return;
        var client = GameServicesSdk.Client;
        if (client.IsAuthenticated)
            authenticationDidComplete(true);
        else
            client.Authenticate(authenticationDidComplete);
    }

    public void authenticationDidComplete(bool success)
    {
        if (this == null)
            return;
        if (!success)
        {
            KDebug.LogPink("[AchievementController] Failed to authenticate");
            return;
        }
        KDebug.LogPink("[AchievementController] Authenticated. Sweet");
        foreach (var handler in activeHandlers)
        {
            if (handler != null)
                handler.reportProgressToPlatform();
        }
        LeaderboardController.instance.setHighScore(GameStateController.getHighScore(false));
    }
}
