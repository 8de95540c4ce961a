using Kestrix.State.Device;

namespace Kestrix.Presentation.Motion;

/// <summary>
/// A scale pulse: while playing, the object's local scale follows <see cref="scaleMagnitude"/> over
/// <see cref="lerpValue"/>, alone or times the base scale taken at the first pulse step. The curve time is
/// never reset, so a stopped and restarted pulse carries on where it left off. Switches itself off on
/// low-quality devices.
/// </summary>
public sealed class Pulsate : Component
{
    public AnimationCurve scaleMagnitude = new();
    public float lerpValue;
    public float speed = 1f;
    public bool pulsateOnStart = true;
    public bool relativeScale;

    [NonSerialized]
    private bool doPlayAnimation;
    [NonSerialized]
    private bool firstTime = true;
    [NonSerialized]
    private Vector3 theScale = Vector3.one;
    [NonSerialized]
    private bool loggedSpeed;

    /// <summary>Runs the pulse from the next frame's step on.</summary>
    public void startAnimation() => doPlayAnimation = true;

    /// <summary>Stops the pulse and puts the object at scale 1 at once, whatever the base scale.</summary>
    public void stopAnimation()
    {
        doPlayAnimation = false;
        transform.localScale = Vector3.one;
    }

    /// <summary>Takes the current local scale as the base; the first pulse step still takes its own.</summary>
    public void resetBaseScale() => theScale = transform.localScale;

    protected override void Start()
    {
        if (pulsateOnStart)
            doPlayAnimation = true;
    }

    protected override void Update()
    {
        if (DeviceInfo.deviceQuality == QualityLevel.Low)
        {
            enabled = false;
            return;
        }
        if (!doPlayAnimation)
            return;
        if (firstTime)
        {
            theScale = transform.localScale;
            firstTime = false;
        }
        var factor = scaleMagnitude.Evaluate(lerpValue);
        transform.localScale = relativeScale ? theScale * factor : Vector3.one * factor;
        lerpValue += Time.deltaTime * MotionGuards.Finite(speed, ref loggedSpeed, this, "speed");
    }
}
