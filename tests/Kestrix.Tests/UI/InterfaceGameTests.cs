/*
 * Runs whole game sessions on the headless host and checks what a player would see: the first
 * screen, the loading cover, the back key, the yes/no question and a language change. Each test
 * opens a GameSession, brings it to a known point with Booted or ToMainMenu, then alternates Step,
 * Until and Check, so later checks rest on the state earlier steps left. Labels are read by object
 * name through LabelOf, and panels by name through MenuController. Input goes through
 * ScriptedInput or Tap, while Trigger calls the language button's handler directly.
 */
using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Flow;
using Kestrix.Play.Session;
using Kestrix.State.GameState;
using Kestrix.Testing;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;

namespace Kestrix.Tests.UI;

/// <summary>The first screens, the back key, the dialog and the language switch in the real game on the headless host.</summary>
public sealed class InterfaceGameTests
{
    /// <summary>
    /// FrameOf has to give a frame above 0 for the boot step's log line, so this waits for that
    /// line for up to 900 frames and needs a session that has not been stepped past it by other
    /// means.
    /// </summary>
    private static void Booted(GameSession game) =>
        game.Until("the first screen was asked for", () => game.Log.FrameOf("[GameFlowController] finalBootStep") > 0, maxFrames: 900);

    private static bool Showing(string panel) => MenuController.panelIsShowing(panel);

    /// <summary>
    /// First throws when no localized label has this name, so a missing object fails the test
    /// instead of reading as an empty text.
    /// </summary>
    private static string LabelOf(string objectName) =>
        Kestrix.Engine.Core.Object.FindObjectsOfType<LocalizedUIText>().First(t => t.name == objectName).myText!.text;

    [Fact]
    public void AFirstBootShowsTheTutorialAndALaterBootTheMainMenu()
    {
        // Declared outside the first session's block because the copied save has to outlive that
        // session and be read by the second.
        string data;
        using (var first = new GameSession())
        {
            Booted(first);
            first.Check("the tutorial comes in, not the main menu", () => Showing(ScreenNames.TutorialPanel) && !Showing(ScreenNames.MainMenu));
            first.Check("the flag is set", () => GameStateController.playerBoolForKey(GameFlowController.firstPlaythroughKey, false));
            first.Check("the analytics front is found", () => first.Log.Count("no GleamwickAnalyticsController", LogType.Warning), 0);
            first.Check("the play session was found and booted", () => (first.Log.Count("no PlaytimeOverseer"), PlaytimeOverseer.instance!.hasBooted), (0, true));
            first.Until("the loading cover has faded and gone", () => Kestrix.Engine.Core.Object.FindObjectOfType<BootLoadingPanel>() == null, 120);
            first.Check("the boot logged no errors", () => first.Log.Count("", LogType.Error) == 0);
            first.Check("the tutorial's texts are localized", () => LabelOf("Heading") == "Welcome, axe thrower!");
            // The save is forced by pausing the host, and the copy is taken while the first
            // session is still open; without the pause the copied files might lack the
            // first-playthrough flag.
            first.Step("save now", () => first.Host.Pause(true));
            data = Path.Combine(Path.GetTempPath(), "kestrix-kept-" + Guid.NewGuid().ToString("N"));
            CopyTree(first.DataPath, data);
        }
        using var second = new GameSession();
        // The save must be in place before Booted steps the second session, since the boot chooses
        // between tutorial and main menu from it.
        CopyTree(data, second.DataPath);
        Directory.Delete(data, recursive: true);
        Booted(second);
        second.Check("the main menu comes in", () => Showing(ScreenNames.MainMenu) && !Showing(ScreenNames.TutorialPanel));
        second.Check("no group was asked for", () => second.Log.Count("handleFirstPlaythrough") == 0);
    }

    /// <summary>
    /// The rows cover the choice of starting language: a French device with nothing stored gives
    /// French, a stored German wins over a French device, and a Hungarian device falls back to
    /// English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "", "Loading...")]
    [InlineData(SystemLanguage.French, "", "Chargement...")]
    [InlineData(SystemLanguage.French, "German", "Wird geladen...")]
    [InlineData(SystemLanguage.Hungarian, "", "Loading...")]
    public void TheLoadingCoverSpeaksTheStartingLanguageFromItsFirstFrameAndNoKeyIsEverShown(SystemLanguage device, string stored, string loading)
    {
        using var game = new GameSession();
        // Device language and stored choice are set before the first frame is stepped, because the
        // cover is expected to be right from its first frame. An empty stored value leaves the
        // preference unset.
        Application.systemLanguage = device;
        if (stored.Length > 0)
            PlayerPrefs.SetString(LocalizationMessages.PlayerLanguageKey, stored);
        static BootLoadingPanel? Cover() => Kestrix.Engine.Core.Object.FindObjectOfType<BootLoadingPanel>();
        // Joins the cover's texts in component order, so a French start reads "Kestrix |
        // Chargement...". A changed order of the cover's children would fail the check too.
        static string CoverTexts() => string.Join(" | ", Cover()!.GetComponentsInChildren<Text>().Select(t => t.text));
        var shownKeys = new List<string>();
        void NoKeyShown()
        {
            foreach (var label in Kestrix.Engine.Core.Object.FindObjectsOfType<LocalizedUIText>())
            {
                // A label whose text equals its own key, ignoring case, was shown without a
                // translation. Inactive labels and those with no text component are passed over.
                if (label.gameObject.activeInHierarchy && label.myText != null && label.myText.text.ToLowerInvariant() == label.key?.ToLowerInvariant())
                    shownKeys.Add("frame " + game.Frame + ": " + label.key);
            }
        }

        game.Until("the loading cover is up", () => Cover() != null, 30);
        game.Check("its first frame shows the title and the loading text", () => CoverTexts() == "Kestrix | " + loading);
        // The condition has a side effect: NoKeyShown runs whenever Until evaluates it, so labels
        // are sampled on the way to the tutorial and not just at the end.
        game.Until("the tutorial is in, no key shown on the way", () =>
        {
            NoKeyShown();
            return Cover() == null && MenuController.instance!.panelWithName(ScreenNames.TutorialPanel)?.panelState == PanelMoverState.onscreen;
        }, 900);
        game.Check("no frame showed a key", () => shownKeys.Count == 0);
        // The device language is static and would carry over into later tests, so it is put back
        // to English.
        Application.systemLanguage = SystemLanguage.English;
    }

    [Fact]
    public void TheBackKeyWalksToTheQuitQuestionWhoseAnswersRunTheirActions()
    {
        using var game = new GameSession();
        var input = ScriptedInput.Install();
        ToMainMenu(game);
        game.Until("the main menu is in", () => MenuController.instance!.panelWithName(ScreenNames.MainMenu)!.panelState == PanelMoverState.onscreen, 60);
        game.UntilTheScreensStand();

        game.Step("hold back for ten frames", () => input.KeyDown(KeyCode.Escape));
        // The key stays down for these frames, which shows that neither the press nor holding it
        // starts the back chain; the release below does.
        game.Host.StepFrames(10);
        game.Check("a held key asks nothing yet", () => game.Log.Count("Back button is happening") == 0);
        game.Step("release it", () => input.KeyUp(KeyCode.Escape));
        game.Check("one release runs the chain once", () => game.Log.Count("Back button is happening") == 1);
        game.Check("the quit question comes in", () => Showing(ScreenNames.AreYouSure) && !Showing(ScreenNames.MainMenu)
            && LabelOf("Question") == "Do you really want to quit?");
        game.Host.StepSeconds(0.5);

        // Back on the quit question counts as its no answer, so the main menu returns instead of
        // the game quitting.
        PressBack(game, input, "back again");
        game.Check("its no action closes to the main menu", () => Showing(ScreenNames.MainMenu) && !Showing(ScreenNames.AreYouSure));
        game.Host.StepSeconds(0.5);

        // Both answers are counted in locals the lambdas capture. The pair goes from (1, 0) after
        // yes to (1, 1) after no, and the last back press makes it (1, 2), so a doubled or swapped
        // action shows at once.
        var yes = 0;
        var no = 0;
        game.Step("ask a question", () => AreYouSurePopup.showAreYouSure("exit_session_are_you_sure", null, null, null, () => yes++, () => no++));
        game.Host.StepSeconds(0.5);
        game.Check("the question reads", () => LabelOf("Question"), "Leave this game? It will end now.");
        game.Tap("YesButton");
        game.Check("yes ran the yes action", () => (yes, no), (1, 0));
        game.Host.StepSeconds(0.5);
        game.Step("ask it again", () => AreYouSurePopup.showAreYouSure("exit_session_are_you_sure", null, null, null, () => yes++, () => no++));
        game.Host.StepSeconds(0.5);
        game.Tap("NoButton");
        game.Check("no ran the no action", () => (yes, no), (1, 1));
        game.Host.StepSeconds(0.5);
        game.Step("ask once more", () => AreYouSurePopup.showAreYouSure("exit_session_are_you_sure", null, null, null, () => yes++, () => no++));
        game.Host.StepSeconds(0.5);
        PressBack(game, input, "back on the question");
        game.Check("the back key answers no", () => yes == 1 && no == 2);
    }

    [Fact]
    public void SwitchingLanguageReRendersVisibleTextsAndIsKept()
    {
        using var game = new GameSession();
        ToMainMenu(game);
        game.Check("English first", () => LabelOf("Tagline") == "Aim. Throw. Break the runes.");
        game.Step("choose French", () => Trigger(GameLanguage.French));
        game.Check("the shown text follows at once", () => LabelOf("Tagline") == "Visez. Lancez. Brisez les runes.");
        game.Check("the choice is stored", () => PlayerPrefs.GetString(LocalizationMessages.PlayerLanguageKey, "") == "French");
        // Reads the key straight from the controller, apart from any label, to show that the patch
        // sheet is laid over the table again after a switch.
        game.Check("the patch sheet applies to the new language", () => LocalizationController.stringForKey("menu_loading") == "On prépare les haches...");
        game.Step("choose Arabic", () => Trigger(GameLanguage.Arabic));
        // The text is compared in the order it is typed, so reversing or shaping it in game code
        // would fail here; the direction is reported separately.
        game.Check("Arabic stays in logical order for the engine to shape", () => LabelOf("Tagline") == "صوّب. ارمِ. حطّم الرموز."
            && LocalizationController.layoutDirection() == LocalizedLanguageDirection.RightToLeft);
        // Arabic is still current at this point, so a refusal must leave Arabic both in the
        // controller and in the stored preference.
        game.Step("choose an unsupported language", () => Trigger(GameLanguage.Hungarian));
        game.Check("it is refused and not stored", () => LocalizationController.instance!.currentLanguage == GameLanguage.Arabic
            && PlayerPrefs.GetString(LocalizationMessages.PlayerLanguageKey, "") == "Arabic");
    }

    // Down on one frame, up on the next: the chain runs on the release.
    private static void PressBack(GameSession game, ScriptedInput input, string step)
    {
        // Waits for the screens to come to rest first, so the press does not land while one is
        // still moving.
        game.UntilTheScreensStand();
        game.Step(step, () => input.KeyDown(KeyCode.Escape));
        game.Step(step + " (release)", () => input.KeyUp(KeyCode.Escape));
    }

    private static void ToMainMenu(GameSession game) => Kestrix.Tests.Play.PlayTestSteps.ToTitle(game);

    /// <summary>
    /// Puts a new trigger component in the running scene and calls its handler, so the change takes
    /// the component's own path without the language list being opened.
    /// </summary>
    private static void Trigger(GameLanguage language)
    {
        var trigger = new GameObject("LanguageButton").AddComponent<ChangeLanguageTrigger>();
        trigger.language = language;
        trigger.changeMyLanguage();
    }

    /// <summary>
    /// Copies the files that lie directly in the source folder and does not enter subfolders. The
    /// target is created when missing, and files of the same name are overwritten.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
    }
}
