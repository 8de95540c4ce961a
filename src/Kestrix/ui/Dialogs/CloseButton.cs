using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Singletons;
using Kestrix.Presentation.Sound;
using Kestrix.UI.Menus;

namespace Kestrix.UI.Dialogs;

/// <summary>
/// The one shared close button of the menu screens and the in-game pause button that takes its place;
/// exactly one of them shows. The close button stays beneath the "PleaseWait" cover.
/// </summary>
public sealed class CloseButton : SingletonComponent<CloseButton>
{
    public GameObject? closeButton;
    public GameObject? pauseButton;

    public static void show(bool visible)
    {
        if (instance is not { } shared)
            return;
        if (shared.closeButton != null)
            shared.closeButton!.SetActive(visible);
        shiftPositionInHierarchy();
        if (shared.pauseButton != null)
            shared.pauseButton!.SetActive(!visible);
    }

    /// <summary>Puts the close button over every screen panel but beneath the waiting cover.</summary>
    public static void shiftPositionInHierarchy()
    {
        if (instance is not { } shared || shared.closeButton == null)
            return;
        MenuController.prepareUI(ScreenNames.PleaseWait);
        var button = shared.closeButton!.transform;
        button.SetParent(shared.transform.parent, false);
        var cover = MenuController.instance?.panelWithName(ScreenNames.PleaseWait);
        if (cover == null || cover!.transform.parent != button.parent)
        {
            button.SetAsLastSibling();
            return;
        }
        var coverIndex = cover.transform.GetSiblingIndex();
        var index = button.GetSiblingIndex() < coverIndex ? coverIndex - 1 : coverIndex;
        button.SetSiblingIndex(Math.Max(0, index));
    }

    /// <summary>
    /// Puts a full-screen panel (a child of the close button's parent, or inside one) over the close button and still
    /// beneath the waiting cover, so the screen it covers cannot be closed through it.
    /// </summary>
    public static void raiseOver(Transform panel)
    {
        if (quietInstance is not { } shared || shared.closeButton == null)
            return;
        var button = shared.closeButton!.transform;
        var top = panel;
        while (top.parent != null && top.parent != button.parent)
            top = top.parent;
        if (top.parent != button.parent || top.GetSiblingIndex() > button.GetSiblingIndex())
            return;
        top.SetSiblingIndex(button.GetSiblingIndex());
    }

    public void closeButtonWasPressed()
    {
        SoundController.playSoundEvent(MenuMessages.UI_Button_Press_Close);
        if (MenuController.instance is { } menu && menu.hasCallingPanel())
            MenuController.returnToCallingPanel();
        else
            MenuController.clearToMain();
    }

    public void pauseWasPressed() => MenuController.showUI(ScreenNames.PausePanel, null);

    public void goBackWasPressed() => MenuController.clearToMain();

    public void goBackNoAd() => MenuController.clearToMain();

    public static bool canHandleBackButton()
    {
        if (instance is not { } shared || shared.closeButton == null || !shared.closeButton!.activeInHierarchy)
            return false;
        shared.closeButtonWasPressed();
        return true;
    }

    public static bool canHandlePauseButton()
    {
        if (instance is not { } shared || !shared.pauseIsReachable())
            return false;
        shared.pauseWasPressed();
        return true;
    }

    /// <summary>On Android a running game goes to the background paused.</summary>
    public static void androidAppPause()
    {
        if (Application.platform is not (RuntimePlatform.Android or RuntimePlatform.AndroidTV))
            return;
        if (instance is { } shared && shared.pauseIsReachable())
            shared.pauseWasPressed();
    }

    // Under a screen over the game (a card that teaches a button) the pause screen would come beneath it, hidden.
    private bool pauseIsReachable() =>
        pauseButton != null && pauseButton!.activeInHierarchy && PressOwner.Reaches(pauseButton!.transform);
}
