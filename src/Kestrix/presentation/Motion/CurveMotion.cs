/*
 * Four independent components that each evaluate animation curves at a running time and write the
 * result to the local transform. Each Update writes first and advances the time afterwards, so the
 * first step shows the curve at its starting time. The time is never wrapped or clamped here, so
 * the curve itself decides what is shown beyond its last key.
 */
using Kestrix.State.Device;

namespace Kestrix.Presentation.Motion;

/// <summary>Swings its object about z along <see cref="zRotation"/> over time; x and y stay.</summary>
public sealed class BBWingFlappy : Component
{
    public AnimationCurve zRotation = new();

    [NonSerialized] private float time;

    protected override void Update()
    {
        // Read afresh each frame, so x and y angles set elsewhere survive; only z is overwritten.
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.x, e.y, zRotation.Evaluate(time));
        time += Time.deltaTime;
    }
}

/// <summary>Moves its object along three curves, one per axis, at <see cref="speed"/>.</summary>
public sealed class SimpleMover : Component
{
    public AnimationCurve xMovement = new();
    public AnimationCurve yMovement = new();
    public AnimationCurve zMovement = new();
    /// <summary>
    /// Curve time shared by the three axes; a preset value takes effect at the first Update, after
    /// Start has shown time 0.
    /// </summary>
    public float lerpValue;
    public float speed = 1f;

    [NonSerialized] private Transform? myTransform;
    [NonSerialized] private Vector3 position;
    [NonSerialized] private bool loggedSpeed;

    protected override void Start()
    {
        myTransform = transform;
        myTransform.localPosition = new Vector3(xMovement.Evaluate(0f), yMovement.Evaluate(0f), zMovement.Evaluate(0f));
    }

    protected override void Update()
    {
        if (myTransform == null)
            return;
        position.x = xMovement.Evaluate(lerpValue);
        position.y = yMovement.Evaluate(lerpValue);
        position.z = zMovement.Evaluate(lerpValue);
        myTransform.localPosition = position;
        // Speed 2 with a 0.02 s frame adds 0.04; a negative speed runs the curves backwards.
        lerpValue += Time.deltaTime * MotionGuards.Finite(speed, ref loggedSpeed, this, "speed");
    }
}

/// <summary>Turns its object about z along <see cref="zRotation"/>; switches itself off on low-quality devices.</summary>
public sealed class SimpleRotator : Component
{
    public AnimationCurve zRotation = new();
    public float lerpValue;
    public float speed = 1f;

    [NonSerialized] private Transform? myTransform;
    [NonSerialized] private Vector3 oilers;
    [NonSerialized] private bool loggedSpeed;

    protected override void Start()
    {
        myTransform = transform;
        // The x and y angles are set to 0 here and stay so in each later write.
        oilers = new Vector3(0f, 0f, zRotation.Evaluate(0f));
        myTransform.localEulerAngles = oilers;
    }

    protected override void Update()
    {
        if (DeviceInfo.deviceQuality == QualityLevel.Low)
        {
            // Disabling ends the updates, and the object keeps the last angle written.
            enabled = false;
            return;
        }
        if (myTransform == null)
            return;
        oilers.z = zRotation.Evaluate(lerpValue);
        myTransform.localEulerAngles = oilers;
        lerpValue += Time.deltaTime * MotionGuards.Finite(speed, ref loggedSpeed, this, "speed");
    }
}

/// <summary>An attention bob along y from the parent's origin, restarted each time it is enabled.</summary>
public sealed class AttentionAnimation : Component
{
    public AnimationCurve yOffset = new();
    public float speed = 1f;
    public bool animationShouldPlay = true;

    [NonSerialized] private Vector3 position;
    [NonSerialized] private float theTime;
    [NonSerialized] private bool loggedSpeed;

    protected override void OnEnable()
    {
        theTime = 0f;
        // Only y changes after this, so each step also puts local x and z at 0.
        position = Vector3.zero;
    }

    protected override void Update()
    {
        // While the flag is false the time stands still, so setting it again carries on from the
        // same point.
        if (!animationShouldPlay)
            return;
        position.y = yOffset.Evaluate(theTime);
        transform.localPosition = position;
        theTime += Time.deltaTime * MotionGuards.Finite(speed, ref loggedSpeed, this, "speed");
    }
}
