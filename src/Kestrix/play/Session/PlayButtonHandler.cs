using Kestrix.Framework.Logging;
using Kestrix.Presentation.Sound;
using Kestrix.UI.Menus;

namespace Kestrix.Play.Session;

/// <summary>
/// The title screen's Play and Daily buttons: the main menu's starts of a normal game and of the daily challenge.
/// One press per visit: a second tap while the title is still moving out would start the game twice.
/// </summary>
public sealed class PlayButtonHandler : Component
{
    /// <summary>The group a press opens instead of a game when no game may start.</summary>
    public const string RefillGroup = "RefillPanel";

    [NonSerialized] private bool pressed;

    /// <summary>Whether a game may start (a life is left), set by the lives; until then every press starts one.</summary>
    public static Func<bool>? canStartGame { get; set; }

    public void playWasPressed()
    {
        if (latch() && mayStart())
            startNormalGame();
    }

    public void dailyWasPressed()
    {
        if (latch() && mayStart())
            startDailyChallenge();
    }

    /// <summary>The title came in again: its buttons may be pressed once more.</summary>
    public void panelWillMoveIn() => pressed = false;

    // With no life left the press opens the refill panel, which returns to the title screen.
    private static bool mayStart()
    {
        if (canStartGame?.Invoke() != false)
            return true;
        MenuController.callUIWithReturn(RefillGroup, null, SessionScreens.FallbackGroup, null);
        return false;
    }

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

    private bool latch()
    {
        if (pressed)
            return false;
        pressed = true;
        return true;
    }

    private static PlaytimeOverseer? bootedSession()
    {
        var session = PlaytimeOverseer.instance;
        if (session == null)
        {
            KDebug.LogWarning("[PlayButtonHandler] No play session in the scenes; the button does nothing");
            return null;
        }
        if (!session.hasBooted)
            session.bootstrap();
        return session;
    }

    private static void toGameView()
    {
        MenuController.switchMainGroup(PlaytimeOverseer.GameViewGroup);
        MenuController.clearToMain();
    }
}
