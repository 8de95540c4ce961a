using Kestrix.Framework.Logging;
using Kestrix.UI.Menus;

namespace Kestrix.Play.Session;

/// <summary>The title screen's Play button: the main menu's start of a normal game.</summary>
public sealed class PlayButtonHandler : Component
{
    public void playWasPressed() => startNormalGame();

    /// <summary>Clears the playfield, makes the game view the main group and starts a normal game.</summary>
    public static void startNormalGame()
    {
        var session = PlaytimeOverseer.instance;
        if (session == null)
        {
            KDebug.LogWarning("[PlayButtonHandler] No play session in the scenes; Play does nothing");
            return;
        }
        if (!session.hasBooted)
            session.bootstrap();
        session.gameShouldClear();
        MenuController.switchMainGroup(PlaytimeOverseer.GameViewGroup);
        MenuController.clearToMain();
        session.gameShouldStart();
    }
}
