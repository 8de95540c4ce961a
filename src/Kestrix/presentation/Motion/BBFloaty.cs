/*
 * Start takes the object's local position as the centre of the swing and, with randomTweakage,
 * draws a phase and varies the public settings. Update then adds the frame time to that phase and
 * writes the centre plus sine times magnitude on each axis, while the z angle is the sine term
 * alone and so swings about 0. activateSecondaryMovement gates Update through one flag, and the
 * phase stands still while it is off.
 */
using Kestrix.State.Device;

namespace Kestrix.Presentation.Motion;

/// <summary>
/// A sine floater: its object swings about its start position on each axis and, with a rotation magnitude,
/// about z. Sines come from the shared table. Switches itself off on low-quality devices.
/// </summary>
public sealed class BBFloaty : Component
{
    public Vector3 speed = new(1f, 1f, 1f);
    public Vector3 magnitude = new(1f, 1f, 1f);
    public float rotationSpeed;
    public float rotationMagnitude;
    public bool randomTweakage = true;

    [NonSerialized] private Vector3 rot;
    [NonSerialized] private Vector3 pos;
    [NonSerialized] private float phase;
    [NonSerialized] private bool enableSecondaryMovement = true;
    [NonSerialized] private Transform? m_transform;
    [NonSerialized] private SinCosLUT? sinCosLUT;
    [NonSerialized] private Vector3 position;
    [NonSerialized] private bool loggedSpeed;

    public float currentPhase => phase;

    /// <summary>Switches the swing on or off; off puts the object at the origin with no swing about z.</summary>
    public void activateSecondaryMovement(bool isActive)
    {
        enableSecondaryMovement = isActive;
        if (isActive)
            return;
        transform.localPosition = Vector3.zero;
        rot.z = 0f;
        transform.localEulerAngles = new Vector3(rot.x, rot.y, 0f);
    }

    protected override void Start()
    {
        m_transform = transform;
        sinCosLUT = SinCosLUT.GetDefaultInstance();
        pos = m_transform.localPosition;
        rot = m_transform.localEulerAngles;
        if (!randomTweakage)
            return;
        // A phase of its own for each object, so that floaters with equal settings do not move in
        // step.
        phase = Random.Range(-25f, 25f);
        speed = new Vector3(MotionGuards.Tweak(speed.x), MotionGuards.Tweak(speed.y), MotionGuards.Tweak(speed.z));
        magnitude = new Vector3(MotionGuards.Tweak(magnitude.x), MotionGuards.Tweak(magnitude.y), MotionGuards.Tweak(magnitude.z));
        // Tweak scales its draw by the value, so a rotation setting of 0 stays 0.
        rotationSpeed = MotionGuards.Tweak(rotationSpeed);
        rotationMagnitude = MotionGuards.Tweak(rotationMagnitude);
    }

    protected override void Update()
    {
        if (DeviceInfo.deviceQuality == QualityLevel.Low)
        {
            enabled = false;
            return;
        }
        if (!enableSecondaryMovement || m_transform == null || sinCosLUT == null)
            return;
        phase += Time.deltaTime;
        // Both checks share loggedSpeed, so only the first bad setting is logged.
        var s = MotionGuards.Finite(speed, ref loggedSpeed, this, "speed");
        var rs = MotionGuards.Finite(rotationSpeed, ref loggedSpeed, this, "rotationSpeed");
        // With phase 2, speed 1.5, magnitude 10 and start 5, this looks up 3 radians and gives
        // about 6.4.
        position.x = sinCosLUT.Sin(phase * s.x) * magnitude.x + pos.x;
        position.y = sinCosLUT.Sin(phase * s.y) * magnitude.y + pos.y;
        position.z = sinCosLUT.Sin(phase * s.z) * magnitude.z + pos.z;
        rot.z = sinCosLUT.Sin(phase * rs) * rotationMagnitude;
        m_transform.localPosition = position;
        m_transform.localEulerAngles = rot;
    }
}
