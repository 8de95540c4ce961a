using Kestrix.Engine.UI;
using Kestrix.Framework.Boot;
using Kestrix.UI.Localisation;

namespace Kestrix.Scenes;

/// <summary>The localisation service of the services scene (language tables, fonts) and its boot steps.</summary>
public static class LocalisationObjects
{
    /// <summary>The supported languages; the first is the fallback choice.</summary>
    public static readonly IReadOnlyList<GameLanguage> Supported =
    [
        GameLanguage.English, GameLanguage.French, GameLanguage.German, GameLanguage.Spanish, GameLanguage.Portuguese,
        GameLanguage.Italian, GameLanguage.Russian, GameLanguage.Japanese, GameLanguage.ChineseSimplified, GameLanguage.Arabic,
    ];

    /// <summary>The table file of a language in the content folder.</summary>
    public static string FileOf(GameLanguage language) => "languages/" + language.ToString().ToLowerInvariant() + ".json";

    public static void Build()
    {
        var controller = new GameObject("LocalizationController").AddComponent<LocalizationController>();
        controller.englishJSON = Resources.LoadText(FileOf(GameLanguage.English));
        controller.supportedLanguages = [.. Supported];
        foreach (var language in Supported.Where(l => l != GameLanguage.English))
            controller.jsonFiles.Add(new JSONForLanguage { language = language, jsonFile = Resources.LoadText(FileOf(language)) });
        controller.interfaceFont = Font.Default;
    }

    /// <summary>
    /// The steps: after the configuration step, whose values ("autoTestingMode") the language choice reads,
    /// and after the game-state step, which clears the preferences on a first start.
    /// </summary>
    public static IEnumerable<BootableComponent> BootSteps(GameObject chain)
    {
        var fonts = chain.AddComponent<FontBooter>();
        fonts.FontsToCache.Add(new CacheFont { TheFont = Font.Default, MinSizeToCache = 48, MaxSizeToCache = 48 });
        return [chain.AddComponent<LocalizationBooter>(), fonts];
    }
}
