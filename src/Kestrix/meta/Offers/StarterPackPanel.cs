using Kestrix.Framework.Logging;
using Kestrix.Presentation.Animation;
using Kestrix.UI.Dialogs;

namespace Kestrix.Meta.Offers;

/// <summary>
/// The starter pack's screen (group "StarterPack"), called from the main menu with a return: the pack's card
/// and a button that grants it and closes back. The button takes one press per showing.
/// </summary>
public sealed class StarterPackPanel : Component
{
    public SimpleAnimator? moveInAnimation;

    /// <summary>The pack's card; its grant is the pack.</summary>
    public SpecialOfferIAP? myOffer;

    [NonSerialized]
    private bool pressed;

    public void panelWillMoveIn()
    {
        pressed = false;
        OfferServices.logEventStoreOpened?.Invoke();
        if (myOffer != null)
            myOffer.showOffer(true);
        if (moveInAnimation != null)
            moveInAnimation.holdAtFront();
    }

    public void panelDidMoveIn()
    {
        if (moveInAnimation == null)
            return;
        moveInAnimation.moveToFront();
        moveInAnimation.restartAnimation(true, null);
    }

    public void panelWillMoveOut()
    {
        if (moveInAnimation != null)
            moveInAnimation.goReverse();
    }

    /// <summary>The pack granted, then back to the screen that called this one.</summary>
    public void offerWasPressed()
    {
        if (pressed)
            return;
        pressed = true;
        if (myOffer == null)
            KDebug.LogError("[StarterPackPanel] No pack card to grant; nothing is given");
        else
            myOffer.awardItems();
        CloseButton.instance?.closeButtonWasPressed();
    }
}
