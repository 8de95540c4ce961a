using Kestrix.Framework.Logging;
using Kestrix.Sdk.Platform;
using Kestrix.Services.Analytics;
using Kestrix.UI.Localisation;

namespace Kestrix.Services.Sharing;

/// <summary>
/// Hands the share text and the card file to the platform's share chooser: the picture goes along when the file
/// exists, else the text alone. The chooser's errors are caught and logged here.
/// </summary>
public static class AndroidShare
{
    /// <summary>The text and link as one text: text, one blank, link (a trailing blank for an empty link).</summary>
    public static string composeText(string? textToShare, string? linkToShare) => (textToShare ?? "") + " " + (linkToShare ?? "");

    /// <summary>The outbox file the local share sheet wrote for the last share, or null (failed, or a real sheet that shows itself).</summary>
    public static string? lastSavedTo { get; private set; }

    public static ShareOutcome showNativeShare(string? textToShare, string? linkToShare, string? filename)
    {
        lastSavedTo = null;
        GleamwickAnalyticsController.quietInstance?.logEventSocialShare();
        var text = composeText(textToShare, linkToShare);
        var exists = !string.IsNullOrEmpty(filename) && File.Exists(filename);
        KDebug.Log("[AndroidShare] '" + filename + "' exists: " + (exists ? "True" : "False"));
        if (exists)
            KDebug.Log("[AndroidShare] uri for img is :" + "file://" + filename);
        else
            KDebug.Log("[AndroidShare] No card file; sharing the text alone as text/plain");
        var title = LocalizationController.stringForKey(ShareKeys.ChooserTitleKey);
        try
        {
            var bridge = PlatformSdk.Bridge;
            var outcome = bridge.Share(text, exists ? filename : null, title);
            if (outcome != ShareOutcome.Failed && bridge is LocalPlatformBridge { Shares.Count: > 0 } local)
                lastSavedTo = local.Shares[^1].TextFile;
            return outcome;
        }
        catch (Exception e)
        {
            KDebug.LogError("[AndroidShare] The share chooser failed: " + e.Message);
            return ShareOutcome.Failed;
        }
    }
}
