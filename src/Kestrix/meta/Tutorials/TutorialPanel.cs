/*
 * Runs the drag lesson as a chain of steps driven by the messages DragInput posts. Moving in
 * resets both animations and listens for a drag's start; once in, the game starts and the finger
 * plays. The start handler trades its observer for one on the drag's end, whose handler clears the
 * menus.
 */
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Timing;
using Kestrix.Play.Hud;
using Kestrix.Play.Session;
using Kestrix.Presentation.Animation;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Tutorials;

/// <summary>
/// The first-play drag tutorial: a game starts at once and an animated finger shows the drag; once the player has
/// dragged, a second animation shows the release, and the release itself lets the game go on.
/// </summary>
public sealed class TutorialPanel : Component
{
    public SimpleAnimator? fingerAnimation;
    public SimpleAnimator? tapAnimation;

    [NonSerialized] private Action? dragBegan;
    [NonSerialized] private Action? dragEnded;
    [NonSerialized] private Action? bottomButtonsOff;

    public void panelWillMoveIn()
    {
        BottomBar.show(true);
        MenuController.switchMainGroup(ScreenNames.GameView);
        setActive(fingerAnimation, false);
        setActive(tapAnimation, false);
        // Drops what an earlier showing may have left, and must come before addObserver because it
        // removes the drag-start observer too.
        stopObserving();
        dragBegan ??= playerDragDidBegin;
        NotificationServer.instance.addObserver(this, PlayMessages.PlayerDragDidBegin, dragBegan);
    }

    public void panelDidMoveIn()
    {
        PlaytimeOverseer.instance?.gameShouldStart();
        bottomButtonsOff ??= static () => BottomBar.enableBottomButtons(false);
        AnimationHelper.playAfterFrames(this, 3, bottomButtonsOff);
        setActive(fingerAnimation, true);
        fingerAnimation?.goForward();
    }

    public void playerDragDidBegin()
    {
        // One start is enough: a further press must not restart the release animation. A cancelled
        // drag posts no end, so that animation stays up until a release really throws.
        NotificationServer.instance.removeObserver(this, PlayMessages.PlayerDragDidBegin);
        dragEnded ??= playerDragDidEnd;
        NotificationServer.instance.addObserver(this, PlayMessages.PlayerDragDidEnd, dragEnded);
        if (fingerAnimation != null)
        {
            fingerAnimation.stop();
            fingerAnimation.moveToFront();
        }
        setActive(fingerAnimation, false);
        setActive(tapAnimation, true);
        tapAnimation?.goForward();
    }

    public void playerDragDidEnd()
    {
        if (tapAnimation != null)
        {
            tapAnimation.stop();
            tapAnimation.moveToFront();
        }
        setActive(tapAnimation, false);
        NotificationServer.instance.removeObserver(this, PlayMessages.PlayerDragDidEnd);
        MenuController.clearToMain();
    }

    protected override void OnDestroy() => stopObserving();

    /// <summary>
    /// Removes both observers because either may be registered, depending on how far the lesson
    /// got.
    /// </summary>
    private void stopObserving()
    {
        NotificationServer.instance.removeObserver(this, PlayMessages.PlayerDragDidBegin);
        NotificationServer.instance.removeObserver(this, PlayMessages.PlayerDragDidEnd);
    }

    private static void setActive(SimpleAnimator? animation, bool on)
    {
        // Switches only on a real change; a missing animation is skipped, so the lesson still runs
        // without it.
        if (animation != null && animation.gameObject.activeSelf != on)
            animation.gameObject.SetActive(on);
    }
}
