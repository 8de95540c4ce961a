using System.Globalization;
using Kestrix.State.GameState;
using Kestrix.State.Storage;

namespace Kestrix.Services.Notifications;

/// <summary>Reads a flags-then-dates record strictly, so a damaged one is noticed rather than half read.</summary>
public static class LocalNotificationRecord
{
    /// <summary>
    /// A missing or empty record is the defaults (flags 0, the earliest date) and reads; one whose flags are not a
    /// small whole number, or whose date does not parse, does not.
    /// </summary>
    public static bool TryRead(string? raw, out int flags, out DateTime date, int maxFlags = 3)
    {
        flags = 0;
        date = DateTime.MinValue;
        if (string.IsNullOrEmpty(raw))
            return true;
        var items = raw.Split(GameStateList.separator);
        if (!int.TryParse(items[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out flags) || flags < 0 || flags > maxFlags)
        {
            flags = 0;
            return false;
        }
        var dateItem = items[^1];
        if (items.Length > 1 && !StateValueText.TryReadDate(dateItem, out date))
        {
            flags = 0;
            date = DateTime.MinValue;
            return false;
        }
        return true;
    }
}
