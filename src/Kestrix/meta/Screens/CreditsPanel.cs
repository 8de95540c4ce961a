using Kestrix.Engine.UI;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Logging;
using Kestrix.UI.Localisation;

namespace Kestrix.Meta.Screens;

/// <summary>
/// The credits: filled with the build's version and the player's test groups once per life of the panel, and
/// again when the language has changed since. The text comes from the language tables; the text resource is the
/// fallback when the current table has none.
/// </summary>
public sealed class CreditsPanel : Component
{
    public Text? creditsText;

    /// <summary>The credits, with "&lt;1&gt;" for the version and "&lt;2&gt;" for the test groups.</summary>
    public TextAsset? creditsAsset;

    /// <summary>The credits' text key, with "&lt;1&gt;" for the version.</summary>
    public string creditsKey = "credits_body";

    /// <summary>The line below the credits while the player is in test groups, with "&lt;1&gt;" for them.</summary>
    public string testGroupsKey = "credits_test_groups";

    public bool hasReplaced;

    [NonSerialized] private GameLanguage? _filledIn;

    public void panelWillMoveIn()
    {
        var language = LocalizationController.instance?.currentLanguage;
        if (creditsText == null || (hasReplaced && language == _filledIn))
            return;
        var version = EnvironmentController.stringForKey("bundleversion");
        if (version is null)
            KDebug.LogWarning("[CreditsPanel] No \"bundleversion\" in the configuration; the credits show no version");
        var groups = ScreenServices.allTestValues();
        string text;
        if (Localized(creditsKey) is { } body)
        {
            text = body.Replace("<1>", version ?? "", StringComparison.Ordinal);
            if (groups.Length > 0)
                text += "\n\n" + (Localized(testGroupsKey) ?? "<1>").Replace("<1>", groups, StringComparison.Ordinal);
        }
        else
        {
            var asset = creditsAsset?.text;
            if (string.IsNullOrEmpty(asset))
                KDebug.LogWarning("[CreditsPanel] No credits text; the credits stay empty");
            text = (asset ?? "")
                .Replace("<1>", version ?? "", StringComparison.Ordinal)
                .Replace("<2>", groups, StringComparison.Ordinal);
        }
        creditsText.text = text;
        hasReplaced = true;
        _filledIn = language;
    }

    // Only a text the current table holds: a missing one falls back to the resource, not to the bare key.
    private static string? Localized(string key) =>
        LocalizationController.keyExists(key) ? LocalizationController.stringForKey(key) : null;
}
