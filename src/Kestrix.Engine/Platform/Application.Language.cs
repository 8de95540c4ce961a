/*
 * Reports the interface language as a SystemLanguage value. An explicitly set language wins;
 * otherwise LanguageOf maps the name of the current UI culture. That mapping runs again on each
 * read and its result is not stored, so a later culture change shows up until a language is set.
 */
using System.Globalization;

namespace Kestrix.Engine.Platform;

public static partial class Application
{
    /// <summary>
    /// Null means no language was set and the culture decides.
    /// </summary>
    private static SystemLanguage? _language;

    /// <summary>
    /// The device's interface language: settable (tests, emulation), by default from the current UI
    /// culture. The invariant culture (no locale set) counts as English; unlisted languages as Unknown.
    /// </summary>
    public static SystemLanguage systemLanguage
    {
        get => _language ?? LanguageOf(CultureInfo.CurrentUICulture);
        // The property type is not nullable, so assigning Unknown also counts as a choice and does
        // not bring the culture lookup back.
        set => _language = value;
    }

    /// <summary>The language of <paramref name="culture"/>; Chinese splits into simplified and traditional by script or region.</summary>
    internal static SystemLanguage LanguageOf(CultureInfo culture)
    {
        // The invariant culture has an empty name, which would otherwise fall through the switch
        // to Unknown.
        if (culture.Name.Length == 0)
            return SystemLanguage.English;
        // A name such as "zh-Hant-TW" becomes "zh", "Hant" and "TW"; a name without a hyphen gives
        // one part, so parts[0] exists either way.
        var parts = culture.Name.Split('-');
        // Invariant lowercasing keeps the match independent of the current culture's casing rules,
        // such as the Turkish i. Only Chinese looks at the later parts: "zh-TW" gives traditional,
        // "zh-CN" or plain "zh" simplified, while "pt-BR" is simply Portuguese.
        return parts[0].ToLowerInvariant() switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "zh" => parts.Skip(1).Any(p => p is "Hant" or "TW" or "HK" or "MO")
                ? SystemLanguage.ChineseTraditional
                : SystemLanguage.ChineseSimplified,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "no" or "nb" or "nn" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sr" or "hr" or "bs" or "sh" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            "hi" => SystemLanguage.Hindi,
            _ => SystemLanguage.Unknown,
        };
    }
}
