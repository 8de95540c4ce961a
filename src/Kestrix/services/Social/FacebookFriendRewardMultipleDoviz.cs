using Kestrix.UI.Menus;

namespace Kestrix.Services.Social;

/// <summary>Loadout boxes once enough friends play (counted as paid), then the shop at its bombs.</summary>
public sealed class FacebookFriendRewardMultipleDoviz : FacebookFriendReward
{
    public int boxCount = 2;

    public override void awardItems()
    {
        SocialGame.awardLoadoutBox(boxCount, true);
        recordItemsWereRewarded();
        MenuController.callUIWithReturn(ScreenNames.ShopPanel, SocialKeys.ShopBombsTab, ScreenNames.MainMenu, null);
    }
}
