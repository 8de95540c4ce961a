using Kestrix.Presentation.Animation;

namespace Kestrix.Meta.Characters;

/// <summary>An information panel about new characters: its timeline plays forward once it is in and backwards as it leaves.</summary>
public sealed class NewCharacterInfoPanel : Component
{
    public SimpleAnimator? moveInAnimation;

    public void panelWillMoveIn()
    {
        if (moveInAnimation != null)
            moveInAnimation.moveToFront();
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
