using Kestrix.Framework.Configuration;
using Kestrix.Framework.Logging;
using Kestrix.State.GameState;

namespace Kestrix.Meta.Offers;

/// <summary>
/// A card that opens a web page whose address is the configuration value of <see cref="urlKey"/>, until the
/// player has opened it once (the player flag "opened" + the key). Only an absolute http or https address
/// counts: without one the card never shows, and a press finding none opens nothing and keeps the flag clear.
/// </summary>
public sealed class SpecialOfferOpenURL : SpecialOffer
{
    /// <summary>The start of the player flag that marks the page as opened; the key follows it.</summary>
    public const string openedFlagPrefix = "opened";

    /// <summary>The configuration key whose value is the web address.</summary>
    public string urlKey = "";

    [NonSerialized]
    private bool reportedNoAddress;

    public string openedFlag => openedFlagPrefix + urlKey;

    public override SpecialOfferShowType canShowOffer()
    {
        if (webAddress() is null)
        {
            reportNoAddress();
            return SpecialOfferShowType.never;
        }
        return GameStateController.playerBoolForKey(openedFlag, false) ? SpecialOfferShowType.never : SpecialOfferShowType.sometimes;
    }

    public override void offerWasPressed()
    {
        if (!takePress())
            return;
        askToHide();
        var url = webAddress();
        if (url is null)
        {
            reportedNoAddress = false;
            reportNoAddress();
            return;
        }
        KDebug.LogGreen("[SpecialOfferOpenURL] Open URL: " + url);
        GameStateController.setPlayerBoolForKey(openedFlag, true);
        Application.OpenURL(url);
    }

    /// <summary>The configured address when it is an absolute http or https one; otherwise none.</summary>
    public string? webAddress()
    {
        if (string.IsNullOrWhiteSpace(urlKey))
            return null;
        var text = EnvironmentController.stringForKey(urlKey)?.Trim();
        if (string.IsNullOrEmpty(text) || !Uri.TryCreate(text, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return null;
        return text;
    }

    private void reportNoAddress()
    {
        if (reportedNoAddress)
            return;
        reportedNoAddress = true;
        var value = string.IsNullOrWhiteSpace(urlKey) ? null : EnvironmentController.stringForKey(urlKey);
        KDebug.LogWarning("[SpecialOfferOpenURL] " + name + ": no http or https address under \"" + urlKey + "\""
            + (value is null ? "" : " (found \"" + value + "\")") + "; the card does not show and opens nothing");
    }
}
