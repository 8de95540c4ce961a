using Kestrix.Framework.Logging;
using Kestrix.Meta.Lives;
using Kestrix.Meta.Offers;
using Kestrix.Play.Session;
using Kestrix.Presentation.Animation;
using Kestrix.State.Segments;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Screens;

/// <summary>
/// The offer after a lost normal game: continue for a life (the lives' refill screen when none is left), or
/// go on to the statistics. One answer per visit.
/// </summary>
public sealed class ContinuePanel : Component
{
    public SimpleAnimator? moveInAnimation;

    /// <summary>The continue offers (the video continue).</summary>
    public SpecialOfferController? specials;

    public LifeDisplayBar? lifeBar;

    // A second tap before the panel has gone would spend a second life or start the statistics beside the game.
    [NonSerialized] private bool answered;

    /// <summary>Shows the offer (the session's hook).</summary>
    public static void showContinuePanel() => MenuController.showUI(ScreenNames.ContinuePanel, null);

    public void panelWillMoveIn()
    {
        answered = false;
        moveInAnimation?.holdAtFront();
        CloseButton.show(false);
    }

    public void panelDidMoveIn()
    {
        moveInAnimation?.goForward();
        if (specials != null)
            specials.showSpecials();
        if (lifeBar != null)
            lifeBar.showLives(true);
    }

    public void panelWillMoveOut() => moveInAnimation?.goReverse();

    public void continueWasPressed()
    {
        if (answered)
            return;
        if (!ScreenLives.hasLivesLeft())
        {
            MenuController.callUIWithReturn(ScreenNames.RefillPanel, null, ScreenNames.ContinuePanel, null);
            return;
        }
        var session = PlaytimeOverseer.instance;
        if (session == null)
        {
            KDebug.LogWarning("[ContinuePanel] No play session in the scenes; nothing to continue");
            return;
        }
        // The video continue may have taken the game on already; it is continued once.
        if (session.gameIsRunning || session.gameDidContinue)
            return;
        answered = true;
        ScreenLives.takeLife();
        session.continueGame();
    }

    /// <summary>
    /// No thanks: the ended game is counted first, so the statistics and whatever reads the counters see it,
    /// then straight to the statistics screen.
    /// </summary>
    public void cancelWasPressed()
    {
        // After the video continue the game is on again; there is nothing to decline.
        if (answered || PlaytimeOverseer.instance is { gameIsRunning: true })
            return;
        answered = true;
        SegmentController.gameDidEnd();
        MenuController.showUI(ScreenNames.GameStatsPanel, null);
    }
}
