using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Sdk.GameServices;
using Kestrix.Services.Leaderboards;

namespace Kestrix.Services.Achievements;

/// <summary>
/// The button to the game service's own achievements screen: usable while the player is signed in; pressed while
/// signed out it tries the sign-in again. On a phone it shows that platform's icon.
/// </summary>
public sealed class AchievementNativeUIButton : Component
{
    public Button? TheButton;
    public Image? ButtonIcon;
    public SvgAsset? IosIcon;
    public SvgAsset? AndroidIcon;

    protected override void OnEnable()
    {
        var signedIn = GameServicesSdk.Client.IsAuthenticated;
        if (TheButton != null)
        {
            TheButton.interactable = signedIn;
            if (ButtonIcon != null)
                ButtonIcon.color = signedIn ? TheButton.colors.normalColor : TheButton.colors.disabledColor;
        }
        if (ButtonIcon == null)
            return;
        if (Application.platform == RuntimePlatform.IPhonePlayer && IosIcon != null)
            ButtonIcon.svg = IosIcon;
        else if (Application.platform == RuntimePlatform.Android && AndroidIcon != null)
            ButtonIcon.svg = AndroidIcon;
    }

    public void OnButtonClick()
    {
        var client = GameServicesSdk.Client;
        // The local service has no listing of its own: it names the achievements from the game's tables.
        if (client is LocalGameServices local)
            local.AchievementTitle ??= AchievementController.titleForServiceID;
        GameServicesPlaceholderWords.handTo(client);
        if (client.IsAuthenticated)
            client.ShowAchievementsUI();
        else
            LeaderboardController.instance.retryLogin();
    }
}
