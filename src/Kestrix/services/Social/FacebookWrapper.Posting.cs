using System.Globalization;
using Kestrix.Sdk.Social;

namespace Kestrix.Services.Social;

// Posting the local high score.
public sealed partial class FacebookWrapper
{
    [NonSerialized] private int postRequest;

    public static void tryPostHighScoreAutomatically()
    {
        if (canPostScore())
            postHighScore(false);
    }

    /// <summary>
    /// Posts the local high score when it beats the posted one (or always when forced). Without a posted score
    /// of the player it loads the scores, and a load's reply posts the local high score once instead of loading
    /// again, so one trigger makes at most one post.
    /// </summary>
    public static void postHighScore(bool force)
    {
        Debug.Log("postHighScore");
        if (quietInstance is not { } w)
            return;
        var local = SocialGame.highScore();
        if (!force)
        {
            if (w.playerScore is not { scoreValue: > 0 } posted)
            {
                if (!w.readingReply)
                {
                    tryCheckFBScore();
                    return;
                }
                if (local <= 0)
                    return;
            }
            else if (posted.scoreValue >= local)
            {
                return;
            }
        }
        tryPostScore(local);
    }

    public static void tryPostScore(int score)
    {
        if (quietInstance is not { } w)
            return;
        var loggedIn = w.socialNetwork.IsLoggedIn;
        Debug.Log("postHighScore " + loggedIn + " " + score.ToString(CultureInfo.InvariantCulture));
        if (!loggedIn)
            return;
        if (hasPermission(PublishActions))
        {
            w.sendScore(score);
            return;
        }
        tryGetPublishPermissionsWithCallback(() =>
        {
            if (hasPermission(PublishActions))
                w.sendScore(score);
        });
    }

    private void sendScore(int score)
    {
        var serial = ++postRequest;
        var answered = false;
        try
        {
            socialNetwork.API(composeUserQuery("scores?score=" + score.ToString(CultureInfo.InvariantCulture)), SocialHttpMethod.POST, result =>
            {
                if (answered || serial != postRequest)
                {
                    Debug.Log("[FacebookWrapper] a score post reply came twice or after a logout; ignored");
                    return;
                }
                answered = true;
                scoreDidPost(score, result);
            });
        }
        catch (Exception e)
        {
            Debug.LogError("[FacebookWrapper] the score post failed: " + e.Message);
        }
    }

    // The player's record takes the posted value only when the post went through, so a failed post is tried again.
    private void scoreDidPost(int score, SocialGraphResult result)
    {
        if (result.Error is { } error)
        {
            Debug.Log("DID NOT POST SCORE, there was an error: " + error);
            return;
        }
        if (result.ResultDictionary?.TryGetValue("success", out var success) != true || success is not true)
        {
            Debug.Log("DID NOT POST SCORE!");
            return;
        }
        if (playerScore is not null)
            playerScore.scoreValue = score;
        Debug.Log("SUCCESSFULLY POSTED SCORE!");
        notifyUpdate();
    }
}
