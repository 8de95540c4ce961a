/*
 * Start records the local position and may randomise the phase, speed and magnitude; Update
 * advances the phase and writes the position from the shared sine table. The start position and
 * phase both outlive activateSecondaryMovement(false), so switching back on resumes the same swing
 * about the same centre.
 */
namespace Kestrix.Presentation.Motion;

/// <summary>A sine floater of position only; it keeps floating on every device.</summary>
public sealed class BBFloatyNoRotation : Component
{
    public Vector3 speed = new(1f, 1f, 1f);
    public Vector3 magnitude = new(1f, 1f, 1f);
    public bool randomTweakage = true;

    [NonSerialized] private Vector3 pos;
    [NonSerialized] private float phase;
    [NonSerialized] private bool enableSecondaryMovement = true;
    [NonSerialized] private Transform? m_transform;
    [NonSerialized] private SinCosLUT? sinCosLUT;
    [NonSerialized] private Vector3 position;
    [NonSerialized] private bool loggedSpeed;

    /// <summary>Switches the swing on or off; off puts the object at the origin.</summary>
    public void activateSecondaryMovement(bool isActive)
    {
        enableSecondaryMovement = isActive;
        if (!isActive)
            transform.localPosition = Vector3.zero;
    }

    protected override void Start()
    {
        m_transform = transform;
        sinCosLUT = SinCosLUT.GetDefaultInstance();
        pos = m_transform.localPosition;
        // Without the tweak the phase starts at 0, where each sine is 0, so the swing begins at
        // the start position.
        if (!randomTweakage)
            return;
        phase = Random.Range(-25f, 25f);
        // Each axis has its own draw, so equal speeds drift apart: 1, 1, 1 may become 0.93, 1.04,
        // 1.08.
        speed = new Vector3(MotionGuards.Tweak(speed.x), MotionGuards.Tweak(speed.y), MotionGuards.Tweak(speed.z));
        magnitude = new Vector3(MotionGuards.Tweak(magnitude.x), MotionGuards.Tweak(magnitude.y), MotionGuards.Tweak(magnitude.z));
    }

    protected override void Update()
    {
        if (!enableSecondaryMovement || m_transform == null || sinCosLUT == null)
            return;
        phase += Time.deltaTime;
        // An axis whose speed is not finite becomes 0 and rests at its start position while the
        // others swing on.
        var s = MotionGuards.Finite(speed, ref loggedSpeed, this, "speed");
        position.x = sinCosLUT.Sin(phase * s.x) * magnitude.x + pos.x;
        position.y = sinCosLUT.Sin(phase * s.y) * magnitude.y + pos.y;
        position.z = sinCosLUT.Sin(phase * s.z) * magnitude.z + pos.z;
        m_transform.localPosition = position;
    }
}
