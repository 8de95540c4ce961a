using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Services.Analytics;

namespace Kestrix.Services.Platform;

/// <summary>The receiver of the native iOS share sheet's answer (by message name); never called off iOS.</summary>
public sealed class KiOSLocalNativeShare : Component
{
    /// <summary>Posted, without payload, once a native share has ended.</summary>
    public const string NativeShareDidComplete = "NativeShareDidComplete";

    public void shareDidComplete(string boolValue)
    {
        GleamwickAnalyticsController.quietInstance?.logEventSocialShare();
        KDebug.LogBlue("[KiOSLocalNativeShare] NativeShareDidComplete " + boolValue);
        NotificationServer.instance.postNotification(NativeShareDidComplete);
    }
}
