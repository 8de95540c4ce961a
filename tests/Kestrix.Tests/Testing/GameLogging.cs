using Kestrix.Framework.Logging;

namespace Kestrix.Tests.Testing;

/// <summary>The game's logging front at its start-up state (all levels live, plain format), set before and after each test.</summary>
public static class GameLogging
{
    public static void Reset()
    {
        KDebug.SetLogLevel(KDebug.LogLevel.All);
        KDebug.SetLogFormat(KDebug.LogFormat.Standard);
    }
}
