using Kestrix.Play.Hud;
using Kestrix.UI.Dialogs;

namespace Kestrix.Meta.Menus;

/// <summary>The game view's panel ("GameView"): the bars over the playfield show while it is in, with the pause button.</summary>
public sealed class MainViewPanel : Component
{
    public void panelWillMoveIn()
    {
        CloseButton.show(false);
        TopBar.show(true);
        BottomBar.show(true);
    }

    public void panelWillMoveOut()
    {
        TopBar.show(false);
        BottomBar.show(false);
    }
}
