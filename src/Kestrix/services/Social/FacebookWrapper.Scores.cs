using System.Globalization;
using Kestrix.Framework.Timing;
using Kestrix.Sdk.Social;

namespace Kestrix.Services.Social;

// Loading and reading the scores.
public sealed partial class FacebookWrapper
{
    /// <summary>Seconds between automatic reloads.</summary>
    public const float ReloadInterval = 90f;

    /// <summary>Seconds a scores request may go unanswered before it counts as failed, so the panel never stays loading.</summary>
    public const float ScoresTimeout = 30f;

    private static readonly Comparison<FacebookScore> HighestFirst = static (a, b) => b.scoreValue.CompareTo(a.scoreValue);

    [NonSerialized] private int scoreRequest;

    // Set while a scores reply is read, so the automatic post it leads to posts instead of loading again.
    [NonSerialized] private bool readingReply;

    public static void tryCheckFBScore() => instance?.checkScores();

    public static void refreshFriendScores()
    {
        if (shouldReloadScore())
            tryCheckFBScore();
    }

    public static bool shouldReloadScore() =>
        quietInstance is { } w && !w.loadingScores && Time.timeSinceLevelLoad - w.lastTimeScoreChecked > ReloadInterval;

    public int scoresCount() => scoresInOrder.Count;

    public void sortScores() => scoresInOrder.Sort(HighestFirst);

    public FacebookScore? scoreAtIndex(int i) => i >= 0 && i < scoresInOrder.Count ? scoresInOrder[i] : null;

    private void checkScores()
    {
        var loggedIn = socialNetwork.IsLoggedIn;
        Debug.Log("tryCheckFBScore " + loggedIn);
        if (!loggedIn)
            return;
        loadingScores = true;
        notifyUpdate();
        var query = composeAppQuery("scores");
        Debug.Log("theQuery: " + query);
        var serial = ++scoreRequest;
        AnimationHelper.playAfterDelay(this, ScoresTimeout, () =>
        {
            if (serial != scoreRequest || !loadingScores)
                return;
            scoreRequest++;
            Debug.Log("[FacebookWrapper] the scores request had no answer in " + ScoresTimeout + " s; the list stays as it was");
            endLoad();
        });
        try
        {
            socialNetwork.API(query, SocialHttpMethod.GET, result => scoresDidLoad(serial, result));
        }
        catch (Exception e)
        {
            Debug.LogError("[FacebookWrapper] the scores request failed: " + e.Message);
            scoreRequest++;
            endLoad();
        }
    }

    private void scoresDidLoad(int serial, SocialGraphResult result)
    {
        if (serial != scoreRequest || !loadingScores)
        {
            Debug.Log("[FacebookWrapper] a scores reply came when none was awaited (twice, late or after a logout); ignored");
            return;
        }
        scoreRequest++;
        try
        {
            if (result.Error is { } error)
            {
                Debug.Log("[FacebookWrapper] the scores request failed: " + error);
            }
            else if (result.ResultDictionary?.TryGetValue("data", out var data) != true || data is not List<object?> records)
            {
                Debug.Log("[FacebookWrapper] the scores reply has no \"data\" list; the list stays as it was");
            }
            else
            {
                parseScores(records);
                lastTimeScoreChecked = Time.timeSinceLevelLoad;
                readingReply = true;
                try
                {
                    tryPostHighScoreAutomatically();
                }
                finally
                {
                    readingReply = false;
                }
            }
        }
        finally
        {
            endLoad();
        }
    }

    private void endLoad()
    {
        loadingScores = false;
        notifyUpdate();
    }

    private void parseScores(List<object?> queryList)
    {
        scoresInOrder.Clear();
        playerScore = null;
        friendCount = 0;
        Debug.Log("queryList.Count: " + queryList.Count.ToString(CultureInfo.InvariantCulture));
        var unreadable = 0;
        var negative = 0;
        foreach (var entry in queryList)
        {
            if (FacebookScore.fromRecord(entry as IDictionary<string, object?>, this, ref negative) is not { } score)
            {
                unreadable++;
                continue;
            }
            scoresInOrder.Add(score);
            if (score.isPlayer())
            {
                Debug.Log("PLAYER: " + score.dump());
                playerScore = score;
                userID = score.userID;
                userName = score.userName;
                if (score.scoreValue > SocialGame.highScore())
                    SocialGame.updateHighScoreFromExternal?.Invoke(score.scoreValue);
                continue;
            }
            Debug.Log("NOT PLAYER: " + score.dump());
            friendCount++;
        }
        if (unreadable > 0)
            Debug.Log("[FacebookWrapper] " + unreadable + " records of the scores reply had no usable \"score\" and \"user\"; left out");
        if (negative > 0)
            Debug.Log("[FacebookWrapper] " + negative + " records of the scores reply had a negative score; read as 0");
    }
}
