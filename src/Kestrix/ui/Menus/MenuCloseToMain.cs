/*
 * Plays the close sound, empties the group stack while showing the main group, then posts the
 * notification, so observers run after the switch.
 */
using Kestrix.Framework.Notifications;
using Kestrix.Presentation.Sound;

namespace Kestrix.UI.Menus;

/// <summary>A button that returns to the main group.</summary>
public sealed class MenuCloseToMain : Component
{
    public void closeWasPressed()
    {
        SoundController.playSoundEvent(MenuMessages.UI_Button_Press_Close);
        MenuController.clearToMain();
        NotificationServer.instance.postNotification(MenuMessages.CloseButtonWasPressed);
    }
}
