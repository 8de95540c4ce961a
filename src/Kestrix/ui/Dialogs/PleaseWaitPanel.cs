using Kestrix.UI.Menus;

namespace Kestrix.UI.Dialogs;

/// <summary>The waiting cover over whatever shows while an outside service answers; every show is paired with a hide.</summary>
public sealed class PleaseWaitPanel : Component
{
    public static void show()
    {
        MenuController.prepareUI(ScreenNames.PleaseWait);
        CloseButton.shiftPositionInHierarchy();
        MenuController.instance?.showPanel(ScreenNames.PleaseWait, null);
    }

    public static void hide() => MenuController.instance?.hidePanel(ScreenNames.PleaseWait);
}
