/*
 * Scales a target uniformly by one of two curves, chosen by the last setDirection call. That call
 * also switches the object on and marks a first pass. On later passes moveToTime compares the new
 * value with the scale still on the target to show or hide the object, so the scale must be
 * written last.
 */
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;

namespace Kestrix.Presentation.Animation.Tracks;

/// <summary>A pop-in scale per direction that also hides its object when it shrinks away and shows it when it grows back.</summary>
public sealed class SimpleAnimationBoing : SimpleAnimation
{
    public Transform? targetTransform;
    public AnimationCurve scaleAllForward = new();
    public AnimationCurve scaleAllReverse = new();
    public bool deactivateAuto = true;
    public float scaleThreshold = 0.05f;
    public bool direction;
    public int scaleAllForwardKeysLength = -1;
    public int scaleAllReverseKeysLength = -1;
    public bool firstPass = true;

    [NonSerialized]
    private bool _reported;

    public override void setDirection(bool forward)
    {
        direction = forward;
        targetTransform?.gameObject.SetActive(true);
        firstPass = true;
    }

    public override void moveToTime(float time)
    {
        if (TrackTarget.Missing(this, targetTransform != null, ref _reported))
            return;
        // The forward count stands for both: once it is no longer -1, neither curve is counted
        // again.
        if (scaleAllForwardKeysLength == -1)
        {
            scaleAllForwardKeysLength = scaleAllForward.length;
            scaleAllReverseKeysLength = scaleAllReverse.length;
        }
        var v = direction && scaleAllForwardKeysLength > 1 ? scaleAllForward.Evaluate(time)
            : !direction && scaleAllReverseKeysLength > 1 ? scaleAllReverse.Evaluate(time) : 1f;
        var target = targetTransform!;
        // The first sample after setDirection only sets the scale. A target left at 1 by the last
        // play, with a curve starting at 0, would otherwise count as shrinking and be hidden at
        // once.
        if (deactivateAuto && !firstPass)
        {
            // With a threshold of 0.05, going from 0.2 to 0.03 hides the object and going from
            // 0.03 to 0.2 shows it.
            var c = target.localScale.x;
            if (c < scaleThreshold && v >= scaleThreshold)
                target.gameObject.SetActive(true);
            else if (c > scaleThreshold && v <= scaleThreshold)
                target.gameObject.SetActive(false);
        }
        firstPass = false;
        target.localScale = new Vector3(v, v, v);
    }

    /// <summary>Logs both curves in their text form, for copying a tuned curve into scene data.</summary>
    public void dumpCurves()
    {
        KDebug.Log("[SimpleAnimationBoing] '" + name + "' scaleAllForward: " + SystemHelper.animationCurveToString(scaleAllForward));
        KDebug.Log("[SimpleAnimationBoing] '" + name + "' scaleAllReverse: " + SystemHelper.animationCurveToString(scaleAllReverse));
    }
}
