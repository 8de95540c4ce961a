using Kestrix.Engine.UI;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Logging;

namespace Kestrix.Meta.Screens;

/// <summary>The credits: filled once per life of the panel with the build's version and the player's test groups.</summary>
public sealed class CreditsPanel : Component
{
    public Text? creditsText;

    /// <summary>The credits, with "&lt;1&gt;" for the version and "&lt;2&gt;" for the test groups.</summary>
    public TextAsset? creditsAsset;

    public bool hasReplaced;

    public void panelWillMoveIn()
    {
        if (hasReplaced || creditsText == null)
            return;
        var text = creditsAsset?.text;
        if (string.IsNullOrEmpty(text))
            KDebug.LogWarning("[CreditsPanel] No credits text; the credits stay empty");
        var version = EnvironmentController.stringForKey("bundleversion");
        if (version is null)
            KDebug.LogWarning("[CreditsPanel] No \"bundleversion\" in the configuration; the credits show no version");
        creditsText.text = (text ?? "")
            .Replace("<1>", version ?? "", StringComparison.Ordinal)
            .Replace("<2>", ScreenServices.allTestValues(), StringComparison.Ordinal);
        hasReplaced = true;
    }
}
