namespace Kestrix.Services.Notifications;

/// <summary>The names the local notifications share with the layouts, the store and the language files.</summary>
public static class NotificationKeys
{
    /// <summary>The player record: the flag set, then when the permission panel was last shown.</summary>
    public const string StateKey = "locln";

    /// <summary>The lives-full notification's text.</summary>
    public const string HeartsFull = "local_notification_hearts_full";

    /// <summary>The day reminders' texts, in schedule order.</summary>
    public static readonly string[] DayKeys = ["local_notification_day_1", "local_notification_day_3", "local_notification_day_7", "local_notification_day_13", "local_notification_day_22"];

    /// <summary>Days after the day-1 time of each reminder, in the order of <see cref="DayKeys"/>.</summary>
    public static readonly int[] DayOffsets = [0, 3, 7, 13, 22];

    /// <summary>The small icon of every notification: the package's coin.</summary>
    public const string CoinIcon = "notify_icon_coin";
}
