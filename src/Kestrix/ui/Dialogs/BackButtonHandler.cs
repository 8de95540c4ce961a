using Kestrix.Engine.Controls;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Logging;
using Kestrix.UI.Controller;
using Kestrix.UI.Menus;

namespace Kestrix.UI.Dialogs;

/// <summary>
/// The device's back key (Escape): on the frame it is released, asks in a fixed order who closes what is on
/// screen, down to the quit question on the main menu. A held key counts once, at its release.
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
    private float _escapeDownAt = float.NegativeInfinity;

    // An outside service's overlay (an advert) takes the back key itself, as on the devices.
    private static bool anOverlayTakesTheKey => EventSystem.current?.overlay != null;

    // A release counts for the screen on top only when the key went down while it stood there.
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
            _escapeDownAt = Time.unscaledTime;
        if (Input.GetKeyUp(KeyCode.Escape) && !anOverlayTakesTheKey && ControllerDefaultSelectUI.screenTakesPressFrom(_escapeDownAt))
            handleBackButton();
    }

    // A controller's cancel button is its back key. It also throws the bomb while aiming: a press that a
    // power-up button took (earlier in this frame's updates) goes no further. Its start and back buttons are
    // back keys of their own, so a controller can pause while the bomb is at hand.
    protected override void LateUpdate()
    {
        if (((Input.GetGamepadButtonDown(GamepadButton.East) && !ControllerActionButton.clickedThisFrame)
            || Input.GetGamepadButtonDown(GamepadButton.Start) || Input.GetGamepadButtonDown(GamepadButton.Back))
            && !anOverlayTakesTheKey && ControllerDefaultSelectUI.screenTakesPressFrom(Time.unscaledTime))
            handleBackButton();
    }

    /// <summary>Runs the chain once; the first stage that handles the key ends it.</summary>
    public void handleBackButton()
    {
        KDebug.LogPink("[BackButtonHandler] Back button is happening! Check for tap-to-dismiss panels first");
        if (FindObjectOfType<BackButtonPanelControl>() is { } tapToDismiss && tapToDismiss.handleBackButton())
            return;
        KDebug.LogPink("[BackButtonHandler] No tap-to-dismiss panels... Check for standard close button");
        if (CloseButton.canHandleBackButton())
            return;
        // A showing overlay (the target-cell panel) sits over the game view, whose pause button shows too:
        // the overlay answers before the pause button would open the pause screen (a question over it still
        // comes first).
        KDebug.LogPink("[BackButtonHandler] Close button is not showing, check the bomb panel..");
        if (FindObjectOfType<AreYouSurePopup>() == null
            && FindObjectOfType<IBackKeyOverlay>() is { } overlay && overlay.handleBackButton())
            return;
        KDebug.LogPink("[BackButtonHandler] No bomb panel... maybe the pause button?");
        if (CloseButton.canHandlePauseButton())
            return;
        KDebug.LogPink("[BackButtonHandler] Pause button is not showing, maybe the pause panel?");
        if (MenuController.panelIsShowing(ScreenNames.PausePanel) && FindObjectOfType<IPauseScreen>() is { } pause)
        {
            pause.resumeButtonWasPressed();
            return;
        }
        KDebug.LogPink("[BackButtonHandler] No pause panel... Probably a special case.. Check for are you sure panel");
        if (FindObjectOfType<AreYouSurePopup>() is { } dialog)
        {
            dialog.noAction?.Invoke();
            return;
        }
        KDebug.LogPink("[BackButtonHandler] No are you sure panel... Check for app exit I guess...");
        if (MenuController.panelIsShowing(ScreenNames.MainMenu))
        {
            _quitYes ??= Application.Quit;
            _quitNo ??= () => CloseButton.instance?.closeButtonWasPressed();
            AreYouSurePopup.showAreYouSure(QuitQuestionKey, null, null, null, _quitYes, _quitNo);
            return;
        }
        KDebug.LogPink("[BackButtonHandler] Please wait may be showing... So we do nuzzink");
    }
}
