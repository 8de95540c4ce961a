using Kestrix.UI.Dialogs;

namespace Kestrix.Services.Social;

/// <summary>A treasure box for logging in: never locked, granted on the first press.</summary>
public sealed class FacebookFriendRewardLogin : FacebookFriendReward
{
    private static readonly Action ShowClose = static () => CloseButton.show(true);

    public override void updateDisplay()
    {
        setActive(lockIcon, false);
        if (isGranted)
        {
            showGranted();
            return;
        }
        showOpen();
        if (pulser != null)
        {
            pulser.enabled = true;
            pulser.startAnimation();
        }
    }

    public override void buttonWasPressed()
    {
        if (!isGranted)
            awardItems();
    }

    public override void awardItems()
    {
        CloseButton.show(false);
        SocialGame.awardTreasureBox(ShowClose);
        recordItemsWereRewarded();
    }
}
