/*
 * Boots the game in one language at a time and walks to the leaderboard, the achievements and the
 * login by tapping the game's buttons. For each screen it waits for the placeholder, reads its
 * texts with Words, takes a screenshot and makes two checks: that no listed English word is left,
 * and that the texts match what Say finds under their keys. The steps depend on each other, as
 * each screen is closed before the next is opened. The language and the platform are set before
 * the walk starts.
 */
using Kestrix.Engine.UI;
using Kestrix.Sdk.GameServices;
using Kestrix.Sdk.Social;
using Kestrix.Services.Leaderboards;
using Kestrix.Services.Social;
using Kestrix.Testing;
using Kestrix.Tests.Testing;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Sdk;

/// <summary>
/// The stand-ins' own screens in the booted game speak the player's language, as the advert does: the game services'
/// leaderboard and achievements and the social network's login, each opened by the game's own button.
/// </summary>
public sealed class StandInScreensGameTests
{
    /// <summary>
    /// Looked for as parts of the shown texts with matching case, so a longer text that contains
    /// one fails too.
    /// </summary>
    private static readonly string[] EnglishWords =
        ["Leaderboard", "Achievements", "Local game services", "Nothing here yet", "unlocked", "SOCIAL NETWORK", "Log in", "Local account", "Cancel"];

    /// <summary>
    /// Looks the key up in the language now in use, so the expected texts are right once the game
    /// has taken up the player's choice.
    /// </summary>
    private static string Say(string key) => LocalizationController.stringForKey(key)!;

    // What a stand-in's screen shows, but its X.
    private static string[] Words(Component? screen) =>
        screen == null ? [] : [.. screen.GetComponentsInChildren<Text>().Select(t => t.text).Where(t => t != "X")];

    [Theory]
    [InlineData("German", 1024, 768)]
    [InlineData("Arabic", 540, 960)]
    [InlineData("Japanese", 768, 1024)]
    public void EveryStandInScreenSpeaksThePlayersLanguage(string language, int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        // Stored before ToTitle, so the game finds the choice on its way to the title.
        PlayerPrefs.SetString(LocalizationMessages.PlayerLanguageKey, language);
        var services = ScriptedGameServices.Install(new LocalGameServicesSettings { ShowPlaceholder = true }).SignedIn().Services;
        var social = ScriptedSocial.Install(new LocalSocialNetworkSettings { ShowLoginPlaceholder = true });
        // Application.platform is static and outlives the test; the old value is kept for the
        // finally block.
        var platform = Application.platform;
        Application.platform = RuntimePlatform.Android;
        try
        {
            ToTitle(game);
            UntilIn(game, ScreenNames.MainMenu);
            // The check joins the English words it finds and expects an empty string, so a failure
            // names the culprits.
            void NoEnglish(string screen, string[] words) =>
                game.Check("no English word on the " + screen + " in " + language, () => string.Join(", ", EnglishWords.Where(e => words.Any(w => w.Contains(e, StringComparison.Ordinal)))), "");

            game.Tap("LeaderboardButton");
            game.Until("the leaderboard", () => services.Placeholder != null, 120);
            // Read once while the screen is up; the checks then work on this copy.
            var board = Words(services.Placeholder);
            game.Screenshot($"standin-leaderboard-{language}-{width}x{height}");
            NoEnglish("leaderboard", board);
            game.Check("the leaderboard's words in " + language, () => string.Join(" | ", board),
                string.Join(" | ", Say(GameServicesPlaceholderWords.Leaderboard), Say(GameServicesPlaceholderWords.Service), Say(GameServicesPlaceholderWords.Empty)));
            // Both game service screens use services.Placeholder, so this one must be closed or
            // the wait for the achievements would end at once.
            game.Tap(LocalGameServicesPlaceholder.CloseButtonName);

            // Reported under this id, the achievement is shown by the text of the key
            // ach_throws_1.
            game.Step("an achievement unlocked", () => services.ReportProgress("CgkIkestrixThrows1", 100, _ => { }));
            game.Host.StepSeconds(1);
            game.Tap("OptionsButton");
            UntilIn(game, ScreenNames.OptionsMenu);
            game.Tap("AchievementsButton");
            UntilIn(game, ScreenNames.AchievementPanel);
            game.Tap("AchievementsPlatformButton");
            game.Until("the achievements", () => services.Placeholder != null, 120);
            var achievements = Words(services.Placeholder);
            game.Screenshot($"standin-achievements-{language}-{width}x{height}");
            NoEnglish("achievements", achievements);
            // The unlock first, then those under way (the game reports its progress as it boots).
            game.Check("the achievements' words in " + language, () => string.Join(" | ", achievements.Take(3)),
                string.Join(" | ", Say(GameServicesPlaceholderWords.Achievements), Say(GameServicesPlaceholderWords.Service),
                    Say("ach_throws_1") + "  " + Say(GameServicesPlaceholderWords.Unlocked)));
            game.Tap(LocalGameServicesPlaceholder.CloseButtonName);
            game.Step("back to the menu", () => MenuController.showUI(ScreenNames.MainMenu, null));
            UntilIn(game, ScreenNames.MainMenu);

            game.Tap("SocialButton");
            UntilIn(game, ScreenNames.FacebookNotLoggedInPanel);
            game.Tap("SocialPanelLoginButton");
            game.Until("the login", () => social.Network.Placeholder != null, 240);
            var login = Words(social.Network.Placeholder);
            game.Screenshot($"standin-login-{language}-{width}x{height}");
            NoEnglish("login", login);
            // If the store has no account for the player, the id takes the name's place; the
            // result is filled into the translated account line below.
            var account = social.Store.Find(social.Store.PlayerId)?.Name ?? social.Store.PlayerId;
            game.Check("the login's words in " + language, () => string.Join(" | ", login), string.Join(" | ", Say(LoginPlaceholderWords.Title),
                Say(LoginPlaceholderWords.LogInQuestion), Say(LoginPlaceholderWords.Account).Replace("<1>", account, StringComparison.Ordinal),
                Say(LoginPlaceholderWords.LogIn), Say(LoginPlaceholderWords.Cancel)));
            game.Tap("LocalLoginCancelButton");
        }
        finally
        {
            Application.platform = platform;
        }
    }
}
