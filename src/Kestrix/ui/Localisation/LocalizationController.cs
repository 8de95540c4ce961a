using System.Collections;
using Kestrix.Engine.UI;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Json;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Singletons;

namespace Kestrix.UI.Localisation;

/// <summary>
/// The interface texts of the current language: one flat JSON table per language (English the fallback),
/// patched from the configuration's "languagePatch" sheet, looked up case-insensitively by key. The chosen
/// language is kept in the preferences; the first start follows the device. Missing keys are reported once.
/// </summary>
public sealed class LocalizationController : SingletonComponent<LocalizationController>
{
    public TextAsset? englishJSON;
    public List<JSONForLanguage> jsonFiles = [];
    public bool unfoundReturnsKey = true;
    public GameLanguage currentLanguage = GameLanguage.English;
    public List<GameLanguage> supportedLanguages = [];
    [NonSerialized]
    public Dictionary<string, object?> currentLanguageDictionary = [];
    [NonSerialized]
    public Dictionary<string, Font> fontMap = [];
    [NonSerialized]
    public List<string> allKeys = [];
    public Font? interfaceFont;
    public LocalizedLanguageDirection fontDirection = LocalizedLanguageDirection.LeftToRight;
    public List<FontForLanguage> fontsForLanguages = [];

    /// <summary>Every key reported missing so far, in order; never emptied.</summary>
    public static readonly List<string> unfoundKeys = [];

    // Bad language files and patch sheets are reported once each, not on every reload.
    [NonSerialized]
    private readonly HashSet<string> _reported = [];
    [NonSerialized]
    private bool _languageLoaded;
    [NonSerialized]
    private Dictionary<string, object?>? _english;
    // What lookups read before the boot's language step: the language it is going to choose.
    [NonSerialized]
    private Dictionary<string, object?>? _early;
    [NonSerialized]
    private GameLanguage _earlyLanguage;

    /// <summary>True once a language file has been loaded; before that lookups read the starting language's table silently.</summary>
    public bool languageLoaded => _languageLoaded;

    /// <summary>The text of a key in the current language; "NULL KEY" for null; the lower-cased key (or null) when missing.</summary>
    public static string? stringForKey(string? key)
    {
        if (key is null)
            return "NULL KEY";
        var controller = instance;
        if (controller == null)
            return key.ToLowerInvariant();
        return controller!.stringForLowercaseKey(key.ToLowerInvariant());
    }

    public string? stringForLowercaseKey(string lowerKey)
    {
        if (currentLanguageDictionary.TryGetValue(lowerKey, out var value))
            return TextReplacements.Apply(value, currentLanguage);
        // Texts shown before the boot loads a language (the loading cover) read the language it is going to
        // choose, then English; they are filled again once it has. Not a missing key yet.
        if (!_languageLoaded)
        {
            if (EarlyTable().TryGetValue(lowerKey, out var early))
                return TextReplacements.Apply(early, _earlyLanguage);
            if (EnglishTable().TryGetValue(lowerKey, out var fallback))
                return TextReplacements.Apply(fallback, GameLanguage.English);
            return unfoundReturnsKey ? lowerKey : null;
        }
        if (!unfoundKeys.Contains(lowerKey))
        {
            unfoundKeys.Add(lowerKey);
            var line = "[LocalizationController] Unfound keys in language '" + currentLanguage + "': " + SystemHelper.listToString(unfoundKeys);
            KDebug.LogError(line);
            KWebDebug.Log(line);
        }
        // A key the language's file lacks shows its English text rather than the bare key.
        if (currentLanguage != GameLanguage.English && EnglishTable().TryGetValue(lowerKey, out var english) && english is string)
            return TextReplacements.Apply(english, GameLanguage.English);
        return unfoundReturnsKey ? lowerKey : null;
    }

    /// <summary>
    /// The text of a key for a count in the current language: the key's variant for the count's plural category
    /// (<see cref="PluralRules"/>) when the table has one, else the key's own text.
    /// </summary>
    public static string? pluralStringForKey(string key, long count)
    {
        if (instance is { } controller)
        {
            var variant = key + "_" + PluralRules.categoryFor(controller.currentLanguage, count);
            if (keyExists(variant))
                return stringForKey(variant);
        }
        return stringForKey(key);
    }

    public static bool keyExists(string key) =>
        instance is { } c && c.currentLanguageDictionary.ContainsKey(key.ToLowerInvariant());

    /// <summary>The text of a key in another language, without touching the current table; null when missing or unsupported.</summary>
    public static string? stringForKeyInLanguage(string key, GameLanguage language)
    {
        var controller = instance;
        if (controller == null || !controller!.languageIsSupported(language))
            return null;
        var table = new Dictionary<string, object?>();
        controller.loadLanguage(language, table);
        controller.checkForPatchOnLanguage(language, table, null);
        if (!table.TryGetValue(key.ToLowerInvariant(), out var value) || value is not string text)
            return null;
        return language == GameLanguage.Arabic ? TextReplacements.RightToLeftOnly(text) : text;
    }

    public static Font? fontForLanguage(GameLanguage language)
    {
        var controller = instance;
        if (controller == null)
            return null;
        return controller!.fontMap.TryGetValue(language.ToString(), out var font) ? font : controller.interfaceFont;
    }

    public static Font? currentFont() => instance?.interfaceFont;

    public static LocalizedLanguageDirection layoutDirection() =>
        instance?.fontDirection ?? LocalizedLanguageDirection.LeftToRight;

    /// <summary>The two-letter code; "N" from ChineseSimplified on.</summary>
    public static string languageCodeForSystemLanguage(GameLanguage language) => language switch
    {
        GameLanguage.Arabic => "AR",
        GameLanguage.Basque => "BA",
        GameLanguage.Chinese => "ZH",
        GameLanguage.Czech => "CS",
        GameLanguage.Danish => "DA",
        GameLanguage.Dutch => "NL",
        GameLanguage.English => "EN",
        GameLanguage.Estonian => "ET",
        GameLanguage.Faroese => "FA",
        GameLanguage.Finnish => "FI",
        GameLanguage.French => "FR",
        GameLanguage.German => "DE",
        GameLanguage.Greek => "EL",
        GameLanguage.Hebrew => "HE",
        GameLanguage.Hungarian => "HU",
        GameLanguage.Icelandic => "IS",
        GameLanguage.Indonesian => "ID",
        GameLanguage.Italian => "IT",
        GameLanguage.Japanese => "JA",
        GameLanguage.Korean => "KO",
        GameLanguage.Latvian => "LA",
        GameLanguage.Lithuanian => "LT",
        GameLanguage.Norwegian => "NO",
        GameLanguage.Polish => "PL",
        GameLanguage.Portuguese => "PT-BR",
        GameLanguage.Romanian => "RO",
        GameLanguage.Russian => "RU",
        GameLanguage.SerboCroatian => "SH",
        GameLanguage.Slovak => "SK",
        GameLanguage.Slovenian => "SL",
        GameLanguage.Spanish => "ES",
        GameLanguage.Swedish => "SW",
        GameLanguage.Thai => "TH",
        GameLanguage.Turkish => "TR",
        GameLanguage.Ukrainian => "UK",
        GameLanguage.Vietnamese => "VI",
        GameLanguage.Afrikaans => "AF",
        GameLanguage.Belarusian => "BE",
        GameLanguage.Bulgarian => "BG",
        GameLanguage.Catalan => "CA",
        _ => "N",
    };

    public bool languageIsSupported(GameLanguage language) => supportedLanguages.Contains(language);

    /// <summary>
    /// The language to start with: the stored choice when it names a supported language (an unsupported or
    /// unknown one is dropped), else the device's language when supported, else the first supported one.
    /// </summary>
    public GameLanguage findSystemLanguage()
    {
        foreach (var entry in fontsForLanguages)
        {
            if (entry.font is null)
                continue;
            KDebug.LogYellow("[LocalizationController] Font map: " + entry.language);
            fontMap[entry.language.ToString()] = entry.font;
        }
        var previous = PlayerPrefs.GetString(LocalizationMessages.PlayerLanguageKey, "");
        KDebug.LogYellow("[LocalizationController] Try load previousLanguage (" + previous + ")");
        if (previous.Length > 0)
        {
            if (storedLanguage() is { } stored)
                return stored;
            KDebug.LogWarning("[LocalizationController] Stored language '" + previous + "' is not supported; using the device language");
            PlayerPrefs.DeleteKey(LocalizationMessages.PlayerLanguageKey);
        }
        var device = deviceLanguage();
        KDebug.LogYellow("[LocalizationController] Try load language again " + device);
        if (languageIsSupported(device))
            return device;
        return supportedLanguages.Count > 0 ? supportedLanguages[0] : GameLanguage.English;
    }

    /// <summary>The language <see cref="findSystemLanguage"/> will choose, found without logging or touching the preferences.</summary>
    public GameLanguage startingLanguage()
    {
        if (storedLanguage() is { } stored)
            return stored;
        var device = deviceLanguage();
        if (languageIsSupported(device))
            return device;
        return supportedLanguages.Count > 0 ? supportedLanguages[0] : GameLanguage.English;
    }

    // The stored choice when it names a supported language.
    private GameLanguage? storedLanguage()
    {
        var previous = PlayerPrefs.GetString(LocalizationMessages.PlayerLanguageKey, "");
        if (previous.Length > 0 && Enum.TryParse<GameLanguage>(previous, false, out var stored) && Enum.IsDefined(stored)
            && !int.TryParse(previous, out _) && languageIsSupported(stored))
            return stored;
        return null;
    }

    /// <summary>The device's language in this enumeration, Chinese read as ChineseSimplified.</summary>
    public static GameLanguage deviceLanguage()
    {
        var name = Application.systemLanguage.ToString();
        if (!Enum.TryParse<GameLanguage>(name, false, out var language))
            return GameLanguage.Unknown;
        return language == GameLanguage.Chinese ? GameLanguage.ChineseSimplified : language;
    }

    /// <summary>Makes a supported language current, stores it and loads its table; an unsupported one is refused.</summary>
    public bool setLanguage(GameLanguage language)
    {
        KDebug.LogPink("[LocalizationController] SET LANGUAGE: " + language);
        if (!languageIsSupported(language))
        {
            KDebug.LogWarning("[LocalizationController] Language " + language + " is not supported; keeping " + currentLanguage);
            return false;
        }
        StopAllCoroutines();
        currentLanguage = language;
        PlayerPrefs.SetString(LocalizationMessages.PlayerLanguageKey, language.ToString());
        loadLanguage(language, currentLanguageDictionary);
        allKeys.Clear();
        _languageLoaded = true;
        _early = null;
        fontDirection = language == GameLanguage.Arabic ? LocalizedLanguageDirection.RightToLeft : LocalizedLanguageDirection.LeftToRight;
        return true;
    }

    /// <summary>
    /// Fills the table from the language's file (English for a language without one). A file that is not a
    /// JSON object is reported once and English is used instead, so the interface never goes blank.
    /// </summary>
    public void loadLanguage(GameLanguage language, Dictionary<string, object?> table)
    {
        if (!languageIsSupported(language))
            return;
        table.Clear();
        var text = englishJSON?.text;
        if (language != GameLanguage.English)
        {
            var entry = jsonFiles.FirstOrDefault(j => j.language == language && j.jsonFile is not null);
            if (entry is null)
                ReportOnce("file " + language, "[LocalizationController] CANNOT FIND A FILE FOR LANGUAGE '" + language + "', FALLING BACK TO ENGLISH");
            else
                text = entry.jsonFile!.text;
        }
        if (GenericsJSONParser.JsonDecode(text) is Dictionary<string, object?> members)
        {
            Fill(table, members);
            return;
        }
        ReportOnce("json " + language, "[LocalizationController] The table for " + language + " is not a JSON object; using English");
        if (language != GameLanguage.English && GenericsJSONParser.JsonDecode(englishJSON?.text) is Dictionary<string, object?> english)
            Fill(table, english);
    }

    public void checkForPatch()
    {
        allKeys.Clear();
        checkForPatchOnLanguage(currentLanguage, currentLanguageDictionary, allKeys);
    }

    public void checkForPatchOnLanguage(GameLanguage language, Dictionary<string, object?> table, List<string>? addedKeys)
    {
        var config = FindObjectOfType<ConfigurationController>();
        if (config == null)
            return;
        var lines = config!.scriptWithName(LocalizationMessages.PatchScript);
        if (lines.Count > 1)
            patchLanguage(lines, language, table, addedKeys);
    }

    /// <summary>Applies a patch sheet: line 0 names the languages; every row's cell 0 is the key.</summary>
    public void patchLanguage(IReadOnlyList<string> lines, GameLanguage language, Dictionary<string, object?> table, List<string>? addedKeys)
    {
        if (!languageIsSupported(language) || lines.Count == 0)
            return;
        var header = lines[0].Split('\t');
        var column = Array.FindIndex(header, h => SystemHelper.stringsMatch(h.Trim(), language.ToString()));
        if (column < 0)
        {
            ReportOnce("column " + language, "[LocalizationController] CANNOT FIND LANGUAGE! " + language);
            column = Array.FindIndex(header, h => SystemHelper.stringsMatch(h.Trim(), "english"));
        }
        if (column <= 0)
            return;
        var skipped = 0;
        foreach (var line in lines)
        {
            if (line.Length == 0)
                continue;
            var cells = line.Split('\t');
            if (cells.Length <= column || cells[column].Length == 0 || cells[0].Length == 0)
            {
                skipped++;
                continue;
            }
            var key = cells[0].ToLowerInvariant();
            table[key] = cells[column];
            addedKeys?.Add(key);
        }
        if (skipped > 0)
            ReportOnce("rows " + language, "[LocalizationController] languagePatch: " + skipped + " rows have no " + header[column] + " text; the file's text stays", warning: true);
    }

    /// <summary>The player's choice: loads and patches the language, then tells the shown texts.</summary>
    public void userRequestLanguageChange(GameLanguage language)
    {
        if (!setLanguage(language))
            return;
        checkForPatch();
        NotificationServer.instance.postNotification(LocalizationMessages.LanguageDidChangeNotification, language);
        NotificationServer.instance.postNotification(LocalizationMessages.LanguageDidUpdateNotification);
    }

    /// <summary>Renders the glyphs of the patched texts into the interface font, one text per frame.</summary>
    public void startPrecache()
    {
        if (gameObject.activeInHierarchy)
            StartCoroutine(Precache());
    }

    private IEnumerator Precache()
    {
        var font = interfaceFont;
        foreach (var key in allKeys.ToList())
        {
            font?.RequestCharactersInTexture(stringForLowercaseKey(key) ?? "", 0, FontStyle.Normal);
            yield return null;
        }
    }

    private Dictionary<string, object?> EarlyTable()
    {
        if (_early is not null)
            return _early;
        _early = [];
        _earlyLanguage = startingLanguage();
        if (_earlyLanguage != GameLanguage.English)
            loadLanguage(_earlyLanguage, _early);
        return _early;
    }

    private Dictionary<string, object?> EnglishTable()
    {
        if (_english is not null)
            return _english;
        _english = [];
        if (GenericsJSONParser.JsonDecode(englishJSON?.text) is Dictionary<string, object?> members)
            Fill(_english, members);
        return _english;
    }

    private static void Fill(Dictionary<string, object?> table, Dictionary<string, object?> members)
    {
        foreach (var (key, value) in members)
            table[key.ToLowerInvariant()] = value;
    }

    private void ReportOnce(string what, string line, bool warning = false)
    {
        if (!_reported.Add(what))
            return;
        if (warning)
            KDebug.LogWarning(line);
        else
            KDebug.LogError(line);
    }
}
