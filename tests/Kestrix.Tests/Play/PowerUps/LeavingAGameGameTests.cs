using Kestrix.Meta.Screens;
using Kestrix.Play.Aiming;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Play.PowerUps.PowerUpSteps;

namespace Kestrix.Tests.Play.PowerUps;

/// <summary>Every way out of a game leaves no mode behind: the next game aims, its power-ups work and a pause brings back nothing of the old game.</summary>
public sealed class LeavingAGameGameTests
{
    public enum Route
    {
        /// <summary>The bomb's target panel up, the pause screen over it, Main menu, Yes.</summary>
        PauseOverTheBombPanel,

        /// <summary>The bomb's target panel up on a phone, the application to the background and back (it comes back paused), Main menu, Yes.</summary>
        BackgroundAndBackInTheBombPanel,

        /// <summary>The pause screen in plain play, Main menu, Yes.</summary>
        PauseInPlay,

        /// <summary>A lost game, its continue declined, on through the end screens.</summary>
        ContinueDeclined,
    }

    private static void ToTheMenuByThePause(GameSession game)
    {
        UntilIn(game, ScreenNames.PausePanel);
        game.Tap("MainMenuButton");
        game.Until("leave the game?", () => IsIn(ScreenNames.AreYouSure), 120);
        game.Tap("YesButton");
        UntilIn(game, ScreenNames.MainMenu);
    }

    private static void OpenTheBombPanel(GameSession game)
    {
        game.Step("two bombs", () => Overseer.awardBombs(2));
        game.Tap("BombButton");
        game.Until("the target panel takes a cell", () => PanelShowing && Panel.oneShot, 120);
    }

    [Theory]
    [InlineData(Route.PauseOverTheBombPanel)]
    [InlineData(Route.BackgroundAndBackInTheBombPanel)]
    [InlineData(Route.PauseInPlay)]
    [InlineData(Route.ContinueDeclined)]
    public void TheNextGameAimsAndAPauseBringsBackNothingOfTheOldOne(Route route)
    {
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        switch (route)
        {
            case Route.PauseOverTheBombPanel:
                OpenTheBombPanel(game);
                game.Step("the pause comes over it", () => MenuController.showUI(ScreenNames.PausePanel, null));
                ToTheMenuByThePause(game);
                break;
            case Route.BackgroundAndBackInTheBombPanel:
                OpenTheBombPanel(game);
                var platform = Application.platform;
                try
                {
                    Application.platform = RuntimePlatform.Android;
                    game.Step("the phone's app goes to the background", () => game.Host.Pause(true));
                    game.Step("and comes back", () => game.Host.Pause(false));
                }
                finally
                {
                    Application.platform = platform;
                }
                ToTheMenuByThePause(game);
                break;
            case Route.PauseInPlay:
                game.Tap("PauseButton");
                ToTheMenuByThePause(game);
                break;
            case Route.ContinueDeclined:
                LoseTheGame(game);
                ThroughEndScreensToTitle(game);
                break;
        }
        game.Check("no mode left behind: the launcher shows, the bomb is not in hand", () => (Launcher.gameObject.activeSelf, Thrower.holder!.activeSelf), (true, false));

        game.Tap("PlayButton");
        game.Until("the next game aims", () => RowFactory.activeBlocks.Count > 0 && AimingIsOn, 240);
        game.Host.StepSeconds(0.5);
        game.Check("its power-up buttons work", () => Bar.bombButton!.myButton!.interactable, true);
        game.Step("a pause", () => MenuController.showUI(ScreenNames.PausePanel, null));
        UntilIn(game, ScreenNames.PausePanel);
        game.Tap("ResumeButton");
        game.Until("the pause has gone", () => !Showing(ScreenNames.PausePanel), 120);
        game.Host.StepSeconds(0.5);
        game.Check("no old target panel came back, no bomb in hand", () => (PanelShowing, Thrower.holder!.activeSelf), (false, false));
        var launched = Overseer.axesLaunchedThisSession;
        ThrowAtLowest(game);
        game.Check("a drag throws", () => Overseer.axesLaunchedThisSession > launched);
    }

    /// <summary>
    /// On a phone the app goes to the background and back while a card that teaches a button stands over the game: the
    /// pause screen does not come beneath the card (where it would stay hidden), and once the card is tapped on, the game aims.
    /// </summary>
    [Fact]
    public void TheBackgroundOpensNoPauseScreenUnderACard()
    {
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        game.Step("the megascope's card", () => Kestrix.Meta.Tutorials.FullScreenTutorial.showScopeTutorial(null));
        game.Until("the card shows", () => IsIn(ScreenNames.FullScreenTutorial), 120);
        var platform = Application.platform;
        try
        {
            Application.platform = RuntimePlatform.Android;
            game.Step("the phone's app goes to the background", () => game.Host.Pause(true));
            game.Step("and comes back", () => game.Host.Pause(false));
        }
        finally
        {
            Application.platform = platform;
        }
        game.Host.StepSeconds(1);
        game.Check("the card, and no pause screen under it", () => (IsIn(ScreenNames.FullScreenTutorial), IsIn(ScreenNames.PausePanel)), (true, false));
    }
}
