using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Logging;
using Kestrix.UI.Controller;
using Kestrix.UI.Menus;

namespace Kestrix.UI.Dialogs;

/// <summary>
/// The application's back key: asks in a fixed order who closes what is on screen, down to the quit question on the
/// main menu. The engine's press owner decides when the key reaches it (a held Escape counts once, at its release).
/// </summary>
public sealed class BackButtonHandler : Component
{
    /// <summary>The localisation key of the quit question.</summary>
    public const string QuitQuestionKey = "MENU_LABEL_QUIT_CONFIRM";

    [NonSerialized]
    private Action? _quitYes;
    [NonSerialized]
    private Action? _quitNo;
    [NonSerialized]
    private Action? _chain;

    // The engine's press owner sends the one back key (Escape on its release, the pad's East, Start and Back) here
    // once no screen over the application's own took it, and never in a blocking screen's first moments.
    protected override void OnEnable()
    {
        _chain ??= handleBackButton;
        PressOwner.applicationBack = _chain;
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(PressOwner.applicationBack, _chain))
            PressOwner.applicationBack = null;
    }

    /// <summary>Runs the chain once; the first stage that handles the key ends it.</summary>
    public void handleBackButton()
    {
        KDebug.LogPink("[BackButtonHandler] Back button is happening! Check for tap-to-dismiss panels first");
        // A screen closed by a tap anywhere declares what the tap stands for; one under a screen over it is not the
        // player's to tap.
        if (PressOwner.AnswerTap())
            return;
        KDebug.LogPink("[BackButtonHandler] No tap-to-dismiss panels... Check for standard close button");
        if (CloseButton.canHandleBackButton())
            return;
        // A showing overlay (the target-cell panel) sits over the game view, whose pause button shows too:
        // the overlay answers before the pause button would open the pause screen (a question over it still
        // comes first).
        KDebug.LogPink("[BackButtonHandler] Close button is not showing, check the bomb panel..");
        if (PressOwner.AnswerOf<AreYouSurePopup>() == null && PressOwner.AnswerOf<IBackKeyOverlay>() is { } overlay && overlay.handleBackButton())
            return;
        KDebug.LogPink("[BackButtonHandler] No bomb panel... maybe the pause button?");
        if (CloseButton.canHandlePauseButton())
            return;
        KDebug.LogPink("[BackButtonHandler] Pause button is not showing, maybe the pause panel?");
        if (PressOwner.AnswerOf<IPauseScreen>() is { } pause)
        {
            pause.resumeButtonWasPressed();
            return;
        }
        KDebug.LogPink("[BackButtonHandler] No pause panel... Probably a special case.. Check for are you sure panel");
        if (PressOwner.AnswerOf<AreYouSurePopup>() is { } dialog)
        {
            dialog.noAction?.Invoke();
            return;
        }
        KDebug.LogPink("[BackButtonHandler] No are you sure panel... Check for app exit I guess...");
        if (MenuController.panelIsShowing(ScreenNames.MainMenu) && MenuController.instance?.panelWithName(ScreenNames.MainMenu) is { } menu
            && PressOwner.Reaches(menu.transform))
        {
            _quitYes ??= Application.Quit;
            _quitNo ??= () => CloseButton.instance?.closeButtonWasPressed();
            AreYouSurePopup.showAreYouSure(QuitQuestionKey, null, null, null, _quitYes, _quitNo);
            return;
        }
        KDebug.LogPink("[BackButtonHandler] Please wait may be showing... So we do nuzzink");
    }
}
