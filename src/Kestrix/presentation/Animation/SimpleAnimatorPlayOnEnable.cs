using Kestrix.Framework.Logging;

namespace Kestrix.Presentation.Animation;

/// <summary>Starts the timeline on its object from the front every time it is enabled.</summary>
public sealed class SimpleAnimatorPlayOnEnable : Component
{
    protected override void OnEnable()
    {
        var animator = GetComponent<SimpleAnimator>();
        if (animator == null)
        {
            KDebug.LogError("[SimpleAnimatorPlayOnEnable] No SimpleAnimator on '" + name + "'");
            return;
        }
        animator!.moveToFront();
        animator.restartAnimation(true, null);
    }
}
