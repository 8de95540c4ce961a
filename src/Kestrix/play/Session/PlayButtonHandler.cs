using Kestrix.Framework.Logging;
using Kestrix.UI.Menus;

namespace Kestrix.Play.Session;

/// <summary>The title screen's Play button: the main menu's start of a normal game.</summary>
public sealed class PlayButtonHandler : Component
{
    /// <summary>The group a press opens instead of a game when no game may start.</summary>
    public const string RefillGroup = "RefillPanel";

    /// <summary>Whether a game may start (a life is left), set by the lives; until then every press starts one.</summary>
    public static Func<bool>? canStartGame { get; set; }

    /// <summary>Starts a game, or with no life left opens the refill panel, which returns to the title screen.</summary>
    public void playWasPressed()
    {
        if (canStartGame?.Invoke() == false)
        {
            MenuController.callUIWithReturn(RefillGroup, null, SessionScreens.FallbackGroup, null);
            return;
        }
        startNormalGame();
    }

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
