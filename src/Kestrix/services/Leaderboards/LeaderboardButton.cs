using Kestrix.Framework.Configuration;
using Kestrix.Sdk.GameServices;

namespace Kestrix.Services.Leaderboards;

/// <summary>
/// The menu's leaderboard button: shows the store's image, and opens the platform's leaderboard screen when the
/// player is signed in, else tries the sign-in again.
/// </summary>
public sealed class LeaderboardButton : Component
{
    public GameObject? appleImage;
    public GameObject? googleImage;

    protected override void OnEnable()
    {
        var google = EnvironmentController.marketplace() == EnvironmentMarketplace.googlePlay;
        if (appleImage != null)
            appleImage.SetActive(!google);
        if (googleImage != null)
            googleImage.SetActive(google);
    }

    /// <summary>The button's press handler.</summary>
    public void buttonWasPressed()
    {
        if (LeaderboardController.instance.platformLeaderboard is not { } platform)
            return;
        if (GameServicesSdk.Client.IsAuthenticated)
            platform.showLeaderboards();
        else
            platform.relogin();
    }
}
