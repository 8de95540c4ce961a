using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;
using EngineObject = Kestrix.Engine.Core.Object;

namespace Kestrix.Framework.Notifications;

/// <summary>
/// The process-wide message bus. Observers register per message name (compared lower-cased) with an
/// owner object; a post runs every observer of the name synchronously, in registration order.
/// NOTE: each name keeps its records in an array that is replaced, never changed, on add and remove, so
/// a post iterates the array it found as its snapshot: observers added during a delivery wait for the
/// next post, removed ones still get this one, and a post allocates nothing.
/// </summary>
public sealed class NotificationServer
{
    private static readonly RuntimeLocal<NotificationServer> sharedInstance = new(() => new NotificationServer());

    private readonly Dictionary<string, Notification[]> notifications = new(53, LowerInvariantComparer.Instance);

    /// <summary>The bus, created on first use.</summary>
    public static NotificationServer instance => sharedInstance.Value;

    public void addObserver(EngineObject owner, string notificationMessage, Action simpleNotificationAction) =>
        addObserver(owner, notificationMessage, null, simpleNotificationAction);

    public void addObserver(EngineObject owner, string notificationMessage, Action<object?> notificationAction) =>
        addObserver(owner, notificationMessage, notificationAction, null);

    /// <summary>Registers a record; a second record of the same owner for the name is refused with an error.</summary>
    public void addObserver(EngineObject owner, string notificationMessage, Action<object?>? notificationAction, Action? simpleNotificationAction)
    {
        if (observerExists(owner, notificationMessage))
        {
            KDebug.LogError("[NotificationServer] Notification already exists: " + owner?.name + " " + notificationMessage);
            return;
        }
        var record = new Notification(owner!, notificationAction, simpleNotificationAction);
        if (notifications.TryGetValue(notificationMessage, out var list))
        {
            var grown = new Notification[list.Length + 1];
            list.CopyTo(grown, 0);
            grown[^1] = record;
            notifications[notificationMessage] = grown;
        }
        else
        {
            notifications[notificationMessage.ToLowerInvariant()] = [record];
        }
    }

    public bool observerExists(EngineObject owner, string notificationMessage)
    {
        if (!notifications.TryGetValue(notificationMessage, out var list))
            return false;
        foreach (var n in list)
        {
            if (n.theObject == owner)
                return true;
        }
        return false;
    }

    /// <summary>Removes every record of <paramref name="obj"/> for the name; other records keep their order.</summary>
    public void removeObserver(EngineObject obj, string notificationMessage)
    {
        if (!notifications.TryGetValue(notificationMessage, out var list))
            return;
        var kept = Array.FindAll(list, n => n.theObject != obj);
        if (kept.Length != list.Length)
            notifications[notificationMessage] = kept;
    }

    public void postNotification(string notificationMessage) => postNotification(notificationMessage, null);

    /// <summary>
    /// Delivers to the records registered when the post began. An observer's exception is not caught: it
    /// ends the delivery there and reaches the poster.
    /// </summary>
    public void postNotification(string notificationMessage, object? notificationObject)
    {
        if (!notifications.TryGetValue(notificationMessage, out var snapshot))
            return;
        foreach (var n in snapshot)
            n.send(notificationObject);
    }

    public void clearAllNotifications() => notifications.Clear();

    /// <summary>Debug aid: logs the owners registered for one name.</summary>
    public void dumpListForNotification(string notificationMessage)
    {
        if (!notifications.TryGetValue(notificationMessage, out var list))
            return;
        foreach (var n in list)
            KDebug.LogPink("############### " + n.theObject?.name + " " + notificationMessage);
    }
}
