using Kestrix.Meta.Awards;
using Kestrix.Presentation.Animation;
using Kestrix.Services.Analytics;
using Kestrix.State.GameState;
using Kestrix.UI.Dialogs;

namespace Kestrix.Meta.Lives;

/// <summary>
/// The refill panel ("RefillPanel"): the heart row with its countdown and one button that fills every heart.
/// The first refill is offered as free; later visits show the plain offer. Called with a return, so the close
/// button and the refill both go back to the screen that called it.
/// </summary>
public sealed class RefillPanel : Component
{
    public SimpleAnimator? moveInAnimation;
    public LifeDisplayBar? lifeBar;
    public GameObject? refillNow;
    public GameObject? refillFirstTime;

    public void panelWillMoveIn()
    {
        if (moveInAnimation != null)
            moveInAnimation.moveToFront();
        var firstUsed = GameStateController.itemIsUnlocked(GameStateLocks.lifeRefillFirstTime);
        if (refillNow != null)
            refillNow.SetActive(firstUsed);
        if (refillFirstTime != null)
            refillFirstTime.SetActive(!firstUsed);
    }

    public void panelDidMoveIn()
    {
        if (moveInAnimation != null)
            moveInAnimation.moveToEnd();
        if (lifeBar != null)
            lifeBar.showLives(true);
        GleamwickAnalyticsController.quietInstance?.logEventStoreOpened();
    }

    /// <summary>The refill button: every heart filled, the free first refill used, back to the caller.</summary>
    public void buyButtonWasPressed()
    {
        RefillAwardPanel.refillLives(null);
        GameStateController.unlockItem(GameStateLocks.lifeRefillFirstTime);
        CloseButton.instance?.closeButtonWasPressed();
    }
}
