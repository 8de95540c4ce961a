using Kestrix.Engine.UI;
using Kestrix.Framework.Timing;
using Kestrix.Play.Session;
using Kestrix.Presentation.Animation;

namespace Kestrix.Play.PowerUps;

/// <summary>
/// The magnet: slides in some seconds after a volley was thrown (the launcher asks) and recalls every axe,
/// once per slide-in. Sliding out cancels a slide-in still waiting, so a volley that ends first never shows it.
/// </summary>
public sealed class PlayerMagnetButton : Component
{
    public SimpleAnimator? mover;
    public Button? theButton;
    public bool isIn;
    public bool oneshot;

    [NonSerialized] private Coroutine? waiting;
    [NonSerialized] private Action? slideIn;
    [NonSerialized] private Action? slidIn;

    public void moveIn(float delay)
    {
        if (!gameObject.activeInHierarchy)
            return;
        cancelSteps();
        slideIn ??= startSlideIn;
        waiting = AnimationHelper.playAfterDelay(this, delay, slideIn);
    }

    private void startSlideIn()
    {
        waiting = null;
        isIn = true;
        slidIn ??= didSlideIn;
        if (mover == null || !mover.isActiveAndEnabled)
        {
            if (mover != null)
                mover.moveToEnd();
            didSlideIn();
            return;
        }
        mover.moveToFront();
        mover.restartAnimation(true, slidIn);
    }

    private void didSlideIn()
    {
        if (theButton != null)
            theButton.interactable = true;
        oneshot = false;
    }

    public void moveOut()
    {
        cancelSteps();
        if (theButton != null)
            theButton.interactable = false;
        if (!isIn)
            return;
        isIn = false;
        if (mover == null)
            return;
        // A hidden bar takes the out place at once; a shown one slides out (which drops a slide-in's completion).
        if (mover.isActiveAndEnabled)
        {
            mover.goReverse();
        }
        else
        {
            mover.stop();
            mover.moveToFront();
        }
    }

    /// <summary>The press: every axe comes home, once per slide-in.</summary>
    public void pullBackAxes()
    {
        if (oneshot)
            return;
        oneshot = true;
        cancelSteps();
        if (theButton != null)
            theButton.interactable = false;
        var launcher = PlaytimeOverseer.instance?.launcher;
        if (launcher != null)
            launcher.pullBackAllAxes();
    }

    private void cancelSteps()
    {
        if (waiting == null)
            return;
        StopCoroutine(waiting);
        waiting = null;
    }
}
