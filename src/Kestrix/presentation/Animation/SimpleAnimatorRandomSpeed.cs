/*
 * Draws a new speed for the SimpleAnimator on the same object at each setDirection call, writing
 * only the speed of the direction asked for.
 */
using Kestrix.Framework.Logging;

namespace Kestrix.Presentation.Animation;

/// <summary>A track that gives each play of its animator a slightly random speed.</summary>
public sealed class SimpleAnimatorRandomSpeed : SimpleAnimation
{
    public float baseForwardSpeed = 1f;
    public float forwardTweakRange = 0.2f;
    public float baseReverseSpeed = 1f;
    public float reverseTweakRange = 0.2f;

    public override void setDirection(bool forward)
    {
        var animator = GetComponent<SimpleAnimator>();
        if (animator == null)
        {
            KDebug.LogError("[SimpleAnimatorRandomSpeed] No SimpleAnimator on '" + name + "'");
            return;
        }
        // The draw starts from the base and not from the last result, so repeated plays do not
        // drift; the defaults give 0.8 to 1.2.
        if (forward)
            animator!.forwardSpeed = baseForwardSpeed + Random.Range(-forwardTweakRange, forwardTweakRange);
        else
            animator!.reverseSpeed = baseReverseSpeed + Random.Range(-reverseTweakRange, reverseTweakRange);
    }
}
