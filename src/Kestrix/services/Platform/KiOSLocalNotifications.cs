using Kestrix.Framework.Logging;

namespace Kestrix.Services.Platform;

/// <summary>The iOS side of the local notifications: the app badge. Off iOS it only logs.</summary>
public sealed class KiOSLocalNotifications : Component
{
    /// <summary>Clears the app badge's number.</summary>
    public static void resetLocalNotificationBadge() => KDebug.LogBlue("[KiOSLocalNotifications] resetLocalNotificationBadge.");
}
