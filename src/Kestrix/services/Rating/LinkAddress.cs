using Kestrix.Framework.Configuration;
using Kestrix.Framework.Logging;

namespace Kestrix.Services.Rating;

/// <summary>Reads a link from the configuration: only an absolute http or https address counts; anything else is logged once per call.</summary>
public static class LinkAddress
{
    public static string? read(string? key, string who)
    {
        var text = string.IsNullOrWhiteSpace(key) ? null : EnvironmentController.stringForKey(key)?.Trim();
        if (string.IsNullOrEmpty(text))
        {
            KDebug.LogWarning(who + " no address under \"" + key + "\" in the configuration; nothing is opened");
            return null;
        }
        if (!Uri.TryCreate(text.Replace("<", "", StringComparison.Ordinal).Replace(">", "", StringComparison.Ordinal), UriKind.Absolute, out var uri)
            || string.IsNullOrEmpty(uri.Host) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            KDebug.LogWarning(who + " \"" + key + "\" holds \"" + text + "\", not an http or https address; nothing is opened");
            return null;
        }
        return text;
    }
}
