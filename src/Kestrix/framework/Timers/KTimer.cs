/*
 * Accumulates time steps into cycles of a set length and turns seconds into clock text. The owner
 * calls incrementTimer with each step, reads timerDidCompleteCycles and then calls
 * clearCompletedCycles, or the same cycles are seen again. An effectiveDuration of 0 means
 * stopped: incrementTimer does nothing and both percentages are 0. The static formatters split
 * whole seconds into hours, minutes and seconds and write them as digit pairs into shared
 * character arrays, from which each call makes a new string.
 */
using System.Globalization;
using Kestrix.Framework.Logging;

namespace Kestrix.Framework.Timers;

/// <summary>
/// A repeating cycle timer advanced by the game clock: it counts whole cycles completed since its owner
/// last took them and how far into the current cycle it is. Also the game's clock-text formats, built by
/// copying digit pairs into fixed templates so per-frame countdowns allocate little. Main thread only.
/// </summary>
public class KTimer
{
    private static string[]? timePairs;
    /// <summary>
    /// The templates are overwritten on each call and shared by all timers, which is why formatting
    /// must stay on one thread; only the colons are constant.
    /// </summary>
    private static readonly char[] timeString = "00:00:00".ToCharArray();
    private static readonly char[] timeMinutesString = "00:00".ToCharArray();
    private static readonly char[] timeMinutesShort = "0:00".ToCharArray();

    /// <summary>
    /// The text source of the word forms and the clock's "how long ago" texts: the localisation's boot step sets
    /// it to its lookup (the framework knows nothing of the interface); until then it gives the key itself.
    /// </summary>
    public static Func<string, string?> stringForKey = key => key;

    /// <summary>The text of <paramref name="key"/> from <see cref="stringForKey"/>, or the key itself when it has none.</summary>
    public static string textForKey(string key) => stringForKey(key) ?? key;

    public float duration;
    public float elapsed;
    public float speedMultiplier = 1f;
    public int timerDidCompleteCycles;
    public bool timerIsActive;
    /// <summary>
    /// The cycle length actually used, duration divided by speedMultiplier. Changing either field
    /// directly leaves it stale until reset or setSpeedMultiplier derives it again.
    /// </summary>
    public float effectiveDuration;

    /// <summary>
    /// Remaining seconds are never negative, so this start value makes the first request build its
    /// text.
    /// </summary>
    private int cachedRemainingTime = int.MinValue;
    private int cachedRemainingShortTime = int.MinValue;
    private string cachedRemainingString = "";
    private string cachedRemainingStringShortFormat = "";

    /// <summary>A timer of <paramref name="seconds"/> per cycle; a duration of 0 or less is refused (logged) and the timer never advances.</summary>
    public KTimer(float seconds, float elapsedSeconds)
    {
        // Written as a negated comparison so that NaN is refused too; infinity needs its own test.
        if (!(seconds > 0) || !float.IsFinite(seconds))
        {
            KDebug.LogError("[KTimer] refused a cycle of " + seconds.ToString(CultureInfo.InvariantCulture) + " s: the timer stays stopped");
            seconds = 0;
        }
        duration = effectiveDuration = seconds;
        elapsed = elapsedSeconds;
        // Folds a starting elapsed time into cycles: 25 s into a 10 s cycle starts as 2 completed
        // cycles and 5 s. The call is virtual, so an override runs before its own class's
        // constructor body.
        incrementTimer(0);
    }

    /// <summary>Adds time; whole cycles move into <see cref="timerDidCompleteCycles"/> and the remainder stays.</summary>
    public virtual void incrementTimer(float seconds)
    {
        if (!(effectiveDuration > 0))
            return;
        elapsed += seconds;
        if (elapsed < effectiveDuration)
            return;
        // One large step can finish several cycles: at 4 s per cycle, an elapsed 9.5 gives 2
        // cycles and leaves 1.5.
        var cycles = Math.Floor((double)elapsed / effectiveDuration);
        // Capped at the room left in the counter, so a huge step stops it at int.MaxValue instead
        // of wrapping negative.
        timerDidCompleteCycles += (int)Math.Min(cycles, int.MaxValue - (double)timerDidCompleteCycles);
        elapsed = (float)((double)elapsed - cycles * effectiveDuration);
        // Rounding back to float can land just outside the cycle; starting at 0 keeps elapsed
        // below effectiveDuration.
        if (elapsed < 0 || elapsed >= effectiveDuration)
            elapsed = 0;
    }

    public void reset()
    {
        elapsed = 0;
        // The multiplier survives a reset, and one of 0 or less leaves the timer stopped.
        effectiveDuration = speedMultiplier > 0 ? duration / speedMultiplier : 0;
        timerDidCompleteCycles = 0;
    }

    public void reset(float newDuration)
    {
        if (!(newDuration > 0))
        {
            KDebug.LogError("[KTimer] refused a cycle of " + newDuration.ToString(CultureInfo.InvariantCulture) + " s: the timer stays stopped");
            newDuration = 0;
        }
        duration = newDuration;
        reset();
    }

    public void clearCompletedCycles() => timerDidCompleteCycles = 0;

    public float scaledDuration() => effectiveDuration;

    /// <summary>
    /// Elapsed seconds are kept, not rescaled. With 6 s gone of a 10 s cycle, a multiplier of 2
    /// shortens the cycle to 5 s, and the next incrementTimer counts one cycle and leaves 1 s.
    /// </summary>
    public void setSpeedMultiplier(float scaler)
    {
        speedMultiplier = scaler;
        effectiveDuration = scaler > 0 ? duration / scaler : 0;
    }

    /// <summary>
    /// Takes a fraction, not a value out of 100: 0.25 of 8 s sets 2 s. Nothing is clamped, and a
    /// value of 1 or more becomes completed cycles only at the next incrementTimer.
    /// </summary>
    public void forceElapsedToPercent(float percent) => elapsed = effectiveDuration * percent;

    public float cumulativeElapsed() => timerDidCompleteCycles * duration + elapsed;

    /// <summary>
    /// Capped because a speed change or a forced elapsed can exceed the cycle until the next
    /// increment.
    /// </summary>
    public float percentElapsed() => effectiveDuration <= 0 ? 0 : Math.Min(1f, elapsed / effectiveDuration);

    public float percentRemaining() => effectiveDuration <= 0 ? 0 : Math.Max(0f, effectiveDuration - elapsed) / effectiveDuration;

    public float secondsRemaining() => Math.Max(0f, effectiveDuration - elapsed);

    /// <summary>
    /// Cuts off the fraction while the remaining time is rounded, so the two may not add up to the
    /// cycle: 3.6 s into 10 s shows 3 elapsed and 6 remaining.
    /// </summary>
    public string elapsedTimeString() => secondsToString((int)Math.Clamp(elapsed, 0, effectiveDuration), true);

    public string timeRemainingString()
    {
        var seconds = (int)MathF.Round(secondsRemaining(), MidpointRounding.AwayFromZero);
        if (seconds != cachedRemainingTime)
        {
            cachedRemainingTime = seconds;
            cachedRemainingString = secondsToString(seconds, true);
        }
        return cachedRemainingString;
    }

    public string timeRemainingStringShortFormat()
    {
        var n = (int)MathF.Round(secondsRemaining(), MidpointRounding.AwayFromZero);
        // From 600 s up the text shows no seconds, so it is kept for up to 59 s of countdown:
        // built at 3000, it stays until 2941 and is rebuilt at 2940. A rising time rebuilds it at
        // once.
        if (n == cachedRemainingShortTime || (n >= 600 && cachedRemainingShortTime >= n && cachedRemainingShortTime - n < 60))
            return cachedRemainingStringShortFormat;
        cachedRemainingShortTime = n;
        cachedRemainingStringShortFormat = n < 600 ? secondsToString(n, false) : secondsToTextString(n);
        return cachedRemainingStringShortFormat;
    }

    public static string zeroTime(bool showHours) => showHours ? "00:00:00" : "0:00";

    public static string secondsToString(float seconds, bool showHours) => secondsToString((int)seconds, showHours);

    public static string secondsToString(int seconds, bool showHours)
    {
        if (seconds <= 0)
            return zeroTime(showHours);
        Split(seconds, out var h, out var m, out var s);
        // The template has room for two hour digits and Pair stops at 99, so 360000 s is joined by
        // hand as "100:00:00".
        if (h >= 100)
            return h.ToString(CultureInfo.InvariantCulture) + ":" + Pair(m) + ":" + Pair(s);
        if (!showHours)
        {
            // Only one minute digit fits, so this form tells the whole time just below 600 s: 599
            // gives "9:59".
            timeMinutesShort[0] = (char)('0' + m % 10);
            Copy(timeMinutesShort, 2, s);
            return new string(timeMinutesShort);
        }
        Copy(timeString, 0, h);
        Copy(timeString, 3, m);
        Copy(timeString, 6, s);
        return new string(timeString);
    }

    public static string secondsToMinutesAndSecondsString(int seconds)
    {
        if (seconds <= 0)
            return "00:00";
        Split(seconds, out var h, out var m, out var s);
        if (h >= 100)
            return h.ToString(CultureInfo.InvariantCulture) + ":" + Pair(m);
        Copy(timeMinutesString, 0, m);
        Copy(timeMinutesString, 3, s);
        return new string(timeMinutesString);
    }

    public static string secondsToMinutesString(int seconds)
    {
        if (seconds <= 0)
            return "00:00";
        // Keeps a running countdown from reading zero in its last minute; longer times drop their
        // seconds, so 119 also gives "00:01".
        if (seconds <= 60)
            return "00:01";
        Split(seconds, out var h, out var m, out _);
        if (h >= 100)
            return h.ToString(CultureInfo.InvariantCulture) + ":" + Pair(m);
        Copy(timeMinutesString, 0, h);
        Copy(timeMinutesString, 3, m);
        return new string(timeMinutesString);
    }

    public static string secondsToTextString(int seconds)
    {
        if (seconds <= 0)
            return "0:00";
        Split(seconds, out var h, out var m, out _);
        // From 3 hours only hours are shown, rounded up from 11 minutes on: 3 h 10 min gives 3, 3
        // h 11 min gives 4.
        if (h >= 3)
            return textForKey("show_time_hours").Replace("<1>", (m >= 11 ? h + 1 : h).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (h >= 1)
            return textForKey("show_time_hours_minutes").Replace("<1>", h.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace("<2>", m.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        return textForKey("show_time_minutes").Replace("<1>", m.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>
    /// Callers deal with 0 and less first. 3725 gives 1, 2 and 5; hours have no upper limit.
    /// </summary>
    private static void Split(int n, out int hours, out int minutes, out int seconds)
    {
        hours = n / 3600;
        minutes = n % 3600 / 60;
        seconds = n % 60;
    }

    /// <summary>
    /// Accepts 0 to 99 and throws outside that range; the table is built once, on first use.
    /// </summary>
    private static string Pair(int value)
    {
        timePairs ??= [.. Enumerable.Range(0, 100).Select(i => i.ToString("00", CultureInfo.InvariantCulture))];
        return timePairs[value];
    }

    private static void Copy(char[] template, int at, int value)
    {
        var pair = Pair(value);
        template[at] = pair[0];
        template[at + 1] = pair[1];
    }
}
