using Kestrix.Framework.Timing;

namespace Kestrix.Presentation.Animation;

/// <summary>
/// Moves one object by six curves of its own (x, y, z rotation, overall scale, x and y scale), looping by
/// default and restarting whenever it is enabled. A curve with fewer than two keys leaves its channel alone.
/// The overall scale multiplies the scale the target had when the animator first posed it, so it never
/// compounds from frame to frame.
/// </summary>
public sealed class Simple2DAnimator : Component
{
    public Transform? targetTransform;
    public AnimationCurve xOffset = new();
    public AnimationCurve yOffset = new();
    public AnimationCurve zRotation = new();
    public AnimationCurve scaleAll = new();
    public AnimationCurve xScale = new();
    public AnimationCurve yScale = new();
    public Vector3 position;
    public float theTime;
    public float forwardSpeed = 1f;
    public float reverseSpeed = 1f;
    public bool loops = true;
    public bool playOnEnable = true;
    public bool deactivateWhenOff = true;
    public float duration = 2f;
    public bool animationShouldPlay;
    public bool forward = true;
    public int xOffsetKeysLength = -1;
    public int yOffsetKeysLength = -1;
    public int zRotationKeysLength = -1;
    public int scaleAllKeysLength = -1;
    public int xScaleKeysLength = -1;
    public int yScaleKeysLength = -1;

    [NonSerialized]
    private Vector3 _baseScale;

    public void moveToFront()
    {
        if (deactivateWhenOff && targetTransform != null && targetTransform.gameObject != gameObject)
            targetTransform.gameObject.SetActive(false);
        moveToTime(0f);
    }

    public void moveToEnd() => moveToTime(duration);

    public void restartAnimation(bool playForward)
    {
        theTime = 0f;
        animationShouldPlay = true;
        targetTransform?.gameObject.SetActive(true);
        forward = playForward;
    }

    public void restartAfterDelay(float delay, bool playForward) =>
        AnimationHelper.playAfterDelay(this, delay, () => restartAnimation(playForward));

    public void stop()
    {
        animationShouldPlay = false;
        if (!forward && deactivateWhenOff && targetTransform != null && targetTransform.gameObject != gameObject)
            targetTransform.gameObject.SetActive(false);
    }

    public void moveToTime(float t)
    {
        if (targetTransform == null)
            return;
        var target = targetTransform!;
        if (xOffsetKeysLength == -1)
        {
            xOffsetKeysLength = xOffset.length;
            yOffsetKeysLength = yOffset.length;
            zRotationKeysLength = zRotation.length;
            scaleAllKeysLength = scaleAll.length;
            xScaleKeysLength = xScale.length;
            yScaleKeysLength = yScale.length;
            _baseScale = target.localScale;
        }
        var pos = target.localPosition;
        if (xOffsetKeysLength > 1)
            pos.x = xOffset.Evaluate(t);
        if (yOffsetKeysLength > 1)
            pos.y = yOffset.Evaluate(t);
        target.localPosition = pos;

        if (xScaleKeysLength > 1 || yScaleKeysLength > 1 || scaleAllKeysLength > 1)
        {
            var scale = scaleAllKeysLength > 1 ? _baseScale : target.localScale;
            if (xScaleKeysLength > 1)
                scale.x = xScale.Evaluate(t);
            if (yScaleKeysLength > 1)
                scale.y = yScale.Evaluate(t);
            if (scaleAllKeysLength > 1)
                scale *= scaleAll.Evaluate(t);
            target.localScale = scale;
        }

        if (zRotationKeysLength > 1)
        {
            var euler = target.localEulerAngles;
            euler.z = zRotation.Evaluate(t);
            target.localEulerAngles = euler;
        }
    }

    protected override void OnEnable()
    {
        moveToFront();
        if (playOnEnable)
            restartAnimation(true);
    }

    protected override void Update()
    {
        if (!animationShouldPlay)
            return;
        moveToTime(forward ? theTime : duration - theTime);
        theTime += Time.deltaTime * (forward ? forwardSpeed : reverseSpeed);
        if (theTime <= duration)
            return;
        if (loops)
            theTime = duration - theTime;
        else
            stop();
    }
}
