using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Play.Session;

namespace Kestrix.Play.Framing;

/// <summary>
/// Shakes the playfield camera on "ShakeShake" unless the player switched shaking off. The offset is made once per
/// frame and applied at every physics step; it is full for the first three quarters of the shake and dies out over
/// the last quarter.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>Preference: 1 when shaking is on (missing reads as on).</summary>
    public const string ShakeIsOnPref = "KXW_shake_is_on";

    /// <summary>The largest offset on each axis before the strength.</summary>
    public const float Magnitude = 0.1f;

    public Vector3 shakePosition;
    public Vector3 basePosition;
    public float shakeWeighting = 1f;

    [NonSerialized]
    private bool shaking;
    [NonSerialized]
    private float elapsed;
    [NonSerialized]
    private float duration;
    [NonSerialized]
    private float damper;
    [NonSerialized]
    private bool observing;

    /// <summary>Whether a shake is running.</summary>
    public bool isShaking => shaking;

    /// <summary>The running shake's share of its full offset (0 at rest).</summary>
    public float currentDamper => shaking ? damper : 0f;

    public static bool isShakeOn() => PlayerPrefs.GetInt(ShakeIsOnPref, 1) == 1;

    public static void toggleShake() => PlayerPrefs.SetInt(ShakeIsOnPref, isShakeOn() ? 0 : 1);

    protected override void OnEnable()
    {
        basePosition = transform.position;
        if (observing)
            return;
        observing = true;
        NotificationServer.instance.addObserver(this, PlayMessages.ShakeShake, HandleShake);
        NotificationServer.instance.addObserver(this, PlayMessages.StopShake, CancelShaking);
    }

    /// <summary>Also puts the camera back at rest, so the next enable does not take a shaken place as its rest.</summary>
    protected override void OnDisable()
    {
        if (shaking || shakePosition != Vector3.zero)
        {
            CancelShaking();
            transform.position = basePosition;
        }
        if (!observing)
            return;
        observing = false;
        NotificationServer.instance.removeObserver(this, PlayMessages.ShakeShake);
        NotificationServer.instance.removeObserver(this, PlayMessages.StopShake);
    }

    protected override void FixedUpdate() => transform.position = basePosition + (shakePosition * shakeWeighting);

    /// <summary>"ShakeShake": a new shake replaces the running one; with shaking off the camera comes to rest.</summary>
    public void HandleShake(object? note)
    {
        if (note is not ShakeParams shake)
        {
            KDebug.LogWarning("[CameraShake] ShakeShake needs a ShakeParams payload; got " + (note == null ? "none" : "a " + note.GetType().Name) + ", so nothing shakes");
            return;
        }
        if (!float.IsFinite(shake.duration) || shake.duration < 0f || !float.IsFinite(shake.strength))
        {
            KDebug.LogWarning("[CameraShake] ShakeShake with strength " + shake.strength.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " and duration " + shake.duration.ToString(System.Globalization.CultureInfo.InvariantCulture) + " shakes nothing");
            return;
        }
        CancelShaking();
        if (!isShakeOn())
            return;
        shakeWeighting = shake.strength;
        duration = shake.duration;
        elapsed = 0f;
        damper = 1f;
        shaking = true;
    }

    /// <summary>"StopShake": the running shake ends and the offset returns to zero.</summary>
    public void CancelShaking()
    {
        shaking = false;
        shakePosition = Vector3.zero;
    }

    protected override void Update()
    {
        if (!shaking)
            return;
        if (!(elapsed < duration))
        {
            CancelShaking();
            return;
        }
        elapsed += Time.deltaTime;
        damper = 1f - Mathf.Clamp01((elapsed * 4f / duration) - 3f);
        shakePosition = new Vector3(damper * Magnitude * ((2f * Random.value) - 1f), damper * Magnitude * ((2f * Random.value) - 1f), 0f);
    }
}
