using Kestrix.Framework.Boot;
using Kestrix.Meta.Characters;
using Kestrix.Meta.Rewards;
using Kestrix.Meta.Screens;
using Kestrix.Play.Session;
using Kestrix.Services.Analytics;
using Kestrix.Services.Leaderboards;
using Kestrix.Services.Social;

namespace Kestrix.Scenes;

/// <summary>
/// The social layer: its wrapper in the services scene, its boot step, and its answers to the seams of the
/// characters, the session screens, the menus, the leaderboard and the analytics' app events, and of the play
/// session and awards to it.
/// </summary>
public static class SocialObjects
{
    private static readonly Func<int> FriendCount = static () => FacebookWrapper.quietInstance?.friendCount ?? 0;
    private static readonly Func<bool> LoggedIn = FacebookWrapper.isLoggedIn;
    private static readonly Func<bool> CanShow = FacebookWrapper.canShowFacebookUI;
    private static readonly Action Logout = FacebookWrapper.logout;
    private static readonly Func<int> HighScore = static () => PlaytimeOverseer.instance?.highScore ?? 0;
    private static readonly Action<int> RaiseHighScore = static score => PlaytimeOverseer.instance?.updateHighScoreFromExternal(score);
    private static readonly Func<int, bool, bool> LoadoutBoxes = static (count, paid) => PlaytimeOverseer.instance?.awardLoadoutBox(count, paid) ?? false;

    private static readonly Action BootLayer = static () => FacebookWrapper.quietInstance?.bootstrap();

    public static void Build() => _ = new GameObject("FacebookWrapper").AddComponent<FacebookWrapper>();

    /// <summary>
    /// The step, after the configuration step (it reads "FacebookAppID"), run in phase 2. Registers the layer's
    /// answers as the chain is built, so every boot has them.
    /// </summary>
    public static IEnumerable<BootableComponent> BootSteps(GameObject chain)
    {
        SocialLookups.friendCount = FriendCount;
        SocialLookups.isLoggedIn = LoggedIn;
        SocialLookups.canShowFacebookUI = CanShow;
        ScreenServices.isLoggedIn = LoggedIn;
        ScreenServices.logout = Logout;
        SocialGame.highScore = HighScore;
        SocialGame.updateHighScoreFromExternal = RaiseHighScore;
        SocialGame.awardTreasureBox = TreasureBoxAwardPanel.awardTreasureBox;
        SocialGame.awardLoadoutBox = LoadoutBoxes;
        LeaderboardServices.tryPostHighScoreAutomatically = FacebookWrapper.tryPostHighScoreAutomatically;
        FacebookAnalyticsProvider.sdk = SocialAppEvents.instance;
        FacebookAnalyticsProvider.bootSocialLayer = BootLayer;
        var step = chain.AddComponent<FacebookWrapperBooter>();
        step.needsCompletion = true;
        return [step];
    }
}
