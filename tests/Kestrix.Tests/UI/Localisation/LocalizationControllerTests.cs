/*
 * Builds one LocalizationController from small hand-made JSON tables and checks what the static
 * lookups answer for each language state. Each test picks a language on the instance, or leaves
 * the starting one, then reads through stringForKey, which tries that language's table, then
 * English, and at last gives back the key. The stored choice in PlayerPrefs and the device
 * language are static state, so the constructor sets both before the controller exists. Log counts
 * show which failures are reported, and that a repeated one is reported once.
 */
using System.Text;
using Kestrix.Engine.UI;
using Kestrix.Testing;
using Kestrix.UI.Localisation;

namespace Kestrix.Tests.UI.Localisation;

/// <summary>Language choice, lookups, replacements and bad input of the localisation.</summary>
public sealed class LocalizationControllerTests : HeadlessGameTest
{
    private readonly LocalizationController _controller;

    public LocalizationControllerTests()
    {
        // Both values are settled before the component is added, so a language left in the
        // preferences by an earlier test cannot decide the starting one.
        PlayerPrefs.Reset();
        Application.systemLanguage = SystemLanguage.German;
        _controller = new GameObject("Localization").AddComponent<LocalizationController>();
        // The key is written "Play_Button" here but looked up as "play_button" too, so the tests
        // rely on key matching that ignores case.
        _controller.englishJSON = Asset("{\"Play_Button\": \"Play\", \"only_english\": \"English only\", \"wait\": \"Wait <1>\"}");
        // Hungarian exists in GameLanguage but is left out here, which makes it the known yet
        // unsupported choice of the tests below.
        _controller.supportedLanguages = [GameLanguage.English, GameLanguage.German, GameLanguage.Arabic, GameLanguage.Japanese, GameLanguage.French];
        // Each table carries one peculiarity: German lacks most keys, Arabic has its own digits
        // and turned brackets, Japanese has a full stop before a break, and French is an array
        // instead of an object.
        _controller.jsonFiles =
        [
            new JSONForLanguage { language = GameLanguage.German, jsonFile = Asset("{\"play_button\": \"Spielen\"}") },
            new JSONForLanguage { language = GameLanguage.Arabic, jsonFile = Asset("{\"wait\": \"انتظر <١> ثم >٢<<br>ثم <3>\"}") },
            new JSONForLanguage { language = GameLanguage.Japanese, jsonFile = Asset("{\"wait\": \"待って。<br>ね\"}") },
            new JSONForLanguage { language = GameLanguage.French, jsonFile = Asset("[\"not\", \"an object\"]") },
        ];
    }

    public override void Dispose()
    {
        // The device language is static and outlives the test, so it must not stay German for the
        // next one.
        Application.systemLanguage = SystemLanguage.English;
        base.Dispose();
    }

    private static TextAsset Asset(string json) => new("table", Encoding.UTF8.GetBytes(json));

    [Theory]
    [InlineData("", GameLanguage.German)]
    [InlineData("English", GameLanguage.English)]
    [InlineData("Hungarian", GameLanguage.German)]
    [InlineData("Elvish", GameLanguage.German)]
    public void TheStartingLanguageIsAStoredSupportedOneElseTheDevices(string stored, GameLanguage expected)
    {
        // An empty string stands for a player with no stored choice, so nothing is written.
        if (stored.Length > 0)
            PlayerPrefs.SetString(LocalizationMessages.PlayerLanguageKey, stored);
        Assert.Equal(expected, _controller.findSystemLanguage());
        // Hungarian and Elvish were stored above, yet the key must be gone afterwards: an unusable
        // choice is removed, and the device's German is not stored in its place. English is
        // skipped because its valid entry stays.
        if (expected != GameLanguage.English)
            Assert.False(PlayerPrefs.HasKey(LocalizationMessages.PlayerLanguageKey));
    }

    [Fact]
    public void BeforeTheLanguageStepLookupsReadTheStartingLanguageThenEnglishAndReportNothing()
    {
        Assert.Equal("Spielen", LocalizationController.stringForKey("Play_Button"));
        Assert.Equal("English only", LocalizationController.stringForKey("only_english"));
        Assert.Equal("not_anywhere", LocalizationController.stringForKey("not_anywhere"));
        Assert.Equal(0, Log.Count("Unfound keys"));
        Assert.False(PlayerPrefs.HasKey(LocalizationMessages.PlayerLanguageKey));
        // Japanese has no "play_button", so the answer is the English "Play". "Spielen" here would
        // mean the starting German table was still being read.
        _controller.setLanguage(GameLanguage.Japanese);
        Assert.Equal("Play", LocalizationController.stringForKey("play_button"));
    }

    [Fact]
    public void AnUnsupportedChoiceIsRefusedAndNotStored()
    {
        _controller.setLanguage(GameLanguage.German);
        _controller.userRequestLanguageChange(GameLanguage.Hungarian);
        Assert.Equal(GameLanguage.German, _controller.currentLanguage);
        Assert.Equal("German", PlayerPrefs.GetString(LocalizationMessages.PlayerLanguageKey, ""));
        Assert.Equal("Spielen", LocalizationController.stringForKey("PLAY_button"));
    }

    [Fact]
    public void ArabicPlaceholdersAndLineBreaksSurviveInLogicalOrder()
    {
        _controller.setLanguage(GameLanguage.Arabic);
        // The Arabic digits and the turned brackets are both normalised: <١> becomes <1>, >٢<
        // becomes <2>, and <br> becomes a newline.
        Assert.Equal("انتظر <1> ثم <2>\nثم <3>", LocalizationController.stringForKey("wait"));
        Assert.Equal(LocalizedLanguageDirection.RightToLeft, LocalizationController.layoutDirection());
    }

    [Fact]
    public void JapaneseGetsASpaceAfterItsFullStop()
    {
        _controller.setLanguage(GameLanguage.Japanese);
        Assert.Equal("待って。 \nね", LocalizationController.stringForKey("wait"));
    }

    [Fact]
    public void AMissingKeyIsReportedOnceAndShowsEnglishOrTheKey()
    {
        // A fresh key for each run keeps the count below clear of reports about other keys.
        var key = "missing_" + Guid.NewGuid().ToString("N");
        _controller.setLanguage(GameLanguage.German);
        Assert.Equal("English only", LocalizationController.stringForKey("only_english"));
        // The upper-case lookup gives back the lower-case key, and the next lookup uses that form,
        // so both count as one missing key and make one report.
        Assert.Equal(key, LocalizationController.stringForKey(key.ToUpperInvariant()));
        Assert.Equal(key, LocalizationController.stringForKey(key));
        Assert.Equal(1, Log.Count("\"" + key + "\""));
        Assert.Equal("NULL KEY", LocalizationController.stringForKey(null));
    }

    [Fact]
    public void ATableThatIsNotAJsonObjectIsReportedOnceAndEnglishIsShown()
    {
        _controller.setLanguage(GameLanguage.French);
        // Choosing the same broken language again must not repeat the report.
        _controller.setLanguage(GameLanguage.French);
        Assert.Equal("Play", LocalizationController.stringForKey("play_button"));
        Assert.Equal(1, Log.Count("The table for French is not a JSON object"));
    }

    [Fact]
    public void APatchWithoutTheLanguagesColumnUsesEnglishAndSkipsShortRows()
    {
        _controller.setLanguage(GameLanguage.German);
        // The header has no German column, so the English one is read. "short_row" has no second
        // cell and "wait" has an empty one, which makes the 2 rows counted below; "wait" therefore
        // keeps its old text.
        string[] sheet = ["key\tEnglish\tFrench", "play_button\tStart\tJouer", "short_row", "wait\t\tAttends"];
        _controller.patchLanguage(sheet, GameLanguage.German, _controller.currentLanguageDictionary, _controller.allKeys);
        // The same patch is applied twice to show that its two messages are logged once only.
        _controller.patchLanguage(sheet, GameLanguage.German, _controller.currentLanguageDictionary, _controller.allKeys);
        Assert.Equal("Start", LocalizationController.stringForKey("play_button"));
        Assert.Equal("Wait <1>", LocalizationController.stringForKey("wait"));
        Assert.Equal(1, Log.Count("CANNOT FIND LANGUAGE! German"));
        Assert.Equal(1, Log.Count("languagePatch: 2 rows have no English text"));
    }

    [Fact]
    public void ADynamicTextReplacesItsPlaceholdersAndANullRemovesOne()
    {
        _controller.setLanguage(GameLanguage.English);
        var go = new GameObject("Label", null, rectTransform: true);
        var text = go.AddComponent<Text>();
        var label = go.AddComponent<LocalizedUIDynamicText>();
        label.key = "wait";
        label.updateReplacements("3:00", null, null);
        Assert.Equal("Wait 3:00", text.text);
        // The text is built again from "Wait <1>", not from the "Wait 3:00" on show; the null
        // leaves nothing in the placeholder, so the space before it remains.
        label.updateReplacements(null, null, null);
        Assert.Equal("Wait ", text.text);
    }
}
