using System.Globalization;
using Kestrix.Engine.Controls;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Meta.Characters;
using Kestrix.Meta.Lives;
using Kestrix.Meta.Screens;
using Kestrix.Tests.Testing;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Testing.KeysAndPadSteps;

namespace Kestrix.Tests.UI.Controller;

/// <summary>
/// The questions whose yes spends something (a life, the game, a character's price), walked by the keyboard and by a
/// controller: each starts on the answer that spends nothing every time it comes, and a screen that comes up by
/// itself takes no press from its first moments, nor from a stream of presses that meets it (the throw key mashed on).
/// </summary>
public sealed class SpendingQuestionsGameTests
{
    public enum Hands
    {
        Keyboard,
        Pad,
    }

    private static void Press(GameSession game, Hands hands, KeyCode key, GamepadButton button, string why, bool atOnce = false) =>
        KeysAndPadSteps.Press(game, hands == Hands.Keyboard ? key : null, hands == Hands.Keyboard ? null : button, why, atOnce);

    private static void Submit(GameSession game, Hands hands, string why, bool atOnce = false) =>
        Press(game, hands, KeyCode.Return, GamepadButton.South, why, atOnce);

    private static void Move(GameSession game, Hands hands, Vector2 dir, string why) => KeysAndPadSteps.Move(game, hands == Hands.Keyboard, dir, why);

    private static void Reach(GameSession game, Hands hands, string button, Vector2 towards)
    {
        for (var i = 0; i < 4 && Selected() != button; i++)
            Move(game, hands, towards, "towards " + button);
        game.Check(button + " is selected", Selected, button);
    }

    [Theory]
    [InlineData(Hands.Keyboard)]
    [InlineData(Hands.Pad)]
    public void TheContinueOfferStartsOnNoThanksEveryTimeAndTakesNoPressFromItsFirstMoments(Hands hands)
    {
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        Move(game, hands, Vector2.left, "aim a little: the " + hands + " is in use");
        var lives = LifeController.instance!.livesLeft;
        LoseTheGame(game);
        game.Until("the continue offer comes up by itself", () => Showing(ScreenNames.ContinuePanel), 600);
        // A throw meant for the lost game lands on the offer as it comes.
        Submit(game, hands, "a throw's press as it comes", atOnce: true);
        game.Host.StepSeconds(0.1);
        Submit(game, hands, "another in its first moments", atOnce: true);
        game.Host.StepSeconds(0.6);
        game.Check("no heart spent, nothing declined: the offer still stands", () => (LifeController.instance!.livesLeft, IsIn(ScreenNames.ContinuePanel), Showing(ScreenNames.GameStatsPanel), Overseer.gameIsRunning),
            (lives - 1, true, false, false));
        game.Until("no thanks is selected", () => Selected() == "NoThanksButton", 30);
        Reach(game, hands, "ContinueWithLifeButton", Vector2.up);
        game.Step("the offer goes, and comes again", () => MenuController.showUI(ScreenNames.GameStatsPanel, null));
        game.Host.StepSeconds(0.6);
        game.Step("the offer again", () => MenuController.showUI(ScreenNames.ContinuePanel, null));
        UntilIn(game, ScreenNames.ContinuePanel);
        game.Until("no thanks again, not the answer chosen last time", () => Selected() == "NoThanksButton", 30);
        Submit(game, hands, "no thanks");
        game.Until("the statistics", () => Showing(ScreenNames.GameStatsPanel), 120);
        game.Check("only the lost game's heart is gone", () => LifeController.instance!.livesLeft, lives - 1);
    }

    [Theory]
    [InlineData(Hands.Keyboard, "ContinueWithLifeButton")]
    [InlineData(Hands.Pad, "Frame")]
    public void TheContinueOfferBroughtBackWhileItLeavesStartsOnNoThanksWhateverWasSelectedOnIt(Hands hands, string other)
    {
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        LoseTheGame(game);
        game.Until("the continue offer comes up by itself", () => IsIn(ScreenNames.ContinuePanel), 600);
        game.UntilTheScreensStand();
        Move(game, hands, Vector2.down, "wake the selection");
        game.Check("no thanks is selected", Selected, "NoThanksButton");
        Reach(game, hands, other, Vector2.up);
        game.Step("the offer goes", () => MenuController.showUI(ScreenNames.GameStatsPanel, null));
        game.Host.StepSeconds(0.1);
        game.Check("it is leaving", () => MenuController.instance!.panelWithName(ScreenNames.ContinuePanel)!.panelState, Kestrix.UI.Panels.PanelMoverState.movingOffscreen);
        game.Step("and is brought back before it has gone", () => MenuController.showUI(ScreenNames.ContinuePanel, null));
        UntilIn(game, ScreenNames.ContinuePanel);
        game.UntilTheScreensStand();
        game.Host.StepFrames(2);
        game.Check("no thanks, not the answer reached before it left", Selected, "NoThanksButton");
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    [InlineData(null)]
    public void TheThrowKeyMashedAsTheAxesComeBackLeavesTheContinueOfferStandingOnNoThanks(KeyCode? key)
    {
        var hands = key is null ? Hands.Pad : Hands.Keyboard;
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        Move(game, hands, Vector2.left, "aim a little: the " + hands + " is in use");
        var lives = LifeController.instance!.livesLeft;
        SturdyBlocksOnTheLastRow(game);
        var start = Time.unscaledTime;
        float? comes = null, stands = null;
        var answered = "";
        var shown = new List<string>();
        void Watch()
        {
            var now = Time.unscaledTime - start;
            comes ??= Showing(ScreenNames.ContinuePanel) ? now : null;
            stands ??= IsIn(ScreenNames.ContinuePanel) ? now : null;
            if (comes is not null && answered == "" && !Showing(ScreenNames.ContinuePanel))
                answered = stands is { } st ? "it went " + (now - st).ToString("0.00", CultureInfo.InvariantCulture) + " s after it stood" : "it went in the frame it stood, or before";
            foreach (var screen in new[] { ScreenNames.GameStatsPanel, ScreenNames.HighScorePanel, ScreenNames.GameOverPanel, ScreenNames.MainMenu })
            {
                if (Showing(screen) && !shown.Contains(screen))
                    shown.Add(screen);
            }
        }
        // From the throw on, until the offer has stood a second (or what took its place has).
        bool Met() => (stands ?? (answered != "" ? comes : null)) is { } at && Time.unscaledTime - start - at > 1f;
        Mash(game, key, GamepadButton.South, 0.15, 15, "the throw key mashed from the throw on", Watch, Met);
        game.Check("the stream met the end of the game", Met);
        game.Host.StepSeconds(0.6);
        game.Check("the stream answered nothing: the offer stands, no end screen came, no heart spent beyond the lost game's", () => (answered, string.Join(", ", shown),
            IsIn(ScreenNames.ContinuePanel), LifeController.instance!.livesLeft, Overseer.gameIsRunning), ("", "", true, lives - 1, false));
        game.Check("after the stream and a pause, no thanks is framed", Selected, "NoThanksButton");
        Submit(game, hands, "a calm press: no thanks");
        game.Until("the statistics", () => Showing(ScreenNames.GameStatsPanel), 120);
    }

    [Theory]
    [InlineData(Hands.Keyboard, ScreenNames.AreYouSure, "NoButton", "YesButton")]
    [InlineData(Hands.Pad, ScreenNames.AreYouSure, "NoButton", "YesButton")]
    [InlineData(Hands.Keyboard, ScreenNames.AreYouSureCharacterUnlock, "UnlockNoButton", "UnlockYesButton")]
    [InlineData(Hands.Pad, ScreenNames.AreYouSureCharacterUnlock, "UnlockNoButton", "UnlockYesButton")]
    public void AQuestionStartsOnNoEveryTimeAndTakesNoPressFromItsFirstMoments(Hands hands, string question, string no, string yes)
    {
        using var game = new GameSession();
        ToTitle(game);
        UntilIn(game, ScreenNames.MainMenu);
        Move(game, hands, Vector2.down, "wake the selection");
        var answers = new List<string>();
        void Ask() => game.Step("ask " + question, () =>
        {
            Action y = () => answers.Add("yes");
            Action n = () => answers.Add("no");
            if (question == ScreenNames.AreYouSure)
                AreYouSurePopup.showAreYouSure("MENU_LABEL_QUIT_CONFIRM", null, null, null, y, n);
            else
            {
                MenuController.prepareUI(question);
                MenuController.instance!.showPanel(question, new Dictionary<string, object?> { [AreYouSureCharacterUnlock.YesKey] = y, [AreYouSureCharacterUnlock.NoKey] = n });
            }
        });
        if (hands == Hands.Keyboard)
            game.Step("Escape held as it comes", () => game.Input.KeyDown(KeyCode.Escape));
        Ask();
        Submit(game, hands, "a press as it comes", atOnce: true);
        game.Host.StepSeconds(0.1);
        if (hands == Hands.Keyboard)
            game.Step("Escape let go in its first moments", () => game.Input.KeyUp(KeyCode.Escape));
        else
            Press(game, hands, default, GamepadButton.East, "the back button in its first moments", atOnce: true);
        game.Host.StepSeconds(0.5);
        game.Check("no answer taken", () => answers.Count, 0);
        game.Until("no is selected", () => Selected() == no, 30);
        Move(game, hands, Vector2.left, "towards yes");
        game.Check("yes reached", Selected, yes);
        Press(game, hands, KeyCode.Escape, GamepadButton.East, "the back key answers no");
        game.Check("no", () => string.Join(",", answers), "no");
        game.Step("the question goes", () =>
        {
            if (question == ScreenNames.AreYouSure)
                MenuController.clearToMain();
            else
                MenuController.instance!.hidePanel(question);
        });
        game.Host.StepSeconds(0.6);
        Ask();
        game.Host.StepSeconds(0.6);
        game.Until("no again, not the answer reached last time", () => Selected() == no, 30);
        Move(game, hands, Vector2.left, "towards yes");
        Submit(game, hands, "yes");
        game.Check("yes", () => string.Join(",", answers), "no,yes");
    }
}
