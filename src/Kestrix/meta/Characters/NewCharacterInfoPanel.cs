using Kestrix.Presentation.Animation;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Characters;

/// <summary>
/// An information panel about new characters, over the selection screen (the countdown cell opens it, a tap closes
/// it): its timeline plays forward once it is in and backwards as it leaves.
/// </summary>
public sealed class NewCharacterInfoPanel : Component
{
    public SimpleAnimator? moveInAnimation;

    /// <summary>Brings the panel in over whatever shows.</summary>
    public static void showInfo()
    {
        MenuController.prepareUI(ScreenNames.NewCharacterInfoPanel);
        MenuController.instance?.showPanel(ScreenNames.NewCharacterInfoPanel, null);
    }

    /// <summary>A tap anywhere on the panel.</summary>
    public void panelDidTap() => MenuController.instance?.hidePanel(ScreenNames.NewCharacterInfoPanel);

    public void panelWillMoveIn()
    {
        if (moveInAnimation != null)
            moveInAnimation.moveToFront();
        // Over the shared close button: the screen beneath stays until the panel has gone.
        CloseButton.raiseOver(transform);
    }

    public void panelDidMoveIn()
    {
        if (moveInAnimation != null)
            moveInAnimation.goForward();
    }

    public void panelWillMoveOut()
    {
        if (moveInAnimation != null)
            moveInAnimation.goReverse();
    }
}
