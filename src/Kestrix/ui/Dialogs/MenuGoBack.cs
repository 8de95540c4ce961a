using Kestrix.Presentation.Sound;
using Kestrix.UI.Menus;

namespace Kestrix.UI.Dialogs;

/// <summary>Back buttons of single screens: to the main group, or through the shared close button.</summary>
public sealed class MenuGoBack : Component
{
    public void goBackWasPressed()
    {
        SoundController.playSoundEvent(MenuMessages.UI_Button_Press_Close);
        MenuController.clearToMain();
    }

    public void goBackNoAd() => goBackWasPressed();

    public void closeButtonWasPressed() => CloseButton.instance?.closeButtonWasPressed();
}
