/*
 * Plays through the real game's screens without a pointer, checking that each screen selects a
 * sensible button and that control passes between devices. The first test goes by gamepad from the
 * menu through a round and back, then moves the mouse; the second visits the character screen by
 * keyboard. Screens take time to accept input, so the steps wait for a named selection before the
 * next press. A press sent too early could be lost or land on another button.
 */
using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Meta.Screens;
using Kestrix.Play.Rows;
using Kestrix.Play.Session;
using Kestrix.Tests.Testing;
using Kestrix.UI.Controller;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.Daily.DailySteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.UI.Controller;

/// <summary>A round of the whole game with a controller alone: no pointer, no key.</summary>
public sealed class ControllerNavigationGameTests
{
    private static readonly Color Pink = new(1f, 135f / 255f, 238f / 255f, 1f);

    /// <summary>
    /// Gives an empty name both when there is no event system and when nothing is selected, so a
    /// check against "" means that no button holds the selection.
    /// </summary>
    private static string Selected() => EventSystem.current?.currentSelectedGameObject is { } go ? go.name : "";

    /// <summary>
    /// Passing true includes inactive objects, so a button is found even while its screen is
    /// hidden. The first match by name is taken, and a missing name throws.
    /// </summary>
    private static Button MenuButton(string name) =>
        Kestrix.Engine.Core.Object.FindObjectsOfType<Button>(true).First(b => b.name == name);

    // Moves the selection down with the stick until the named button holds it.
    private static void SelectByStick(GameSession game, string button, Vector2 direction)
    {
        // Gives up after six pushes, and pushes none if the button is selected already. The check
        // after the loop turns a button that was never reached into a failure.
        for (var i = 0; i < 6 && Selected() != button; i++)
        {
            game.Stick("push the stick", direction, 2);
            // Lets frames pass between pushes so that the selection can settle before it is read
            // again.
            game.Host.StepFrames(2);
        }
        game.Check(button + " is selected", Selected, button);
    }

    [Fact]
    public void AGameFromTheMenuAndBackByControllerThenTheMouseTakesOver()
    {
        using var game = new GameSession(TwoSquaresARow());
        ToTitle(game);
        UntilIn(game, ScreenNames.MainMenu);
        game.Check("nothing selected for a touch player", Selected, "");
        // This first press only wakes the selection. The same button has to be pressed again to
        // activate play.
        game.PadButton("wake the interface with the bottom button", GamepadButton.South);
        game.Until("the menu selects its play button", () => Selected() == "PlayButton", 10);
        game.Check("in the controller highlight", () => MenuButton("PlayButton").colors.highlightedColor, Pink);

        game.PadButton("press play", GamepadButton.South);
        game.Until("a game runs", () => Overseer.gameIsRunning && IsAiming(), 600);
        // The bottom button is both submit and fire, so a button left selected here would be
        // clicked by the shot below.
        game.Check("the game view holds no selection that would take fire as a press", Selected, "");
        // Moves all active blocks to the last row, so that the round ends after one shot instead
        // of being played out.
        game.Step("the rows reach the bottom", () =>
        {
            foreach (var b in RowFactory.activeBlocks)
                b.rowCounter = PlaytimeOverseer.LastRow;
        });
        game.Stick("aim", new Vector2(-1f, 0f), 5);
        game.PadButton("fire", GamepadButton.South);
        game.Until("the continue offer", () => IsIn(ScreenNames.ContinuePanel), 2400);
        game.Until("it selects its first offer, once it stands", () => Selected() != "", 60);
        // The offer selects its first button by itself, so the stick has to move down to the one
        // that declines.
        SelectByStick(game, "NoThanksButton", Vector2.down);
        game.PadButton("no thanks", GamepadButton.South);
        UntilIn(game, ScreenNames.GameStatsPanel);
        game.Until("the statistics select skip", () => Selected() == "SkipButton", 30); // the offer has gone: the statistics stand alone after their first moments
        game.PadButton("skip", GamepadButton.South);
        UntilIn(game, ScreenNames.GameOverPanel);
        game.Until("game over selects play, once it stands", () => Selected() == "GameOverPlayButton", 60);
        // Presses at most three times, a second apart, and stops once the menu is reached. A
        // further press there would start a new game, since the play button is selected.
        for (var i = 0; i < 3 && !IsIn(ScreenNames.MainMenu); i++)
        {
            game.PadButton("play on to the menu", GamepadButton.South);
            game.Host.StepSeconds(1);
        }
        UntilIn(game, ScreenNames.MainMenu);
        game.Until("the menu selects play again", () => Selected() == "PlayButton", 60);
        // Joins the remaining error messages into one string, so a failure shows their text and
        // not just a count.
        game.Check("no error was logged (the headless adverts have no unit)", () => string.Join(" | ", game.Log.AtLeast(LogType.Error).Select(e => e.Message).Where(m => !m.Contains("[AdMobWrapper]", StringComparison.Ordinal))), "");

        game.Step("move the mouse", () => game.Input.PointerMove(new Vector2(100f, 100f)));
        game.Host.StepFrames(2);
        game.Check("the selection is cleared", Selected, "");
        game.Check("the highlight is white again", () => MenuButton("PlayButton").colors.highlightedColor, Color.white);
        game.Check("the type is mouse or touch", () => ControllerSupportManager.instance!.LastInputType, ControllerSupportManager.InputType.MouseOrTouch);
    }
    /// <summary>
    /// Right is pressed twice because the first press only brings up the play button and the second
    /// moves on to characters. On the way back the menu must select the characters button, which
    /// proves that it remembers its last selection and does not restart at play.
    /// </summary>
    [Fact]
    public void TheCharacterScreenByKeyboardSelectsTheFrameInUseAndTheMenuGetsItsOwnBack()
    {
        using var game = new GameSession();
        ToTitle(game);
        UntilIn(game, ScreenNames.MainMenu);
        game.UntilTheScreensStand();
        game.Step("press right", () => game.Input.KeyPress(KeyCode.RightArrow));
        game.Until("play is selected", () => Selected() == "PlayButton", 10);
        game.Step("press right again", () => game.Input.KeyPress(KeyCode.RightArrow));
        game.Until("characters is selected", () => Selected() == "CharacterButton", 10);
        game.Step("press return", () => game.Input.KeyPress(KeyCode.Return));
        // The name alone would not do: the frame must also be active in the hierarchy, so that a
        // selection on a hidden frame is not accepted.
        game.Until("the frame of the character in use is selected", () => EventSystem.current?.currentSelectedGameObject is { } go
            && go.activeInHierarchy && go.name == "CharacterFrame_kestrel", 240);
        game.UntilTheScreensStand(); // framed as it comes; its keys once it stands
        game.Step("press escape", () => game.Input.KeyPress(KeyCode.Escape));
        game.Until("the menu's characters button again", () => Selected() == "CharacterButton", 240);
    }
}
