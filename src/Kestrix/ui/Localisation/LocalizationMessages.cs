namespace Kestrix.UI.Localisation;

/// <summary>Bus messages and preference keys of the localisation.</summary>
public static class LocalizationMessages
{
    /// <summary>Posted after the player switched language; localized labels re-render.</summary>
    public const string LanguageDidUpdateNotification = "LanguageDidUpdateNotification";

    /// <summary>Posted with the new <see cref="GameLanguage"/> after the player switched language; fonts follow.</summary>
    public const string LanguageDidChangeNotification = "LanguageDidChangeNotification";

    /// <summary>Observed by configuration texts; nothing in the interface posts it.</summary>
    public const string GameWillBeginNotification = "GameWillBeginNotification";

    /// <summary>Preferences key holding the chosen language's name.</summary>
    public const string PlayerLanguageKey = "KESTRIX_PLAYER_LANGUAGE";

    /// <summary>The configuration script with the language patch sheet.</summary>
    public const string PatchScript = "languagePatch";
}
