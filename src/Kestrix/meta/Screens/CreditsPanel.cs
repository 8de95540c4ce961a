using Kestrix.Engine.UI;
using Kestrix.Framework.Configuration;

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
        var text = creditsAsset?.text ?? "";
        creditsText.text = text
            .Replace("<1>", EnvironmentController.stringForKey("bundleversion") ?? "", StringComparison.Ordinal)
            .Replace("<2>", ScreenServices.allTestValues(), StringComparison.Ordinal);
        hasReplaced = true;
    }
}
