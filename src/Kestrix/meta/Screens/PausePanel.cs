using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Play.PowerUps;
using Kestrix.Play.Session;
using Kestrix.Presentation.Animation;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Screens;

/// <summary>
/// The pause screen: freezes the flying axes while it is up, and leads back into the game, to the options
/// or the shop and back here, or, after a question, out of the game to the main menu.
/// NOTE: <see cref="hasBeenPaused"/> must end false whenever the game is no longer held by this screen: a
/// game that ends beneath it clears it, or the next game's pause screen would never pause.
/// </summary>
public sealed class PausePanel : Component, IPauseScreen
{
    /// <summary>The localisation key of the question before the game ends.</summary>
    public const string ExitSessionQuestion = "exit_session_are_you_sure";

    public SimpleAnimator? mover;

    /// <summary>This screen has paused the game and not resumed it yet.</summary>
    public bool hasBeenPaused;

    [NonSerialized] private Action? exitYes;
    [NonSerialized] private Action? exitNo;
    [NonSerialized] private Action? sessionEnded;

    // The question's answer counts once: a second tap of yes while the question moves out would end the game twice.
    [NonSerialized] private bool questionIsOpen;

    // One resume per visit: a second would close whatever screen came after the first.
    [NonSerialized] private bool resumed;

    protected override void Awake()
    {
        sessionEnded ??= sessionDidEnd;
        NotificationServer.instance.addObserver(this, PlayMessages.SessionDidEnd, sessionEnded);
    }

    protected override void OnDestroy() => NotificationServer.instance.removeObserver(this, PlayMessages.SessionDidEnd);

    public void panelWillMoveIn()
    {
        resumed = false;
        if (hasBeenPaused)
            return;
        pause(true);
        mover?.holdAtFront();
    }

    public void panelDidMoveIn() => mover?.goForward();

    public void panelWillMoveOut() => mover?.goReverse();

    public void pause(bool isPaused)
    {
        hasBeenPaused = isPaused;
        PlaytimeOverseer.instance?.pauseGamePlay(isPaused);
    }

    public void resumeButtonWasPressed()
    {
        if (resumed)
            return;
        resumed = true;
        pause(false);
        CloseButton.instance?.closeButtonWasPressed();
        // Paused while choosing a bomb's cell: the choice comes back, or the bomb would stay in hand with no aim.
        InteractionPanel.resumeInterruptedInteraction();
    }

    public void shopButtonWasPressed()
    {
        MenuController.instance?.hidePanel(ScreenNames.OptionsMenu);
        MenuController.callUIWithReturn(ScreenNames.ShopPanel, null, ScreenNames.PausePanel, null);
    }

    /// <summary>The options screen, which closes back to this screen; the game stays paused meanwhile.</summary>
    public void optionsButtonWasPressed() =>
        MenuController.callUIWithReturn(ScreenNames.OptionsGroup, null, ScreenNames.PausePanel, null);

    public void mainMenuButtonWasPressed()
    {
        if (questionIsOpen)
            return;
        questionIsOpen = true;
        exitYes ??= exitWasConfirmed;
        exitNo ??= exitWasDeclined;
        AreYouSurePopup.showAreYouSure(ExitSessionQuestion, null, null, null, exitYes, exitNo);
    }

    private void exitWasConfirmed()
    {
        if (!questionIsOpen)
            return;
        questionIsOpen = false;
        var session = PlaytimeOverseer.instance;
        // A game that ended by itself while the question was up (its last rows or its death ran on) is over
        // already: forcing its end again would take a second life and show the main menu over its end screens.
        if (session == null || !session.gameIsRunning)
        {
            KDebug.Log("[PausePanel] The game is over already; nothing to end");
            resume();
            return;
        }
        pause(false);
        session.forceSessionEnd();
        session.submitToLeaderboardIfHighScore();
    }

    private void exitWasDeclined()
    {
        if (!questionIsOpen)
            return;
        questionIsOpen = false;
        resume();
    }

    private void resume()
    {
        resumed = false;
        resumeButtonWasPressed();
    }

    // The game ended beneath this screen or its question: nothing is held any more, and a question left
    // behind by an end screen must not keep the next game's main-menu button from asking.
    private void sessionDidEnd()
    {
        questionIsOpen = false;
        if (hasBeenPaused)
            pause(false);
    }
}
