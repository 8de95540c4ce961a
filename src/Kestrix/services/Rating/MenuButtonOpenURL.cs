using System.Text;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Logging;
using Kestrix.Sdk.Platform;
using Kestrix.Services.Analytics;

namespace Kestrix.Services.Rating;

/// <summary>
/// A menu button that opens a link from the configuration: plainly, with a cross-promotion event, or as a bug report
/// with the version and test group, the system and the device filled in. Every inserted value is URL-escaped (the
/// Base64 texts hold '+', '/' and '=', which would otherwise change the address).
/// </summary>
public sealed class MenuButtonOpenURL : Component
{
    public const string defaultTest = "default";

    public string urlConfigKey = RatingKeys.BugReportUrl;

    /// <summary>The device's system description, from the platform bridge.</summary>
    public static Func<string> operatingSystem { get; set; } = static () => PlatformSdk.Bridge.OperatingSystem;

    /// <summary>The device model, from the platform bridge.</summary>
    public static Func<string> deviceModel { get; set; } = static () => PlatformSdk.Bridge.DeviceModel;

    public void buttonWasPressed()
    {
        GleamwickAnalyticsController.quietInstance?.logEventCrossPromotion(urlConfigKey);
        var url = LinkAddress.read(urlConfigKey, "[MenuButtonOpenURL]");
        if (url == null)
            return;
        KDebug.LogGreen("open url: " + url);
        Application.OpenURL(url);
    }

    public void bugReportButtonWasPressed()
    {
        var url = LinkAddress.read(urlConfigKey, "[MenuButtonOpenURL]");
        if (url == null)
            return;
        url = bugReportAddress(url, EnvironmentController.stringForKey(RatingKeys.BundleVersion) ?? "", groupName(), safe(operatingSystem), safe(deviceModel));
        KDebug.LogGreen("open url: " + url);
        Application.OpenURL(url);
    }

    /// <summary>The address with "&lt;1&gt;" (version and group), "&lt;2&gt;" (system) and "&lt;3&gt;" (device) put in, escaped.</summary>
    public static string bugReportAddress(string url, string version, string group, string system, string device) => url
        .Replace("<1>", Uri.EscapeDataString(version + group), StringComparison.Ordinal)
        .Replace("<2>", Uri.EscapeDataString(Convert.ToBase64String(Encoding.UTF8.GetBytes(system))), StringComparison.Ordinal)
        .Replace("<3>", Uri.EscapeDataString(Convert.ToBase64String(Encoding.UTF8.GetBytes(device))), StringComparison.Ordinal);

    private static string groupName() => (GleamwickAnalyticsController.quietInstance?.getGroupID(defaultTest) ?? AnalyticsController.Group.UNDEFINED).ToString();

    private static string safe(Func<string> read)
    {
        try
        {
            return read() ?? "";
        }
        catch (Exception e) when (e is InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            KDebug.LogWarning("[MenuButtonOpenURL] cannot read the device details: " + e.Message);
            return "";
        }
    }
}
