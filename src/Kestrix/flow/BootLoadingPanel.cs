using Kestrix.Presentation.Animation;

namespace Kestrix.Flow;

/// <summary>The cover over the screen while the game boots: fully shown from its creation, faded out and destroyed at the game start.</summary>
public sealed class BootLoadingPanel : Component
{
    public SimpleAnimator? fadeAnimation;
    public GameObject? rootUIObjectToDestroy;

    protected override void Awake()
    {
        if (fadeAnimation != null)
            fadeAnimation!.moveToFront();
    }

    public void finishLoad() => startAnimation();

    public void startAnimation()
    {
        if (fadeAnimation == null)
        {
            Destroy(rootUIObjectToDestroy);
            return;
        }
        fadeAnimation!.moveToFront();
        fadeAnimation.restartAnimation(true, () => Destroy(rootUIObjectToDestroy));
    }
}
