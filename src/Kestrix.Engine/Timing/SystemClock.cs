namespace Kestrix.Engine.Timing;

/// <summary>
/// The device's wall clock (UTC and local time). Game code reads the date through this, never through
/// <see cref="DateTime.UtcNow"/>, so that day gates and time away can be tested by setting it.
/// </summary>
public static class SystemClock
{
    private static readonly Lock Gate = new();
    private static DateTime? _fixedUtc;
    private static TimeSpan _offset;
    private static TimeZoneInfo _zone = TimeZoneInfo.Local;

    /// <summary>The device's current UTC time (thread-safe).</summary>
    public static DateTime UtcNow
    {
        get
        {
            lock (Gate)
                return DateTime.SpecifyKind((_fixedUtc ?? DateTime.UtcNow) + _offset, DateTimeKind.Utc);
        }
    }

    /// <summary>The device's current local time in its time zone.</summary>
    public static DateTime Now
    {
        get
        {
            var utc = UtcNow;
            TimeZoneInfo zone;
            lock (Gate)
                zone = _zone;
            return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, zone), DateTimeKind.Local);
        }
    }

    /// <summary>Freezes the clock at <paramref name="utc"/> (tests); <see cref="Advance"/> moves it.</summary>
    public static void Set(DateTime utc)
    {
        lock (Gate)
        {
            _fixedUtc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
            _offset = TimeSpan.Zero;
        }
    }

    /// <summary>Moves the clock by <paramref name="by"/>, forwards or back (as a player changing the date).</summary>
    public static void Advance(TimeSpan by)
    {
        lock (Gate)
            _offset += by;
    }

    /// <summary>Sets the time zone that <see cref="Now"/> uses.</summary>
    public static void SetTimeZone(TimeZoneInfo zone)
    {
        lock (Gate)
            _zone = zone;
    }

    /// <summary>Back to the real device clock and zone.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            _fixedUtc = null;
            _offset = TimeSpan.Zero;
            _zone = TimeZoneInfo.Local;
        }
    }
}
