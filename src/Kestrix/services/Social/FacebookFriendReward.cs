using Kestrix.Engine.UI;
using Kestrix.Presentation.Motion;
using Kestrix.State.GameState;

namespace Kestrix.Services.Social;

/// <summary>
/// A friend-reward button: locked until enough friends play, then pulsing until pressed; its grant is remembered
/// per save under <see cref="rewardID"/> and shows a tick from then on.
/// </summary>
public class FacebookFriendReward : Component
{
    public GameObject? lockIcon;
    public GameObject? tickIcon;
    public GameObject? rewardIcon;
    public Pulsate? pulser;
    public Image? buttonBackground;
    public string rewardID = "FBRW1F";
    public int friendCount = 1;

    protected bool isGranted => GameStateController.playerBoolForKey(rewardID, false);

    protected static int friendsPlaying => FacebookWrapper.quietInstance?.friendCount ?? 0;

    public virtual void updateDisplay()
    {
        if (isGranted)
        {
            showGranted();
            return;
        }
        showOpen();
        var locked = friendsPlaying < friendCount;
        setActive(lockIcon, locked);
        if (pulser == null)
            return;
        if (locked)
        {
            pulser.stopAnimation();
            pulser.resetBaseScale();
        }
        else
        {
            pulser.enabled = true;
            pulser.startAnimation();
        }
    }

    public virtual void buttonWasPressed()
    {
        if (isGranted)
            return;
        if (friendsPlaying >= friendCount)
            awardItems();
    }

    public virtual void awardItems()
    {
    }

    /// <summary>Remembers the grant, then refreshes the panel (and with it every button).</summary>
    protected void recordItemsWereRewarded()
    {
        GameStateController.setPlayerBoolForKey(rewardID, true);
        FacebookWrapper.notifyUpdate();
    }

    protected void showGranted()
    {
        setActive(tickIcon, true);
        setActive(lockIcon, false);
        setActive(rewardIcon, false);
        if (buttonBackground != null)
            buttonBackground.enabled = false;
        if (pulser != null)
        {
            pulser.stopAnimation();
            pulser.resetBaseScale();
        }
    }

    protected void showOpen()
    {
        if (buttonBackground != null)
            buttonBackground.enabled = true;
        setActive(rewardIcon, true);
        setActive(tickIcon, false);
    }

    protected static void setActive(GameObject? go, bool active)
    {
        if (go != null && go.activeSelf != active)
            go.SetActive(active);
    }
}
