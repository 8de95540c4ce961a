using Kestrix.Framework.Logging;
using Kestrix.Presentation.Sound;
using Kestrix.UI.Menus;

namespace Kestrix.Play.Session;

/// <summary>
/// The session's side of a game start from the main menu: the playfield cleared, the game view made the main
/// group and brought in, then a normal game or the daily challenge (with its music). The menu's buttons, its
/// press latch and its lives gate sit above the session; benchmarks and tools start games here directly.
/// </summary>
public static class PlayButtonHandler
{
    /// <summary>Clears the playfield, makes the game view the main group and starts a normal game.</summary>
    public static void startNormalGame()
    {
        var session = bootedSession();
        if (session == null)
            return;
        session.gameShouldClear();
        toGameView();
        session.gameShouldStart();
    }

    /// <summary>Clears the playfield, makes the game view the main group, brings in the challenge's music and starts it.</summary>
    public static void startDailyChallenge()
    {
        var session = bootedSession();
        if (session == null)
            return;
        session.gameShouldClear();
        toGameView();
        SoundController.instance?.crossfadeToMusic(PlaytimeOverseer.DailyMusic, 0f);
        session.blitzModeShouldStart();
    }

    private static PlaytimeOverseer? bootedSession()
    {
        var session = PlaytimeOverseer.instance;
        if (session == null)
        {
            KDebug.LogWarning("[PlayButtonHandler] No play session in the scenes; no game starts");
            return null;
        }
        if (!session.hasBooted)
            session.bootstrap();
        return session;
    }

    private static void toGameView()
    {
        MenuController.switchMainGroup(ScreenNames.GameView);
        MenuController.clearToMain();
    }
}
