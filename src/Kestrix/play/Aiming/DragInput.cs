using Kestrix.Engine.Rendering;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Singletons;
using Kestrix.Play.Axes;
using Kestrix.Play.Session;
using Kestrix.Presentation.Sound;

namespace Kestrix.Play.Aiming;

/// <summary>
/// Turns a drag (finger or mouse) or the game controller into the throwing angle in whole degrees, keeps the aim
/// path up while the player aims, plays the aiming loop and throws the volley on release. It listens only
/// while the turn waits for a throw.
/// </summary>
public sealed partial class DragInput : SingletonComponent<DragInput>
{
    public float aimingSoundMaxVolume = 0.8f;
    public float aimingSoundFadeThreshold = 1f;
    public float aimingSoundFadeInTime = 0.1f;
    public float aimingSoundFadeOutTime = 0.5f;
    public bool limitAnglesToIntegers = true;
    public bool doLookForInput;
    public float angleFromZeroCurrent;
    public float angleFromZeroPrevious = float.NegativeInfinity;
    public int lastAngleUpdateFrame = -1;
    public bool dragEnded;
    public bool usingControllerLastFrame;

    [NonSerialized] private AxeLauncher? launcher;
    [NonSerialized] private DottedArrowPointer? pointer;
    [NonSerialized] private Vector3 launcherScreenPosition;
    [NonSerialized] private AudioSourceController? aimingLoop;
    [NonSerialized] private string aimingLoopKey = "";
    [NonSerialized] private IAimControls? controls;
    [NonSerialized] private float clampedAngle;

    /// <summary>The controller input aiming reads: the scene's controller-support service (tests may swap it).</summary>
    public IAimControls aimControls
    {
        get => controls ??= new ControllerAimControls();
        set => controls = value;
    }

    /// <summary>The aim angle the launcher was last turned to.</summary>
    public float launchAngle => clampedAngle;

    public static void lookForDragInput(bool doLook)
    {
        var input = instance;
        if (input != null)
            input.switchInput(doLook);
    }

    public static bool isActiveAndWaitingForDragInput() => instance is { } input && input.doLookForInput;

    private void switchInput(bool doLook)
    {
        findParts();
        doLookForInput = doLook;
        if (!doLook)
            return;
        // A release before any press must not throw.
        dragEnded = true;
        if (launcher != null)
            clampedAngle = launcher.setLaunchAngle(0f);
        if (pointer != null)
        {
            pointer.setLaunchAngle(0f);
            pointer.hideArrow();
        }
        var keyOrPad = aimControls.lastInputType != AimInputType.MouseOrTouch;
        if (keyOrPad)
            startControllerAim();
        usingControllerLastFrame = keyOrPad;
    }

    private void findParts()
    {
        if (launcher == null)
            launcher = FindObjectOfType<AxeLauncher>();
        if (pointer == null)
            pointer = FindObjectOfType<DottedArrowPointer>(true);
    }

    public void beginDragAtPosition(Vector2 screenPosition)
    {
        if (!doLookForInput || !finite(screenPosition))
            return;
        dragEnded = false;
        angleFromZeroCurrent = 0f;
        angleFromZeroPrevious = float.NegativeInfinity;
        lastAngleUpdateFrame = Time.frameCount;
        setDirectAngle(screenPosition);
        if (aimingLoop == null)
        {
            var session = PlaytimeOverseer.instance;
            aimingLoopKey = session != null && session.hasMegaScope ? "EVENT_Aiming_RuneScope"
                : session != null && session.hasTelescope ? "EVENT_Aiming_Slingshot"
                : "EVENT_Aiming_Pickaxe";
            aimingLoop = SoundController.playLoopingEvent(aimingLoopKey, aimingLoopKey);
            if (aimingLoop != null && aimingLoop.mySource != null)
                aimingLoop.mySource.volume = aimingSoundMaxVolume;
        }
        NotificationServer.instance.postNotification(PlayMessages.PlayerDragDidBegin);
    }

    public void dragAtPosition(Vector2 screenPosition)
    {
        if (doLookForInput && finite(screenPosition))
            setDirectAngle(screenPosition);
    }

    public void dragDidEnd()
    {
        if (!doLookForInput)
            return;
        stopAimingLoop();
        if (dragEnded)
            return;
        dragEnded = true;
        clearArrow();
        findParts();
        if (launcher != null)
            launcher.startAxeLaunch();
        NotificationServer.instance.postNotification(PlayMessages.PlayerDragDidEnd);
    }

    public void clearArrow()
    {
        findParts();
        if (pointer != null)
            pointer.hideArrow();
    }

    public void cancelDrag()
    {
        dragEnded = true;
        clearArrow();
    }

    private void setDirectAngle(Vector2 p)
    {
        findParts();
        if (!float.IsNegativeInfinity(angleFromZeroPrevious))
            angleFromZeroPrevious = angleFromZeroCurrent;
        var cam = Camera.main;
        if (launcher == null || cam == null)
            return;
        launcherScreenPosition = cam.WorldToScreenPoint(launcher.transform.position);
        var raw = rawAngle(new Vector2(launcherScreenPosition.x, launcherScreenPosition.y), p);
        if (!float.IsFinite(raw))
            return;
        if (limitAnglesToIntegers)
            raw = MathF.Round(raw, MidpointRounding.ToEven);
        angleFromZeroCurrent = raw;
        clampedAngle = launcher.setLaunchAngle(raw);
        if (float.IsNegativeInfinity(angleFromZeroPrevious))
            angleFromZeroPrevious = angleFromZeroCurrent;
        lastAngleUpdateFrame = Time.frameCount;
        if (pointer == null)
            return;
        var w = cam.ScreenToWorldPoint(new Vector3(p.x, p.y, 0f));
        if (pointer.setLaunchPoint(w))
        {
            dragEnded = false;
            pointer.setLaunchAngle(clampedAngle);
            PlaytimeOverseer.instance?.beginThrowAnimation();
        }
        else
        {
            dragEnded = true;
            pointer.hideArrow();
        }
    }

    /// <summary>
    /// The aim for a press at <paramref name="press"/> with the launcher at <paramref name="launcher"/> (screen
    /// pixels): 0 straight above, positive to the left. Kept within ±180, so a press level with the launcher turns
    /// the aim towards its own side, never past the top to the other.
    /// </summary>
    public static float rawAngle(Vector2 launcher, Vector2 press)
    {
        var raw = AngleBetweenVector2(new Vector2(0f, -1f), launcher - press) + 90f;
        return raw > 180f ? raw - 360f : raw;
    }

    /// <summary>The unsigned angle in degrees between +x and b − a, negated when b lies below a.</summary>
    public static float AngleBetweenVector2(Vector2 a, Vector2 b)
    {
        var diff = b - a;
        var angle = MathF.Abs(MathF.Atan2(diff.y, diff.x) * Mathf.Rad2Deg);
        return b.y < a.y ? -angle : angle;
    }

    private static bool finite(Vector2 p) => float.IsFinite(p.x) && float.IsFinite(p.y);

    private void stopAimingLoop()
    {
        if (aimingLoop == null)
            return;
        SoundController.stopLoopingEvent(aimingLoopKey);
        aimingLoop = null;
    }
}
