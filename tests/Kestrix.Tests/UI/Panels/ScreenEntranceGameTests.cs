using Kestrix.Engine.Controls;
using Kestrix.Meta.Lives;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Testing.KeysAndPadSteps;

namespace Kestrix.Tests.UI.Panels;

/// <summary>
/// The screens whose entrance lasts longer than a screen's first moments, each brought by a key: the same key pressed
/// again while the screen still slides in, or just after it stood, is the player's second press of the one that
/// brought it, and the screen takes it not.
/// </summary>
public sealed class ScreenEntranceGameTests
{
    // Each screen: how a keyboard player comes to the press that brings it (the button it presses selected, or none
    // for the back key), and that key.
    private static readonly Dictionary<string, (Func<GameSession, string?> ToThePress, KeyCode Key)> Screens = new()
    {
        [ScreenNames.GameOverPanel] = (game => ToTheStatistics(game, "SkipButton"), KeyCode.Return),
        [ScreenNames.HighScorePanel] = (game => ToTheStatistics(game, "ShareButton"), KeyCode.Return),
        [ScreenNames.PausePanel] = (game =>
        {
            StartGame(game);
            Move(game, true, Vector2.left, "aim a little by keys");
            return null;
        }, KeyCode.Escape),
        [ScreenNames.OptionsMenu] = (game => OnTheMenu(game, "OptionsButton"), KeyCode.Return),
        [ScreenNames.ShopPanel] = (game => OnTheMenu(game, "ShopButton"), KeyCode.Return),
        [ScreenNames.StarterPack] = (game =>
        {
            Kestrix.Tests.Meta.Offers.OffersGameTests.ToTitleWithTheStarterButton(game);
            return OnTheMenu(game, "StarterPackButton", boot: false);
        }, KeyCode.Return),
        [ScreenNames.RefillPanel] = (game =>
        {
            ToTitle(game);
            game.Step("every heart spent", () => (LifeController.instance!.livesLeft, LifeController.instance.extraLife) = (0, 0));
            return OnTheMenu(game, "PlayButton", boot: false);
        }, KeyCode.Return),
        [ScreenNames.AchievementPanel] = (game => InTheOptions(game, "AchievementsButton"), KeyCode.Return),
        [ScreenNames.LanguagePanel] = (game => InTheOptions(game, "LanguageButton"), KeyCode.Return),
    };

    public static TheoryData<string, double> Cases()
    {
        var cases = new TheoryData<string, double>();
        foreach (var screen in Screens.Keys)
        {
            foreach (var gap in new[] { 0.35, 0.4, 0.45 })
                cases.Add(screen, gap);
        }
        return cases;
    }

    private static string OnTheMenu(GameSession game, string button, bool boot = true)
    {
        if (boot)
            ToTitle(game);
        UntilIn(game, ScreenNames.MainMenu, 900);
        Reach(game, true, button);
        return button;
    }

    private static string InTheOptions(GameSession game, string button)
    {
        Press(game, KeyCode.Return, null, "open the options by " + OnTheMenu(game, "OptionsButton"));
        UntilIn(game, ScreenNames.OptionsMenu);
        Reach(game, true, button);
        return button;
    }

    private static string ToTheStatistics(GameSession game, string button)
    {
        StartGame(game);
        LoseTheGame(game);
        UntilIn(game, ScreenNames.ContinuePanel, 900);
        Reach(game, true, "NoThanksButton");
        Press(game, KeyCode.Return, null, "no thanks");
        UntilIn(game, ScreenNames.GameStatsPanel);
        Reach(game, true, button);
        return button;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ASecondPressAsTheScreenComesInIsNotTaken(string screen, double gap)
    {
        using var game = new GameSession(TwoSquaresARow());
        var (toThePress, key) = Screens[screen];
        var bringer = toThePress(game);
        game.UntilTheScreensStand();
        var pressed = ScreenWalk.PressesDuring(() =>
        {
            Twice(game, key, null, gap, "bring " + screen + ", and press again " + gap + " s later");
            game.Host.StepSeconds(0.6);
        });
        game.Check("the first press brought " + screen + "; the second, while it came, pressed nothing and it stands",
            () => (string.Join(", ", pressed), IsIn(screen)), (bringer ?? "", true));
    }
}
