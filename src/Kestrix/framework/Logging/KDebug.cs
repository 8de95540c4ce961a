/*
 * Routes log calls through static delegate fields, so the level is applied by swapping sinks
 * rather than by testing it on each call. Log, LogWarning, LogError and the named colour methods
 * call whichever sink is in place; a live sink turns the message into text through formatMessage
 * and writes it to the engine's Debug, while a silent one returns at once. SetLogLevel replaces
 * the sinks and SetLogFormat replaces the formatter, independently and in any order, and both
 * affect the whole process from the next call on.
 */
using System.Globalization;
using System.Text;
using EngineObject = Kestrix.Engine.Core.Object;

namespace Kestrix.Framework.Logging;

/// <summary>
/// The game's logging front: three severities, coloured information lines, a process-wide level that
/// swaps whole sinks for silent ones, and a plain or time-stamped line format. Main thread only; code on
/// other threads writes to the engine's <see cref="Debug"/> directly.
/// </summary>
public static class KDebug
{
    /// <summary>Which groups of output stay live.</summary>
    public enum LogLevel
    {
        All = 0,
        WarningAndAbove = 1,
        ErrorOnly = 2,
        None = 3,
    }

    /// <summary>How a message becomes the text of a line.</summary>
    public enum LogFormat
    {
        Standard = 0,
        Timestamped = 1,
    }

    public delegate void LogDelegate(object? message, EngineObject? context);

    /// <summary>
    /// The colour is given as hexadecimal digits without the leading #, which EngineLogColorString
    /// adds.
    /// </summary>
    public delegate void LogColorStringDelegate(string color, object? message, EngineObject? context);

    public delegate void LogColorColorDelegate(Color color, object? message, EngineObject? context);

    public delegate string FormatMessageDelegate(object? message);

    // One builder for every coloured line: this is why KDebug is main-thread only.
    private static readonly StringBuilder strBuilder = new(256);

    /// <summary>
    /// These starting values equal LogLevel.All with LogFormat.Standard, so logging works before
    /// either setter has been called.
    /// </summary>
    private static LogDelegate logDelegate = EngineLog;
    private static LogDelegate logWarningDelegate = EngineLogWarning;
    private static LogDelegate logErrorDelegate = EngineLogError;
    private static LogColorStringDelegate logColorStringDelegate = EngineLogColorString;
    private static LogColorColorDelegate logColorColorDelegate = EngineLogColorColor;
    private static FormatMessageDelegate formatMessage = StandardFormat;

    /// <summary>"[" + seconds since the last full scene load + "] ".</summary>
    public static string timeStr => "[" + Time.timeSinceLevelLoad.ToString(CultureInfo.InvariantCulture) + "] ";

    /// <summary>
    /// The field is read at each call, so a level change takes effect at once. A silent sink never
    /// formats the message, but the caller has already built the argument.
    /// </summary>
    public static void Log(object? message, EngineObject? context = null) => logDelegate(message, context);

    public static void LogWarning(object? message, EngineObject? context = null) => logWarningDelegate(message, context);

    public static void LogError(object? message, EngineObject? context = null) => logErrorDelegate(message, context);

    /// <summary>
    /// The named colours differ only in their digits and share one sink, so they go live or silent
    /// together.
    /// </summary>
    public static void LogRed(object? message, EngineObject? context = null) => logColorStringDelegate("ff4747", message, context);

    public static void LogDarkRed(object? message, EngineObject? context = null) => logColorStringDelegate("8b0000", message, context);

    public static void LogOrange(object? message, EngineObject? context = null) => logColorStringDelegate("ff7247", message, context);

    public static void LogYellow(object? message, EngineObject? context = null) => logColorStringDelegate("ffff47", message, context);

    public static void LogGreen(object? message, EngineObject? context = null) => logColorStringDelegate("46eb5d", message, context);

    public static void LogLtBlue(object? message, EngineObject? context = null) => logColorStringDelegate("66feff", message, context);

    public static void LogBlue(object? message, EngineObject? context = null) => logColorStringDelegate("0099c1", message, context);

    public static void LogPurple(object? message, EngineObject? context = null) => logColorStringDelegate("b366ff", message, context);

    public static void LogPink(object? message, EngineObject? context = null) => logColorStringDelegate("ff80fb", message, context);

    public static void LogSeaFoam(object? message, EngineObject? context = null) => logColorStringDelegate("00ff80", message, context);

    public static void LogSalmon(object? message, EngineObject? context = null) => logColorStringDelegate("ff6666", message, context);

    public static void LogChatreuse(object? message, EngineObject? context = null) => logColorStringDelegate("afff00", message, context);

    public static void LogCarnation(object? message, EngineObject? context = null) => logColorStringDelegate("ff6fcf", message, context);

    /// <summary>Silences every sink, then makes live the ones the level keeps.</summary>
    public static void SetLogLevel(LogLevel level)
    {
        // Starting from silence means a level needs to name only what it keeps; None, or a value
        // outside the enum, leaves everything silent.
        logDelegate = EmptyDelegate;
        logWarningDelegate = EmptyDelegate;
        logErrorDelegate = EmptyDelegate;
        logColorStringDelegate = EmptyLogColorStringDelegate;
        logColorColorDelegate = EmptyLogColorColorDelegate;
        // Coloured lines count as information: WarningAndAbove silences them along with Log, even
        // the red ones.
        if (level == LogLevel.All)
        {
            logDelegate = EngineLog;
            logColorStringDelegate = EngineLogColorString;
            logColorColorDelegate = EngineLogColorColor;
        }
        if (level is LogLevel.All or LogLevel.WarningAndAbove)
            logWarningDelegate = EngineLogWarning;
        // ErrorOnly passes only this test, so LogError alone stays live.
        if (level is LogLevel.All or LogLevel.WarningAndAbove or LogLevel.ErrorOnly)
            logErrorDelegate = EngineLogError;
    }

    /// <summary>
    /// Any value other than Timestamped selects the standard format. The sinks look up
    /// formatMessage for each line, so they need no resetting.
    /// </summary>
    public static void SetLogFormat(LogFormat format) =>
        formatMessage = format == LogFormat.Timestamped ? TimestampedFormat : StandardFormat;

    /// <summary>
    /// The invariant culture writes 1.5 with a dot on every machine. A null message, or one whose
    /// ToString returns null, becomes an empty text.
    /// </summary>
    public static string StandardFormat(object? message) => Convert.ToString(message, CultureInfo.InvariantCulture) ?? "";

    /// <summary>
    /// At 12.5 seconds the message ready becomes "[12.5] ready".
    /// </summary>
    public static string TimestampedFormat(object? message) => timeStr + StandardFormat(message);

    public static void EngineLog(object? message, EngineObject? context) => Debug.Log(formatMessage(message));

    public static void EngineLogWarning(object? message, EngineObject? context) => Debug.LogWarning(formatMessage(message));

    public static void EngineLogError(object? message, EngineObject? context) => Debug.LogError(formatMessage(message));

    public static void EngineLogColorString(string color, object? message, EngineObject? context)
    {
        // The builder is shared and still holds the previous coloured line, so it must be emptied
        // first.
        strBuilder.Clear();
        // LogRed("x") gives <color=#ff4747>x</color>; with the timestamped format the stamp falls
        // inside the colour too.
        strBuilder.Append("<color=#").Append(color).Append('>').Append(formatMessage(message)).Append("</color>");
        Debug.Log(strBuilder.ToString());
    }

    public static void EngineLogColorColor(Color color, object? message, EngineObject? context) =>
        EngineLogColorString(ColorToHex(color), message, context);

    /// <summary>Red, green and blue as two upper-case hexadecimal digits each; alpha is dropped.</summary>
    public static string ColorToHex(Color color)
    {
        // Converting to Color32 gives whole bytes that can be written as hexadecimal. X2 pads to
        // two digits, so 10 becomes 0A and the result always has six digits.
        Color32 c = color;
        return c.r.ToString("X2", CultureInfo.InvariantCulture) + c.g.ToString("X2", CultureInfo.InvariantCulture)
            + c.b.ToString("X2", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The silent sinks do nothing, yet they keep the delegate fields from ever being null, so the
    /// log methods call them without a check.
    /// </summary>
    public static void EmptyDelegate(object? message, EngineObject? context)
    {
    }

    public static void EmptyLogColorStringDelegate(string color, object? message, EngineObject? context)
    {
    }

    public static void EmptyLogColorColorDelegate(Color color, object? message, EngineObject? context)
    {
    }
}
