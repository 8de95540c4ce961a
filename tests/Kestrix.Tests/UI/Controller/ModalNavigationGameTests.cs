using Kestrix.Engine.Controls;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Meta.Screens;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Play.PowerUps.PowerUpSteps;

namespace Kestrix.Tests.UI.Controller;

/// <summary>Keyboard navigation over the playfield's overlays: it stays inside them, and a resume leaves a game to go on with.</summary>
public sealed class ModalNavigationGameTests
{
    private static string Selected() => EventSystem.current?.currentSelectedGameObject is { } go ? go.name : "";

    private static void Key(GameSession game, KeyCode key, string name)
    {
        game.Step(name, () => game.Input.KeyPress(key));
        game.Host.StepFrames(2);
    }

    [Fact]
    public void ArrowsAndReturnInBombModeStayWithTheTargetAndAResumeBringsTheBombChoiceBack()
    {
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        game.Step("two bombs", () => Overseer.awardBombs(2));
        game.Tap("BombButton");
        game.Until("the target panel takes a cell", () => PanelShowing && Panel.oneShot, 120);
        foreach (var key in new[] { KeyCode.LeftArrow, KeyCode.UpArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.UpArrow })
            Key(game, key, "press " + key);
        game.Check("the arrows select nothing outside the overlay", Selected, "");
        game.Check("they moved the target", () => (Panel.targetColumn, Panel.targetRow, Panel.keyTarget!.gameObject.activeSelf), (0, 0, true));
        Key(game, KeyCode.Return, "press return");
        game.Host.StepSeconds(0.5);
        game.Check("return does not pause", () => Showing(ScreenNames.PausePanel), false);
        game.Until("the bomb goes, and the game aims again", () => AimingIsOn && !PanelShowing, 600);
        game.Check("one bomb spent", () => Overseer.bombCount, 1);

        game.Tap("BombButton");
        game.Until("the target panel takes a cell again", () => PanelShowing && Panel.oneShot, 120);
        // On a phone a game that goes to the background comes back paused; nothing else pauses over this panel.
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
        UntilIn(game, ScreenNames.PausePanel);
        Key(game, KeyCode.DownArrow, "a key wakes the selection");
        game.Until("resume is selected", () => Selected() == "ResumeButton", 30);
        game.UntilTheScreensStand(); // framed as it comes; its keys once it stands
        Key(game, KeyCode.DownArrow, "down");
        Key(game, KeyCode.UpArrow, "and up again");
        game.Check("resume again", Selected, "ResumeButton");
        Key(game, KeyCode.Return, "resume");
        game.Host.StepSeconds(1);
        game.Check("the game goes on: the target panel is back and takes a cell, the bomb in hand",
            () => (PanelShowing, Panel.oneShot, Thrower.holder!.activeSelf, Showing(ScreenNames.PausePanel)), (true, true, true, false));
        Key(game, KeyCode.Escape, "back out of the bomb");
        game.Until("aiming again, the bomb kept", () => AimingIsOn && !PanelShowing && !Thrower.holder!.activeSelf, 240);
        game.Check("still one bomb", () => Overseer.bombCount, 1);
    }

    [Fact]
    public void QuestionsThatLoseSomethingStartOnTheAnswerThatKeepsItEveryTime()
    {
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        for (var visit = 1; visit <= 2; visit++)
        {
            game.UntilTheScreensStand();
            Key(game, KeyCode.Escape, "pause");
            UntilIn(game, ScreenNames.PausePanel);
            if (visit == 1)
            {
                game.Until("resume is selected", () => Selected() == "ResumeButton", 30);
                game.UntilTheScreensStand(); // framed as it comes; its keys once it stands
                for (var i = 0; i < 3; i++)
                    Key(game, KeyCode.DownArrow, "down to the main menu button");
            }
            // The pause screen remembers its button; the question does not remember its answer.
            game.Until("main menu", () => Selected() == "MainMenuButton", 30);
            game.UntilTheScreensStand(); // framed as it comes; its keys once it stands
            Key(game, KeyCode.Return, "leave the game?");
            game.Until("the question starts on no, visit " + visit, () => Showing(ScreenNames.AreYouSure) && Selected() == "NoButton", 60);
            game.UntilTheScreensStand(); // framed as it comes; its keys once it stands
            Key(game, KeyCode.LeftArrow, "over to yes");
            game.Check("yes can be reached", Selected, "YesButton");
            // Left on yes, the first answer is given by the back key; the second question must not start on yes.
            if (visit == 1)
                Key(game, KeyCode.Escape, "the back key answers no");
            else
            {
                Key(game, KeyCode.RightArrow, "back to no");
                Key(game, KeyCode.Return, "no");
            }
            // The question slides away over the playfield: a drag under it before it has gone reaches nothing.
            game.Until("the game goes on, aiming, the answer threw nothing", () => Overseer.gameIsRunning && AimingIsOn && !Showing(ScreenNames.PausePanel)
                && IsOut(ScreenNames.AreYouSure), 240);
            game.Check("no axe left the launcher", () => Overseer.axesLaunchedThisSession, 0);
        }
        LoseTheGame(game);
        ThroughEndScreensToTitle(game);
        game.UntilTheScreensStand();
        Key(game, KeyCode.Escape, "quit?");
        game.Until("the quit question starts on no", () => Showing(ScreenNames.AreYouSure) && Selected() == "NoButton", 60);
        game.UntilTheScreensStand(); // framed as it comes; its keys once it stands
        Key(game, KeyCode.Return, "no");
        game.Until("the menu stays", () => IsIn(ScreenNames.MainMenu) && !Showing(ScreenNames.AreYouSure), 240);
    }
}
