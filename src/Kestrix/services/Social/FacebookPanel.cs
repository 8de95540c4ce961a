using System.Globalization;
using Kestrix.Engine.UI;
using Kestrix.Framework.Notifications;
using Kestrix.UI.Menus;

namespace Kestrix.Services.Social;

/// <summary>
/// The friends' panel ("FacebookPanel"): the high score, the friends playing out of 10, the friends' scores as a
/// scrolling list of rows (reused, never destroyed) and the friend-reward buttons. It follows the social layer
/// while it is in. At most <see cref="MaxRows"/> rows show, the highest scores, so a huge reply cannot stall the menu.
/// </summary>
public sealed class FacebookPanel : Component
{
    public const string LoadingText = "... loading....";
    public const string NoScoresText = "Unknown Error, No Scores Found.";

    /// <summary>The most rows the list shows.</summary>
    public const int MaxRows = 100;

    private static readonly string[] Numbers = new string[11];

    public Text? highScoreLabel;
    public Text? friendCountRatio;
    public Text? loadingLabel;
    public List<FacebookFriendReward> rewardButtons = [];
    public FacebookScoreFrame? firstFrame;

    [NonSerialized] public List<FacebookScoreFrame> allFrames = [];
    [NonSerialized] private bool templateUsed;
    [NonSerialized] private int shownHighScore = -1;

    public void panelWillMoveIn()
    {
        NotificationServer.instance.addObserver(this, SocialKeys.FacebookLoginDetailsHaveChanged, updateDisplay);
        if (firstFrame != null && !templateUsed)
            firstFrame.gameObject.SetActive(false);
    }

    public void panelDidMoveIn() => updateDisplay();

    public void panelWillMoveOut() => NotificationServer.instance.removeObserver(this, SocialKeys.FacebookLoginDetailsHaveChanged);

    protected override void OnDestroy() => NotificationServer.instance.removeObserver(this, SocialKeys.FacebookLoginDetailsHaveChanged);

    public void updateDisplay()
    {
        Debug.Log("UPDATE FACBEOOK");
        var high = SocialGame.highScore();
        if (highScoreLabel != null && high != shownHighScore)
        {
            shownHighScore = high;
            highScoreLabel.text = high.ToString(CultureInfo.InvariantCulture);
        }
        var friends = FacebookWrapper.quietInstance?.friendCount ?? 0;
        if (friendCountRatio != null)
            friendCountRatio.text = (friends is >= 0 and <= 10 ? Numbers[friends] ??= friends.ToString(CultureInfo.InvariantCulture) : friends.ToString(CultureInfo.InvariantCulture)) + "/10";
        updateScores();
        foreach (var button in rewardButtons)
        {
            if (button != null)
                button.updateDisplay();
        }
    }

    public void logoutButtonWasPressed()
    {
        FacebookWrapper.logout();
        MenuController.callUIWithReturn(ScreenNames.FacebookNotLoggedInPanel, null, ScreenNames.MainMenu, null);
    }

    private void updateScores()
    {
        if (FacebookWrapper.quietInstance is not { } wrapper || wrapper.loadingScores)
        {
            setLoading(LoadingText);
            return;
        }
        var count = wrapper.scoresCount();
        if (count == 0)
        {
            setLoading(NoScoresText);
            return;
        }
        setLoading("");
        wrapper.sortScores();
        var shown = Math.Min(count, MaxRows);
        for (var i = 0; i < shown; i++)
        {
            var record = wrapper.scoreAtIndex(i)!;
            if (i < allFrames.Count)
            {
                allFrames[i].setScore(record);
                allFrames[i].gameObject.SetActive(true);
            }
            else
            {
                loadNextFrame(record);
            }
        }
        for (var i = shown; i < allFrames.Count; i++)
            allFrames[i].gameObject.SetActive(false);
    }

    private void setLoading(string text)
    {
        if (loadingLabel != null && loadingLabel.text != text)
            loadingLabel.text = text;
    }

    private void loadNextFrame(FacebookScore record)
    {
        if (firstFrame == null)
            return;
        FacebookScoreFrame frame;
        if (!templateUsed)
        {
            templateUsed = true;
            frame = firstFrame;
        }
        else
        {
            var copy = Instantiate(firstFrame.gameObject, firstFrame.transform.parent)!;
            frame = copy.GetComponent<FacebookScoreFrame>()!;
            frame.placeAt(allFrames.Count);
        }
        frame.gameObject.SetActive(true);
        frame.setScore(record);
        allFrames.Add(frame);
    }
}
