using Kestrix.UI.Dialogs;

namespace Kestrix.UI.Menus;

/// <summary>
/// On a screen's panel: as the screen comes in, makes its group the main group (when set) and shows or hides
/// the shared close button (hiding it shows the pause button).
/// </summary>
public sealed class MenuScreenControl : Component
{
    public string mainGroupWhileShowing = "";
    public bool showCloseButton;

    public void panelWillMoveIn()
    {
        if (mainGroupWhileShowing.Length > 0)
            MenuController.switchMainGroup(mainGroupWhileShowing);
        CloseButton.show(showCloseButton);
    }
}
