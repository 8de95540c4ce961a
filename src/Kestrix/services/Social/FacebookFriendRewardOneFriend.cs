using Kestrix.UI.Dialogs;

namespace Kestrix.Services.Social;

/// <summary>A treasure box once enough friends play; the grant is recorded before the award panel is dismissed.</summary>
public sealed class FacebookFriendRewardOneFriend : FacebookFriendReward
{
    private static readonly Action ShowClose = static () => CloseButton.show(true);

    public override void awardItems()
    {
        CloseButton.show(false);
        SocialGame.awardTreasureBox(ShowClose);
        recordItemsWereRewarded();
    }
}
