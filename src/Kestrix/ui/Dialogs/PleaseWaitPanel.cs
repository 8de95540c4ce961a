using Kestrix.UI.Menus;

namespace Kestrix.UI.Dialogs;

/// <summary>The waiting cover over whatever shows while an outside service answers; every show is paired with a hide.</summary>
public sealed class PleaseWaitPanel : Component
{
    /// <summary>The cover's panel and group name.</summary>
    public const string PanelName = "PleaseWait";

    public static void show()
    {
        MenuController.prepareUI(PanelName);
        CloseButton.shiftPositionInHierarchy();
        MenuController.instance?.showPanel(PanelName, null);
    }

    public static void hide() => MenuController.instance?.hidePanel(PanelName);
}
