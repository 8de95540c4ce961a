using Kestrix.Engine.Physics2D;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Timing;
using Kestrix.Presentation.Animation.Tracks;

namespace Kestrix.Play.Axes;

/// <summary>The axe's scripted moves: blob capture and release, the magnet flight home, the floor roll and the slide.</summary>
public sealed partial class Physics2DAxe
{
    public void captured(Vector3 blockPosition)
    {
        if (body != null)
            body.velocity = Vector2.zero;
        if (captureLayerNumber < 0)
            captureLayerNumber = LayerMask.NameToLayer(captureLayer);
        if (captureLayerNumber >= 0)
            gameObject.layer = captureLayerNumber;
        spin(false);
        if (goingHome)
            return;
        doBlobMovement = true;
        rotationSpeed = Random.Range(-20f, 20f);
        moveSpeed = Random.Range(0.35f, 0.7f);
        destPosition = blockPosition;
    }

    private void blobDrift(float dt)
    {
        var p = Vector3.Lerp(cachedTransform!.position, destPosition, moveSpeed * dt);
        if (body != null)
        {
            body.velocity = Vector2.zero;
            body.position = new Vector2(p.x, p.y);
        }
        else
        {
            cachedTransform.position = p;
        }
        cachedTransform.Rotate(0f, 0f, rotationSpeed * dt);
    }

    public void uncapture(float delay)
    {
        StopAllCoroutines();
        if (theLauncher != null)
            theLauncher.axeWasUncaptured(this);
        AnimationHelper.playAfterDelay(this, delay, release);
    }

    private void release()
    {
        // A release that arrives after the axe has landed (a recall got there first) must not drop it through the floor.
        if (onFloor)
            return;
        if (body != null)
            body.gravityScale = 1f;
        doBlobMovement = false;
    }

    public void goHome(Vector3 homePosition, float time, Action<Physics2DAxe>? completion)
    {
        goingHome = true;
        StopAllCoroutines();
        if (magentisedEffect != null)
            magentisedEffect.SetActive(true);
        doBlobMovement = false;
        var start = transform.position;
        if (body != null)
        {
            body.velocity = Vector2.zero;
            body.isKinematic = true;
        }
        if (!gameObject.activeInHierarchy)
            return;
        AnimationHelper.lerpMe(this, time, t => transform.position = Vector3.Lerp(start, homePosition, t), () =>
        {
            KDebug.LogBlue("Axe Is Home");
            goingHome = false;
            stopMagnetEffect();
            completion?.Invoke(this);
        });
    }

    public void getThyselfTo(Transform target, float time)
    {
        StopAllCoroutines();
        slowRoll(false);
        doBlobMovement = false;
        var start = transform.position;
        var image = shownImage();
        var imageStart = image != null ? image.localPosition : Vector3.zero;
        if (!gameObject.activeInHierarchy)
            return;
        AnimationHelper.lerpMe(this, time, t =>
        {
            var here = transform.position;
            var end = new Vector3(target != null ? target.position.x : here.x, here.y, here.z);
            transform.position = Vector3.Lerp(start, end, t);
            if (image != null)
                image.localPosition = Vector3.Lerp(imageStart, Vector3.zero, t);
        }, () => gameObject.SetActive(false));
    }

    public void slowRoll(bool doRoll)
    {
        if (body != null)
            body.gravityScale = 0f;
        if (circle != null)
            circle.enabled = !doRoll;
        if (roller == null)
            return;
        // A copied axe's timeline holds no tracks until its first play, so gather them before the target is set.
        if (roller.animations.Count == 0)
            roller.collectAnimations();
        // The hop moves the art shown now; the stop below poses it too, so it needs the target as well.
        foreach (var track in roller.animations)
        {
            if (track is SimpleAnimationAxeHopper hopper)
                hopper.targetTransform = shownImage();
        }
        if (doRoll)
        {
            roller.restartAnimation(true, null);
        }
        else
        {
            roller.stop();
            roller.moveToFront();
        }
    }
}
