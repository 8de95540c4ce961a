using System.Collections;
using Kestrix.Framework.Logging;

namespace Kestrix.Presentation.Animation;

/// <summary>Starts the timeline on its object once, when it starts, after an optional, slightly random delay.</summary>
public sealed class SimpleAnimatorPlayOnAwake : Component
{
    public float delayTime;

    /// <summary>Fraction of <see cref="delayTime"/> by which each start may vary either way.</summary>
    public float delayTimeTweakageRange;

    public void runAnim()
    {
        var animator = GetComponent<SimpleAnimator>();
        if (animator == null)
        {
            KDebug.LogError("[SimpleAnimatorPlayOnAwake] No SimpleAnimator on '" + name + "'");
            return;
        }
        animator!.moveToFront();
        animator.restartAnimation(true, null);
    }

    protected override void Start()
    {
        if (delayTimeTweakageRange > 0f)
            delayTime += delayTime * Random.Range(-delayTimeTweakageRange, delayTimeTweakageRange);
        if (delayTime != 0f)
            StartCoroutine(runAfterDelay());
        else
            runAnim();
    }

    private IEnumerator runAfterDelay()
    {
        yield return new WaitForSeconds(delayTime);
        runAnim();
    }
}
