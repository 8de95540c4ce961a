using System.Globalization;
using Kestrix.Framework.Json;

namespace Kestrix.Framework.Logging;

/// <summary>
/// Developer debug records: one line holding a small JSON object (message, game, user) tagged with the
/// collector's address, written to the ordinary log. Silent until a game name is set, which only the
/// autoplayer does. Every text is JSON-escaped (non-ASCII as \u escapes, since the logger posts ASCII).
/// The sender itself belongs to the developer tools, which register how to make it at boot.
/// </summary>
public sealed class KWebDebug : Component
{
    /// <summary>The collector's address (its host is a setting).</summary>
    public const string logURL = "http://weblog.kestrix.local:12202/gelf";

    private const string DefaultGameName = "Kestrix";

    private static bool ready;
    private static string game = Fragment("game", DefaultGameName);
    private static string user = Fragment("user", "none");
    private static Component? webLogger;
    private static Func<GameObject, Component>? webLoggerFactory;

    /// <summary>Whether records are written.</summary>
    public static bool isReady => ready;

    public static void SetGameName(string gameName)
    {
        ready = true;
        game = Fragment("game", gameName ?? "");
    }

    public static void Log(string? message)
    {
        if (!ready)
            return;
        KDebug.Log(RecordLine(message));
    }

    /// <summary>The record line for <paramref name="message"/> as <see cref="Log"/> writes it.</summary>
    public static string RecordLine(string? message) =>
        "Weblog: " + logURL + " { \"message\":" + GenericsJSONParser.JsonEncode(message ?? "") + game + user + "}";

    /// <summary>
    /// How the developer tools add their web debug logger to its holder object; set once at boot. Kept
    /// here so that this low layer never names the developer tools.
    /// </summary>
    public static void registerWebLogger(Func<GameObject, Component> factory) => webLoggerFactory = factory;

    /// <summary>
    /// The web debug logger on its own object that survives scene changes, made on first use; the user id
    /// is then the local time in ticks. None (logged) while the developer tools have registered no logger.
    /// </summary>
    public static Component? getWebLogger()
    {
        if (webLogger == null)
        {
            if (webLoggerFactory == null)
            {
                KDebug.LogWarning("[KWebDebug] getWebLogger: no web debug logger is registered");
                return null;
            }
            var holder = new GameObject("WebDebugLogger");
            DontDestroyOnLoad(holder);
            webLogger = webLoggerFactory(holder);
            user = Fragment("user", SystemClock.Now.Ticks.ToString(CultureInfo.InvariantCulture));
        }
        return webLogger;
    }

    /// <summary>Back to the start-up state (silent, default game, user none, no logger registered); the state is process-wide.</summary>
    internal static void resetForTests()
    {
        ready = false;
        game = Fragment("game", DefaultGameName);
        user = Fragment("user", "none");
        webLogger = null;
        webLoggerFactory = null;
    }

    private static string Fragment(string key, string value) => ",\"" + key + "\":" + GenericsJSONParser.JsonEncode(value);
}
