using Kestrix.Engine.UI;
using Kestrix.Meta.Economy;
using Kestrix.Meta.Screens;
using Kestrix.Play.Framing;
using Kestrix.Presentation.Sound;
using Kestrix.Tests.Testing;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Screens;

/// <summary>The options' switches, the credits and the daily challenge's card in whole games.</summary>
public sealed class OptionsCreditsAndCardGameTests
{
    /// <summary>Which of a switch's two pictures shows: "on", "off", or something else when both or neither do.</summary>
    private static string SwitchShows(string button)
    {
        var options = MenuController.instance!.panelWithName(ScreenNames.OptionsMenu)!.transform;
        var row = options.gameObject.GetComponentsInChildren<RectTransform>(true).First(t => t.name == button);
        var on = row.Find("On")!.gameObject.activeSelf;
        var off = row.Find("Off")!.gameObject.activeSelf;
        return on == off ? "both or neither" : on ? "on" : "off";
    }

    private static string Switches() => string.Join(",", new[] { "SoundButton", "MusicButton", "ShakeButton" }.Select(SwitchShows));

    private static (bool, bool, bool) Stored() => (SoundController.isSoundOn(), SoundController.isMusicOn(), CameraShake.isShakeOn());

    private static void OpenOptions(GameSession game)
    {
        game.Step("the options, from the title", () => MenuController.callUIWithReturn(ScreenNames.OptionsGroup, null, ScreenNames.MainMenu, null));
        UntilIn(game, ScreenNames.OptionsMenu);
    }

    [Fact]
    public void TheOptionsSwitchesShowTheirStateAndTheChoicesOutliveARestart()
    {
        MemoryPreferencesStore store;
        using (var game = new GameSession())
        {
            ToTitle(game);
            OpenOptions(game);
            game.Check("all on at first", () => (Switches(), Stored()), ("on,on,on", (true, true, true)));
            game.Tap("SoundButton");
            game.Tap("MusicButton");
            game.Tap("ShakeButton");
            game.Check("all off, shown and stored", () => (Switches(), Stored()), ("off,off,off", (false, false, false)));
            game.Tap("CloseButton");
            UntilIn(game, ScreenNames.MainMenu);
            OpenOptions(game);
            game.Check("still off when the options come again", () => Switches(), "off,off,off");
            game.Tap("MusicButton");
            game.Check("music on again", () => (Switches(), Stored()), ("off,on,off", (false, true, false)));
            game.Step("the game closes", () => game.Host.Quit());
            store = (MemoryPreferencesStore)PlayerPrefs.Store;
        }
        using var again = new GameSession();
        PlayerPrefs.UseStore(store);
        ToTitle(again);
        again.Check("the restarted game keeps the choices", Stored, (false, true, false));
        OpenOptions(again);
        again.Check("and shows them", () => Switches(), "off,on,off");
    }

    [Fact]
    public void TheLanguageChoiceAndTheNoAdvertsItemOutliveARestart()
    {
        MemoryPreferencesStore store;
        string kept;
        using (var game = new GameSession())
        {
            ToTitle(game);
            OpenOptions(game);
            game.Check("English, and the no-adverts item offered", () => (Text("Current"), Find("NoAdsButton").activeSelf), ("English", true));
            game.Tap("LanguageButton");
            UntilIn(game, ScreenNames.LanguagePanel);
            game.Check("ten languages, each in its own words, English marked", () =>
                (Panel<LanguagePanel>().choices.Count, Text("LanguageGerman"), Panel<LanguagePanel>().marks.Count(m => m.activeSelf)), (10, "Deutsch", 1));
            game.Screenshot("language");
            game.Tap("LanguageFrench");
            UntilIn(game, ScreenNames.OptionsMenu);
            game.Check("back on the options, in French", () => (LocalizationController.instance!.currentLanguage, Text("Current"), Text("SoundButton")),
                (GameLanguage.French, "Français", "Effets sonores"));
            game.Tap("NoAdsButton");
            game.Check("no adverts: unlocked and the button gone", () =>
                (EconomyController.instance!.durableItemIsUnlocked(DurableItemIDs.NoAds), Find("NoAdsButton").activeSelf), (true, false));
            game.Tap("CloseButton");
            UntilIn(game, ScreenNames.MainMenu);
            game.Step("the game closes", () => game.Host.Quit());
            store = (MemoryPreferencesStore)PlayerPrefs.Store;
            kept = game.KeepData();
        }
        using var again = new GameSession(keptData: kept);
        PlayerPrefs.UseStore(store);
        ToTitle(again);
        OpenOptions(again);
        again.Check("the restarted game keeps both", () => (LocalizationController.instance!.currentLanguage, Find("NoAdsButton").activeSelf), (GameLanguage.French, false));
        Directory.Delete(kept, recursive: true);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void InJapaneseTheOptionsFitAndTheLeaderboardCaptionKeepsItsWordWhole(int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        ToTitle(game);
        OpenOptions(game);
        game.Tap("LanguageButton");
        UntilIn(game, ScreenNames.LanguagePanel);
        game.Tap("LanguageJapanese");
        UntilIn(game, ScreenNames.OptionsMenu);
        game.Host.StepSeconds(0.5);
        var caption = Find("OptionsLeaderboardButton").GetComponentsInChildren<LocalizedUIText>(true).First().myText!;
        game.Check("the caption in Japanese, on one line", () => (caption.text, caption.cachedTextGenerator.lineCount), ("ランキング", 1));
        game.Check("nothing on the options is cut", () => string.Join("\n", Kestrix.Testing.TextFit.CutTexts()), "");
    }

    private static T Panel<T>() where T : Kestrix.Engine.Core.Component => Kestrix.Engine.Core.Object.FindObjectOfType<T>(true)!;

    private static GameObject Find(string name) =>
        Kestrix.Engine.Core.Object.FindObjectsOfType<RectTransform>(true).First(t => t.name == name).gameObject;

    // The text shown on (or under) the named element.
    private static string Text(string name) => Find(name).GetComponentInChildren<Text>(true)!.text;

    [Fact]
    public void TheCreditsAreFilledOnceWithTheVersionAndTheTestGroups()
    {
        using var hooks = new Hooks();
        using var game = new GameSession();
        ToTitle(game);
        hooks.Install();
        ScreenServices.allTestValues = static () => "groups A";
        var credits = Kestrix.Engine.Core.Object.FindObjectOfType<CreditsPanel>(true)!;
        for (var visit = 1; visit <= 2; visit++)
        {
            game.Step("the credits, visit " + visit, () => MenuController.callUIWithReturn(ScreenNames.CreditsPanel, null, ScreenNames.MainMenu, null));
            UntilIn(game, ScreenNames.CreditsPanel);
            game.Check("visit " + visit + ": the version and the first groups, no placeholders", () =>
            {
                var text = credits.creditsText!.text;
                return text.Contains("Version 1.0.0", StringComparison.Ordinal) && text.Contains("groups A", StringComparison.Ordinal) && !text.Contains('<', StringComparison.Ordinal);
            });
            game.Tap("CloseButton");
            UntilIn(game, ScreenNames.MainMenu);
            ScreenServices.allTestValues = static () => "groups B";
        }
    }

    [Fact]
    public void TheCreditsComeInTheCurrentLanguageWithTheGroupsLineOnlyWhenThereAreGroups()
    {
        using var hooks = new Hooks();
        using var game = new GameSession();
        ToTitle(game);
        hooks.Install();
        ScreenServices.allTestValues = static () => "";
        var credits = Kestrix.Engine.Core.Object.FindObjectOfType<CreditsPanel>(true)!;
        void Visit(string name)
        {
            game.Step(name, () => MenuController.callUIWithReturn(ScreenNames.CreditsPanel, null, ScreenNames.MainMenu, null));
            UntilIn(game, ScreenNames.CreditsPanel);
        }
        Visit("the credits in English, no groups");
        game.Check("English, the version, no groups line", () =>
        {
            var text = credits.creditsText!.text;
            return text.Contains("Version 1.0.0", StringComparison.Ordinal) && text.EndsWith("Thank you for playing!", StringComparison.Ordinal);
        });
        game.Tap("CloseButton");
        UntilIn(game, ScreenNames.MainMenu);

        game.Step("the player picks German; groups come", () =>
        {
            LocalizationController.instance!.userRequestLanguageChange(GameLanguage.German);
            ScreenServices.allTestValues = static () => "shopA";
        });
        Visit("the credits in German");
        game.Check("German, the version and the groups line", () =>
        {
            var text = credits.creditsText!.text;
            return text.Contains("Version 1.0.0", StringComparison.Ordinal) && text.Contains("Danke fürs Spielen!", StringComparison.Ordinal)
                && text.EndsWith("\n\nTestgruppen: shopA", StringComparison.Ordinal) && !text.Contains('<', StringComparison.Ordinal);
        });
    }

    [Fact]
    public void TheDailyCardRunsItsCompletionOnceItHasGoneAndLeavesWhenTheGameEnds()
    {
        using var hooks = new Hooks();
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        hooks.Install();
        var done = 0;
        game.Step("the card, with a completion", () => DailyChallengeInfoPanel.showDailyChallengePanel(() => done++));
        UntilIn(game, ScreenNames.DailyChallengeInfoPanel);
        var card = Kestrix.Engine.Core.Object.FindObjectOfType<DailyChallengeInfoPanel>()!;
        game.Check("the rules, over the game view", () => (card.content!.text, IsIn(ScreenNames.GameViewBar)),
            ("A new challenge every day: clear the fixed rows to win a treasure box.", true));
        game.Tap("DailyPlayButton");
        game.Tap("DailyPlayButton", atOnce: true);
        game.Check("not while it moves out", () => done, 0);
        game.Until("the card is out", () => IsOut(ScreenNames.DailyChallengeInfoPanel), 120);
        game.Host.StepSeconds(1);
        game.Check("then once", () => done, 1);

        game.Step("the card, without a completion", () => DailyChallengeInfoPanel.showDailyChallengePanel(null));
        UntilIn(game, ScreenNames.DailyChallengeInfoPanel);
        game.Step("the game ends while the card shows", () => Overseer.forceSessionEnd());
        UntilIn(game, ScreenNames.MainMenu);
        game.Until("the card went with the game", () => IsOut(ScreenNames.DailyChallengeInfoPanel), 120);
        game.Check("the first completion ran only once", () => done, 1);
    }
}
