/*
 * Runs the per-frame half of aiming on state shared with the drag methods: the current and
 * previous angles, dragEnded and the frame of the last angle change. Update settles the previous
 * angle, sets the loop's volume from the difference, then reads keys or controller. Those go
 * through beginDragAtPosition and dragDidEnd, so they start and throw under a drag's rules.
 */
using Kestrix.Engine.Rendering;
using Kestrix.Play.Session;

namespace Kestrix.Play.Aiming;

/// <summary>Every frame while aiming is on: angle tracking, the aiming loop's fade and the controller aim.</summary>
public sealed partial class DragInput
{
    protected override void Update()
    {
        if (!doLookForInput)
            return;
        // With no angle update this frame the aim has stopped moving, so the previous angle
        // catches up and the fade below sees no difference.
        if (!Mathf.Approximately(angleFromZeroCurrent, angleFromZeroPrevious) && lastAngleUpdateFrame != Time.frameCount)
        {
            angleFromZeroPrevious = angleFromZeroCurrent;
            lastAngleUpdateFrame = Time.frameCount;
        }
        fadeAimingLoop();
        controllerAim();
    }

    private void fadeAimingLoop()
    {
        var source = aimingLoop != null ? aimingLoop.mySource : null;
        if (source == null)
            return;
        var v = source.volume;
        var dt = Time.deltaTime;
        var still = Mathf.Abs(angleFromZeroCurrent - angleFromZeroPrevious) < aimingSoundFadeThreshold;
        if (still || dragEnded)
        {
            if (!Mathf.Approximately(v, 0f))
                source.volume = Mathf.Lerp(aimingSoundMaxVolume, 0f, 1f - v + (dt / aimingSoundFadeOutTime));
        }
        else if (!Mathf.Approximately(v, aimingSoundMaxVolume))
        {
            source.volume = Mathf.Lerp(0f, aimingSoundMaxVolume, v + (dt / aimingSoundFadeInTime));
        }
    }

    private void controllerAim()
    {
        var type = aimControls.lastInputType;
        var keyOrPad = type != AimInputType.MouseOrTouch;
        if (keyOrPad)
        {
            if (!usingControllerLastFrame)
                startControllerAim();
            var x = aimControls.navigateX;
            // Positive angles lean left, so a negative x adds a degree, and holding it turns one
            // degree a frame.
            if (x < 0f)
                changeControllerAngle(1f);
            else if (x > 0f)
                changeControllerAngle(-1f);
            if (aimControls.firePressed)
                dragDidEnd();
        }
        else if (usingControllerLastFrame)
        {
            // Ends the aim without a throw: with dragEnded set, a later dragDidEnd returns before
            // the launch.
            dragEnded = true;
            clearArrow();
        }
        usingControllerLastFrame = keyOrPad;
    }

    private void startControllerAim()
    {
        findParts();
        var cam = Camera.main;
        if (launcher == null || cam == null)
            return;
        var at = cam.WorldToScreenPoint(launcher.transform.position);
        // A pretend press ten pixels above the launcher gives rawAngle -90 + 90 = 0, so the aim
        // starts straight up.
        beginDragAtPosition(new Vector2(at.x, at.y + 10f));
    }

    private void changeControllerAngle(float change)
    {
        findParts();
        angleFromZeroPrevious = angleFromZeroCurrent;
        var next = angleFromZeroCurrent + change;
        if (limitAnglesToIntegers)
            next = MathF.Round(next, MidpointRounding.ToEven);
        // The angle the launcher returns replaces the requested one, so the stored aim and the
        // drawn path match the launcher.
        if (launcher != null)
            next = launcher.setLaunchAngle(next);
        angleFromZeroCurrent = next;
        clampedAngle = next;
        if (pointer != null)
            pointer.setLaunchAngle(next);
        lastAngleUpdateFrame = Time.frameCount;
        PlaytimeOverseer.instance?.beginThrowAnimation();
    }
}
