/*
 * Checks that a language change reaches texts already built, and that repeated presses on a
 * language choose it once. The first two tests switch a live game to German, then compare active
 * texts with the language tables through EnglishShown, which turns table entries into patterns and
 * reports texts that fit the English wording but not the translated one. The last test drives the
 * menus by keyboard or gamepad and records which buttons were pressed. Table, Pattern, Path and
 * Find are the helpers beneath these checks.
 */
using System.Text.RegularExpressions;
using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Meta.Menus;
using Kestrix.Meta.Screens;
using Kestrix.Meta.Shop;
using Kestrix.Play.Backdrop;
using Kestrix.Play.Collectables;
using Kestrix.Services.Achievements;
using Kestrix.Tests.Meta.Screens;
using Kestrix.Tests.Testing;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.UI.Localisation;

/// <summary>
/// The player switches language with texts on the screen that code built from the tables: afterwards no shown
/// text is still an English one that the new language words differently. A language pressed again, or mashed, is
/// chosen once and closes back to the options, which the presses that follow do not leave.
/// </summary>
public sealed class LanguageChangeGameTests
{
    [Fact]
    public void TheRunningGamesTextsFollowAChangeToGerman()
    {
        using var game = new GameSession();
        StartGame(game);
        // These texts are put together from a table entry and a number, so they go stale unless
        // the code that built them renders them again after a switch.
        game.Step("a multiplier of 9, a damage bonus of 2 and the marker of depth 5", () =>
        {
            Overseer.addBonusMultiplier(9);
            Overseer.addDamageMultiplier(2);
            DepthMarkerController.instance!.setDepthMarker("5");
        });
        game.Host.StepSeconds(0.5);
        game.Check("in English", () => (Text("Multiplier"), Text("DamageBonus/Label")), ("x9 score", "x2 damage"));

        game.Step("the player picks German", () => LocalizationController.instance!.userRequestLanguageChange(GameLanguage.German));
        game.Host.StepSeconds(0.5);
        game.Check("the counters and the marker in German", () => (Text("Multiplier"), Text("DamageBonus/Label"), Marker()),
            ("x9 Punkte", "x2 Schaden", "Tiefe 5"));
        // Adding 1 to the 9 given earlier makes 10, which shows that a counter rendered after the
        // switch also uses the German entry, not just the texts redrawn by the switch itself.
        game.Step("the multiplier rises to 10", () => Overseer.addBonusMultiplier(1));
        game.Check("still German", () => Text("Multiplier"), "x10 Punkte");
        AssertNoEnglishShown(game, GameLanguage.German);
    }

    [Fact]
    public void TheMenusShownBeforeAChangeToGermanComeBackInGerman()
    {
        using var game = new GameSession();
        ToTitle(game);
        (string Group, string Panel)[] screens =
        [
            (ScreenNames.AchievementPanel, ScreenNames.AchievementPanel), (ScreenNames.CharacterSelection, ScreenNames.CharacterSelection),
            (ScreenNames.ShopPanel, ScreenNames.ShopPanel), (ScreenNames.CollectablesPanel, ScreenNames.CollectablesPanel),
            (ScreenNames.OptionsGroup, ScreenNames.OptionsMenu), (ScreenNames.OtherGamesPanel, ScreenNames.OtherGamesPanel),
        ];
        // Group is the name that gets opened and Panel the one waited for. They differ for the
        // options alone, where OptionsGroup is opened and OptionsMenu has to arrive.
        void Visit((string Group, string Panel) screen)
        {
            game.Step("open " + screen.Group, () => MenuController.callUIWithReturn(screen.Group, null, ScreenNames.MainMenu, null));
            // The property pattern is false for a null panel as well, so the wait also covers a
            // panel that does not exist yet.
            game.Until(screen.Panel + " is in", () => MenuController.instance!.panelWithName(screen.Panel) is { panelState: PanelMoverState.onscreen }, 300);
            game.Host.StepSeconds(0.3);
        }
        void Close((string Group, string Panel) screen)
        {
            game.Step("back from " + screen.Group, () => MenuController.clearToMain());
            game.Until("the main menu", () => MenuController.instance!.panelWithName(ScreenNames.MainMenu) is { panelState: PanelMoverState.onscreen }, 300);
        }
        // This pass in English is needed: it lets each screen build its texts before the switch,
        // so that the second pass can catch texts kept from the first.
        foreach (var screen in screens)
        {
            Visit(screen);
            Close(screen);
        }

        game.Step("the player picks German", () => LocalizationController.instance!.userRequestLanguageChange(GameLanguage.German));
        game.Host.StepSeconds(0.5);
        // Starts with the main menu, which is on screen now; the loop then adds the faults of each
        // visited screen.
        var faults = EnglishShown(GameLanguage.German);
        foreach (var screen in screens)
        {
            Visit(screen);
            // Has to run between Visit and Close, because EnglishShown looks at active texts only.
            faults.AddRange(EnglishShown(GameLanguage.German));
            Close(screen);
        }
        game.Check("no English text left:\n" + string.Join('\n', faults.Distinct()), () => faults.Count == 0);
    }

    /// <summary>
    /// A null key stands for the gamepad's South button. The first four rows use a gap equal to the
    /// whole duration, from 0.05 to 0.35 seconds; the last three press every 0.15 seconds for 1.5,
    /// about ten intervals, long enough to run on into the options screen.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Return, 0.05, 0.05)]
    [InlineData(KeyCode.Return, 0.1, 0.1)]
    [InlineData(KeyCode.Return, 0.2, 0.2)]
    [InlineData(KeyCode.Return, 0.35, 0.35)]
    [InlineData(KeyCode.Return, 0.15, 1.5)]
    [InlineData(KeyCode.Space, 0.15, 1.5)]
    [InlineData(null, 0.15, 1.5)]
    public void ALanguagePressedAgainOrMashedClosesBackToTheOptionsOnce(KeyCode? key, double every, double seconds)
    {
        var keys = key is not null;
        using var game = new GameSession();
        ToTitle(game);
        ScreenSteps.UntilIn(game, ScreenNames.MainMenu, 900);
        KeysAndPadSteps.Reach(game, keys, "OptionsButton");
        KeysAndPadSteps.Press(game, key, GamepadButton.South, "open the options");
        ScreenSteps.UntilIn(game, ScreenNames.OptionsMenu);
        KeysAndPadSteps.Reach(game, keys, "LanguageButton");
        KeysAndPadSteps.Press(game, key, GamepadButton.South, "open the language list");
        ScreenSteps.UntilIn(game, ScreenNames.LanguagePanel);
        KeysAndPadSteps.Reach(game, keys, "LanguageGerman");
        game.UntilTheScreensStand();
        // Collects the names of the buttons that were pressed while mashing. One choice gives
        // "LanguageGerman"; a second activation, or a press that landed on an options button,
        // would lengthen the joined string and fail the check.
        var pressed = ScreenWalk.PressesDuring(() => KeysAndPadSteps.Mash(game, key, GamepadButton.South, every, seconds, "German, pressed every " + every + " s for " + seconds + " s"));
        game.Host.StepSeconds(0.6);
        game.Check("German chosen once; the options stand, not the list again", () => (string.Join(", ", pressed), LocalizationController.instance!.currentLanguage,
            ScreenSteps.IsIn(ScreenNames.OptionsMenu), ScreenSteps.Showing(ScreenNames.LanguagePanel)), ("LanguageGerman", GameLanguage.German, true, false));
    }

    /// <summary>Fails naming every active text that reads as an English table text which the language words otherwise.</summary>
    private static void AssertNoEnglishShown(GameSession game, GameLanguage language)
    {
        // The faults are gathered before the check because its message lists them.
        var faults = EnglishShown(language);
        game.Check("no English text left in " + language + ":\n" + string.Join('\n', faults), () => faults.Count == 0);
    }

    /// <summary>Every active text that reads as an English table text which the language words otherwise.</summary>
    internal static List<string> EnglishShown(GameLanguage language)
    {
        var controller = LocalizationController.instance!;
        var english = Table(controller, GameLanguage.English);
        var other = Table(controller, language);
        // Keeps entries the other language has, words differently, and whose English holds at
        // least three letters outside placeholders. "x<1> score" has six and stays; "x<1>" has one
        // and is dropped, as its pattern would fit far too many texts.
        var patterns = english
            .Where(p => other.TryGetValue(p.Key, out var t) && t != p.Value && Letters(p.Value) >= 3)
            .Select(p => (p.Key, English: Pattern(p.Value), Other: Pattern(other[p.Key])))
            .ToList();
        var shown = Kestrix.Engine.Core.Object.FindObjectsOfType<Text>()
            .Where(t => t.isActiveAndEnabled && !string.IsNullOrWhiteSpace(t.text))
            .ToList();
        var faults = new List<string>();
        foreach (var text in shown)
        {
            foreach (var (key, en, translated) in patterns)
            {
                // Both tests are needed, since a text may fit both patterns. "x9 score" fits "x<1>
                // score" but not "x<1> Punkte" and is a fault; "x9 Punkte" is not.
                if (en.IsMatch(text.text) && !translated.IsMatch(text.text))
                    faults.Add($"{Path(text.transform)} shows \"{text.text}\", the English \"{key}\"");
            }
        }
        return faults;
    }

    /// <summary>
    /// The patch is applied after the file and into the same dictionary, so its entries are part of
    /// the comparison. Values that are not strings are dropped, and the rest go through the
    /// replacements for this language.
    /// </summary>
    private static Dictionary<string, string> Table(LocalizationController controller, GameLanguage language)
    {
        var table = new Dictionary<string, object?>();
        controller.loadLanguage(language, table);
        controller.checkForPatchOnLanguage(language, table, null);
        return table.Where(p => p.Value is string).ToDictionary(p => p.Key, p => TextReplacements.Apply(p.Value, language));
    }

    /// <summary>
    /// Placeholders are removed before counting, so "&lt;1&gt; min" counts three letters.
    /// </summary>
    private static int Letters(string text) => Regex.Replace(text, @"<\d>", "").Count(char.IsLetter);

    // The whole text, each placeholder standing for anything.
    private static Regex Pattern(string text) =>
        new("^" + string.Join(".*", Regex.Split(text, @"<\d>").Select(Regex.Escape)) + "$", RegexOptions.Singleline | RegexOptions.CultureInvariant);

    /// <summary>
    /// Builds the path from the root down, as in "Root/Child/Label". Inside this class the name
    /// hides System.IO.Path.
    /// </summary>
    private static string Path(Transform t) => t.parent == null ? t.name : Path(t.parent) + "/" + t.name;

    private static string Marker() => DepthMarkerController.instance!.marker1!.text;

    private static string Text(string path) => Find(path).GetComponent<Text>()!.text;

    /// <summary>
    /// Matches the end of the path from a slash on, so "DamageBonus/Label" cannot match a parent
    /// whose name merely ends in "DamageBonus". A root object has no slash in its path and is not
    /// found by its bare name; no match at all throws.
    /// </summary>
    private static Transform Find(string path) =>
        Kestrix.Engine.Core.Object.FindObjectsOfType<Transform>(true).First(t => Path(t).EndsWith("/" + path, StringComparison.Ordinal));
}
