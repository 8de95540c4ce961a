/*
 * Drives one reusable axe from throw to landing. The launcher sets AxeType and then calls
 * launchFrom, which clears what the last flight left behind; from there FixedUpdate runs the
 * timers for stalling, speed and trail, and reports an axe that strays too far. Four flags decide
 * what may move it: axeIsPaused and goingHome stop FixedUpdate, doBlobMovement swaps flight for
 * the drift into a blob, and onFloor keeps a landed axe frozen through a resume. landed sets the
 * last one and only launchFrom clears it.
 */
using Kestrix.Engine.Physics2D;
using Kestrix.Engine.Rendering;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Timing;
using Kestrix.Play.Session;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Animation.Tracks;
using Kestrix.Presentation.Motion;
using Kestrix.Presentation.Sound;
using Kestrix.Presentation.Vector;

namespace Kestrix.Play.Axes;

/// <summary>
/// One thrown axe: a dynamic circle that flies without gravity, speeds up once after 7 s, gets a little
/// gravity when it stops making vertical progress, is returned when it leaves the field, drifts into a blob
/// that captures it, and after landing rolls, slides to the character or flies home to the magnet.
/// </summary>
public sealed partial class Physics2DAxe : Component
{
    public float maxManhattanRadiusFromCenter = 30f;
    public SimpleSpinner? standardAxe;
    public SimpleSpinner? goldAxe;
    public SimpleSpinner? magicAxe;
    public SimpleSpinner? customAxe;
    public VectorRenderer? customSVG;
    public SVGSizer2D? customSizer;
    public string launchLayer = PlayLayers.Axe;
    public string captureLayer = PlayLayers.CapturedAxe;
    public int upgradeLevel = 1;
    public GameObject? magentisedEffect;
    public GameObject? axeTrail;
    /// <summary>
    /// Set to 0 at launch; the launcher reads it at landing and passes the last axe's value on to
    /// the session.
    /// </summary>
    public int bounceCount;
    public AxeLauncher? theLauncher;
    public bool increaseSpeedOverTime;
    public SimpleAnimator? roller;
    /// <summary>
    /// Smoothed vertical speed in units per second, used to notice a stalled axe.
    /// </summary>
    public float lastYVelo;

    [NonSerialized] private AxeType axeType = AxeType.standard;
    [NonSerialized] private bool goingHome;
    [NonSerialized] private bool axeIsPaused;
    [NonSerialized] private bool doBlobMovement;
    /// <summary>
    /// Tells a landed axe from a merely paused one: both have axeIsPaused set, but only the paused
    /// one may resume.
    /// </summary>
    [NonSerialized] private bool onFloor;
    [NonSerialized] private float speedupCountdown;
    [NonSerialized] private float velocityCountdown;
    [NonSerialized] private float trailCountdown;
    [NonSerialized] private float veloIncrease;
    [NonSerialized] private float lastY;
    /// <summary>
    /// Velocity saved by a pause for the resume; landed clears it.
    /// </summary>
    [NonSerialized] private Vector2 currentVelocity;
    [NonSerialized] private float rotationSpeed;
    [NonSerialized] private float moveSpeed;
    [NonSerialized] private Vector3 destPosition;
    [NonSerialized] private Transform? cachedTransform;
    [NonSerialized] private Rigidbody2D? body;
    [NonSerialized] private CircleCollider2D? circle;
    /// <summary>
    /// A negative number means not yet resolved; launchFrom looks the layer up by name and leaves
    /// the object's layer alone if none is found.
    /// </summary>
    [NonSerialized] private int launchLayerNumber = -1;
    [NonSerialized] private int captureLayerNumber = -1;
    [NonSerialized] private bool observing;

    /// <summary>The axe's kind; setting it also sets its name and sound keys.</summary>
    public AxeType AxeType
    {
        get => axeType;
        // The custom sound keys depend on the character current at this moment, so the launcher
        // sets the type anew before each throw, even on an axe that was custom before.
        set
        {
            axeType = value;
            AxeTypeString = AxeSounds.name(value);
            hitBlockSoundKey = AxeSounds.key(AxeSounds.HitBlock, value);
            hitWallSoundKey = AxeSounds.key(AxeSounds.HitWall, value);
            landSoundKey = AxeSounds.key(AxeSounds.Land, value);
            launchSoundKey = AxeSounds.key(AxeSounds.Launch, value);
        }
    }

    public string AxeTypeString { get; private set; } = "standard";

    public string hitBlockSoundKey { get; private set; } = "EVENT_Axe_Hit_Block_standard";

    public string hitWallSoundKey { get; private set; } = "EVENT_Axe_Hit_Wall_standard";

    public string landSoundKey { get; private set; } = "EVENT_Axe_Land_standard";

    public string launchSoundKey { get; private set; } = "EVENT_Axe_Launch_standard";

    /// <summary>Whether the axe sits still on the floor or in the launcher's queue.</summary>
    public bool isPaused => axeIsPaused;

    public Rigidbody2D? theBody => body;

    /// <summary>
    /// The active trail doubles as the record that the boost in FixedUpdate has happened;
    /// stopMagnetEffect clears both.
    /// </summary>
    public bool hasAccelerated() => axeTrail != null && axeTrail.activeSelf;

    protected override void OnEnable()
    {
        cache();
        // Registered once for the axe's life: the queue's idle axes stay registered.
        if (observing)
            return;
        observing = true;
        NotificationServer.instance.addObserver(this, PlayMessages.AxesShouldIncreaseGravity, increaseGravity);
        NotificationServer.instance.addObserver(this, PlayMessages.AxesShouldPause, pauseAxes);
    }

    protected override void OnDestroy()
    {
        // An axe that was never enabled has registered nothing.
        if (!observing)
            return;
        NotificationServer.instance.removeObserver(this, PlayMessages.AxesShouldIncreaseGravity);
        NotificationServer.instance.removeObserver(this, PlayMessages.AxesShouldPause);
    }

    private void cache()
    {
        cachedTransform ??= transform;
        if (body == null)
            body = GetComponent<Rigidbody2D>();
        if (circle == null)
            circle = GetComponent<CircleCollider2D>();
    }

    /// <summary>
    /// Restores every state a previous flight may have changed: the magnet makes the body
    /// kinematic, the floor roll turns the collider off, and a capture changes the layer. The speed
    /// is the length of direction times velocity, so a unit direction and 10 give 10 units per
    /// second.
    /// </summary>
    public void launchFrom(Vector3 position, Vector3 direction, float velocity, AxeLauncher? launcher)
    {
        theLauncher = launcher;
        cache();
        if (launchLayerNumber < 0)
        {
            launchLayerNumber = LayerMask.NameToLayer(launchLayer);
            captureLayerNumber = LayerMask.NameToLayer(captureLayer);
        }
        if (launchLayerNumber >= 0)
            gameObject.layer = launchLayerNumber;
        // The enum value is the level, as in gold 2 and magic 3, except for custom, whose value of
        // 4 must not count.
        upgradeLevel = axeType == AxeType.custom ? 1 : (int)axeType;
        gameObject.SetActive(true);
        if (circle != null)
            circle.enabled = true;
        stopMagnetEffect();
        cachedTransform!.position = position;
        // Starts at the launch point; otherwise the jump from the old resting place would count as
        // vertical speed in the first step.
        lastY = position.y;
        lastYVelo = 0f;
        if (body != null)
        {
            body.isKinematic = false;
            body.gravityScale = 0f;
            body.position = new Vector2(position.x, position.y);
            body.velocity = new Vector2(direction.x, direction.y) * velocity;
        }
        // Timers in seconds: 2 without vertical progress, 14 until the gradual speed-up and 7
        // until the trail and its boost.
        velocityCountdown = 2f;
        speedupCountdown = 14f;
        trailCountdown = 7f;
        veloIncrease = 0f;
        bounceCount = 0;
        axeIsPaused = false;
        onFloor = false;
        goingHome = false;
        doBlobMovement = false;
        showImage(standardAxe, AxeType.standard);
        showImage(goldAxe, AxeType.gold);
        showImage(magicAxe, AxeType.magic);
        showImage(customAxe, AxeType.custom);
        spin(true);
    }

    private void showImage(SimpleSpinner? image, AxeType type)
    {
        if (image == null)
            return;
        image.gameObject.SetActive(type == axeType);
        // A roll or slide on the floor may have left the image off the axe's centre.
        image.transform.localPosition = Vector3.zero;
    }

    /// <summary>The image of the axe's own type.</summary>
    public Transform? shownImage() => axeType switch
    {
        AxeType.gold => goldAxe?.transform,
        AxeType.magic => magicAxe?.transform,
        AxeType.custom => customAxe?.transform,
        _ => standardAxe?.transform,
    };

    protected override void FixedUpdate()
    {
        // A flight home moves the transform by itself, and a paused axe must not use up its
        // timers.
        if (axeIsPaused || goingHome || body == null || !body.enabled)
            return;
        var dt = Time.fixedDeltaTime;
        if (doBlobMovement)
        {
            blobDrift(dt);
            return;
        }
        var y = cachedTransform!.position.y;
        // Moves a tenth of the way to the measured speed each step, so one bounce does not look
        // like a stall. After a steady 10 units per second, level flight needs 66 steps to fall
        // below 0.01.
        lastYVelo = Mathf.Lerp(lastYVelo, (y - lastY) / dt, 0.1f);
        lastY = y;
        if (Mathf.Abs(lastYVelo) < 0.01f)
        {
            velocityCountdown -= dt;
            if (velocityCountdown < 0f)
            {
                // Each further 2 s of stalling adds another 0.02, and what was added stays until
                // the axe is launched again, lands or is released from a blob.
                increaseGravity();
                velocityCountdown = 2f;
            }
        }
        else
        {
            velocityCountdown = 2f;
        }
        if (increaseSpeedOverTime)
        {
            if (speedupCountdown >= 0f)
            {
                speedupCountdown -= dt;
            }
            else if (veloIncrease < 1.3f)
            {
                // Gains 1 per 20 s, so the speed-up lasts about 26 s (1.3 × 20). Meanwhile the
                // velocity grows by half of itself per second, with its direction unchanged.
                veloIncrease += dt / 20f;
                var v = body.velocity;
                body.velocity = v + (v * dt / 2f);
            }
            else
            {
                speedupCountdown -= dt;
            }
        }
        if (trailCountdown >= 0f)
        {
            trailCountdown -= dt;
        }
        else if (axeTrail != null && !axeTrail.activeSelf)
        {
            axeTrail.SetActive(true);
            body.velocity *= 1.2f;
            SoundController.playSoundEvent("EVENT_Axe_Accelerate");
        }
        var p = cachedTransform.position;
        if (Mathf.Abs(p.x + p.y) > maxManhattanRadiusFromCenter)
        {
            var session = PlaytimeOverseer.instance;
            if (session != null)
                session.returnRogueAxe(this);
            else if (theLauncher != null)
                theLauncher.returnBallToPool(this);
        }
    }

    /// <summary>
    /// Called by the stall timer and by notification. Idle axes in the queue hear the message as
    /// well, but launchFrom sets gravity back to 0.
    /// </summary>
    public void increaseGravity()
    {
        if (axeIsPaused || onFloor || doBlobMovement || body == null)
            return;
        body.gravityScale += 0.02f;
    }

    /// <summary>Pause (boxed true) saves the velocity and stops; resume (false) restores it.</summary>
    public void pauseAxes(object? paused)
    {
        if (body == null)
            cache();
        if (paused is true)
        {
            spin(false);
            // Only the first pause saves the velocity; a repeated one would overwrite it with the
            // zero set here.
            if (!axeIsPaused && body != null)
            {
                currentVelocity = body.velocity;
                body.velocity = Vector2.zero;
            }
            axeIsPaused = true;
        }
        else
        {
            // A landed axe stays frozen, its picture too: resumed, its stall watchdog would add gravity while its
            // collider is off, and its spinner would turn it where it lies.
            if (onFloor)
                return;
            spin(true);
            // A resume without an earlier pause leaves the velocity alone, since the saved one
            // would be out of date.
            if (axeIsPaused && body != null)
                body.velocity = currentVelocity;
            axeIsPaused = false;
        }
    }

    /// <summary>Freezes the axe where it landed until its next launch; no resume, watchdog or gravity moves it.</summary>
    public void landed()
    {
        pauseAxes(Boxed.Bool(true));
        // Has to follow the pause, which has just stored the flight velocity here.
        currentVelocity = Vector2.zero;
        onFloor = true;
        if (body != null)
            body.gravityScale = 0f;
    }

    /// <summary>
    /// Switches all four spinners, whichever image is shown, so the state still holds when the type
    /// changes.
    /// </summary>
    public void spin(bool doSpin)
    {
        if (standardAxe != null) standardAxe.enabled = doSpin;
        if (goldAxe != null) goldAxe.enabled = doSpin;
        if (magicAxe != null) magicAxe.enabled = doSpin;
        if (customAxe != null) customAxe.enabled = doSpin;
    }

    /// <summary>
    /// Also ends the trail, so the next flight can get its boost again.
    /// </summary>
    public void stopMagnetEffect()
    {
        if (magentisedEffect != null)
            magentisedEffect.SetActive(false);
        if (axeTrail != null)
            axeTrail.SetActive(false);
    }
}
