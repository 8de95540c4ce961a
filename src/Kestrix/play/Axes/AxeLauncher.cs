/*
 * Keeps the player's axes as two things: a list of types owned, and pooled axe objects that carry
 * those types for one throw. New types wait in newAxes until startAxeLaunch merges them into
 * axeInventory and starts launchSequence, which throws one entry per interval. An axe object moves
 * from poolQueue to launchedAxes, then to ballsWaitingToReturn after landing, and back to
 * poolQueue when the character collects. waitingForAxes is true from the throw until the last
 * landing and blocks a second volley. bootstrap comes first, as it subscribes to pausing and fills
 * the pool.
 */
using System.Collections;
using Kestrix.Engine.Physics2D;
using Kestrix.Engine.Rendering;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Timing;
using Kestrix.Play.Character;
using Kestrix.Play.Hud;
using Kestrix.Play.PowerUps;
using Kestrix.Play.Session;
using Kestrix.Presentation.Sound;

namespace Kestrix.Play.Axes;

/// <summary>
/// The character's hand: owns the player's axes for the game, throws them as one volley at a fixed rate in the
/// aimed direction, counts landings and captures, walks the character to the first landed axe and hands the
/// turn back to the session.
/// </summary>
public sealed partial class AxeLauncher : Component
{
    public float axesPerSecond = 2f;
    public float launchVelocity = 10f;
    public int preloadPoolCount = 100;
    public float maxAngle = 75f;
    public float magnetPostLaunchDelay = 3f;
    public float maxCharacterExtent = 9f;
    public Physics2DAxe? axeTemplate;
    public Transform? characterTransform;
    public Transform? centerPlayPosition;
    public GameObject? magnetEffect;
    public GameObject? axeGeo;
    public Transform? axeParent;
    public CharacterFakeInertia? fakeInertia;
    public PlayerMagnetButton? magnetButton;

    /// <summary>
    /// Types owned, highest value first once a volley has started; launchIndex points at the next
    /// one to throw.
    /// </summary>
    [NonSerialized] private readonly List<AxeType> axeInventory = new(128);
    /// <summary>
    /// Types gained since the last throw; they join the inventory only when the next volley starts,
    /// so a running volley keeps its length.
    /// </summary>
    [NonSerialized] private readonly List<AxeType> newAxes = new(128);
    [NonSerialized] private readonly Queue<Physics2DAxe> poolQueue = new(128);
    [NonSerialized] private readonly List<Physics2DAxe> launchedAxes = new(128);
    /// <summary>
    /// A subset of launchedAxes: a captured axe is still out and still counted in launchCount.
    /// </summary>
    [NonSerialized] private readonly List<Physics2DAxe> capturedAxes = new(128);
    [NonSerialized] private readonly List<Physics2DAxe> ballsWaitingToReturn = new(128);
    [NonSerialized] private int launchIndex;
    [NonSerialized] private int axesLaunched;
    [NonSerialized] private int returnCount;
    [NonSerialized] private bool waitingForAxes;
    [NonSerialized] private bool axesPaused;
    [NonSerialized] private ICharacterAxe? theAvatar;
    [NonSerialized] private int lastAxeBounceCount;
    [NonSerialized] private Vector3 firstAxeBackPosition;
    [NonSerialized] private Coroutine? launchRoutine;
    [NonSerialized] private Coroutine? collectRoutine;
    [NonSerialized] private Coroutine? walkRoutine;
    [NonSerialized] private Transform? cachedTransform;
    [NonSerialized] private bool observing;

    /// <summary>Axes of this volley still out.</summary>
    public int launchCount;

    public bool isWaitingForAxes => waitingForAxes;

    /// <summary>Thrown axes not yet landed (read by tests and the benchmark).</summary>
    public IReadOnlyList<Physics2DAxe> axesInFlight => launchedAxes;

    public void bootstrap()
    {
        cachedTransform = transform;
        if (!observing)
        {
            observing = true;
            NotificationServer.instance.addObserver(this, PlayMessages.AxesShouldPause, axesShouldPause);
        }
        preloadPool();
    }

    protected override void OnDestroy()
    {
        if (observing)
            NotificationServer.instance.removeObserver(this, PlayMessages.AxesShouldPause);
    }

    /// <summary>
    /// Anything but a boxed true, null included, resumes the throwing.
    /// </summary>
    private void axesShouldPause(object? paused) => axesPaused = paused is true;

    public void preloadPool()
    {
        for (var i = 0; i < preloadPoolCount; i++)
        {
            var axe = makeAxe();
            if (axe == null)
                return;
            axe.gameObject.SetActive(false);
            poolQueue.Enqueue(axe);
        }
    }

    private Physics2DAxe? makeAxe()
    {
        if (axeTemplate == null)
        {
            KDebug.LogError("[AxeLauncher] No axe template; no axe can be made");
            return null;
        }
        return Instantiate(axeTemplate, axeParent);
    }

    /// <summary>
    /// A new game: the volley under way is abandoned (sequence stopped, collection and walk cancelled, every
    /// list cleared, axes still out queued inactive), the magnet goes out, then the player holds one standard axe.
    /// </summary>
    public void resetSession()
    {
        if (magnetButton == null)
        {
            var bar = FindObjectOfType<BottomBar>(true);
            if (bar != null)
                magnetButton = bar.magnetButton;
        }
        if (magnetButton != null)
            magnetButton.moveOut();
        abandonVolley();
        newAxes.Clear();
        axeInventory.Clear();
        // Goes through addAxe, so the observers and the session's collected count see the starting
        // axe too. It enters the inventory at the first throw.
        addAxe(AxeType.standard);
    }

    /// <summary>Stops the volley under way for good: nothing of it lands, returns or completes a turn.</summary>
    public void abandonVolley()
    {
        // The coroutines stop first: left running, they would throw from the emptied inventory,
        // start the walk or complete the turn.
        if (launchRoutine != null)
            StopCoroutine(launchRoutine);
        if (collectRoutine != null)
            StopCoroutine(collectRoutine);
        if (walkRoutine != null)
            StopCoroutine(walkRoutine);
        launchRoutine = collectRoutine = walkRoutine = null;
        waitingForAxes = false;
        requeue(launchedAxes);
        requeue(ballsWaitingToReturn);
        capturedAxes.Clear();
        launchIndex = axesLaunched = returnCount = launchCount = 0;
        if (axeGeo != null)
            axeGeo.SetActive(true);
    }

    private void requeue(List<Physics2DAxe> axes)
    {
        foreach (var axe in axes)
        {
            if (axe == null)
                continue;
            // Stops a slide or magnet flight whose completion would otherwise still act on the
            // queued axe.
            axe.StopAllCoroutines();
            axe.landed();
            axe.gameObject.SetActive(false);
            // An axe queued twice would be handed out for two throws at once.
            if (!poolQueue.Contains(axe))
                poolQueue.Enqueue(axe);
        }
        axes.Clear();
    }

    public void addAxe(AxeType type)
    {
        newAxes.Add(type);
        NotificationServer.instance.postNotification(PlayMessages.AxeWasAddedToLauncher);
        var session = PlaytimeOverseer.instance;
        if (session != null)
            session.countAxeCollected();
    }

    /// <summary>Turns the launcher to the angle clamped to ±<see cref="maxAngle"/>; a non-finite angle counts as 0.</summary>
    public float setLaunchAngle(float angle)
    {
        if (!float.IsFinite(angle))
            angle = 0f;
        var clamped = Mathf.Clamp(angle, -maxAngle, maxAngle);
        transform.localRotation = Quaternion.Euler(0f, 0f, clamped);
        return clamped;
    }

    /// <summary>
    /// Axes in hand. During a volley that is the new ones, those landed and those not yet thrown: 5
    /// owned, 3 thrown, 1 back and 2 new give 2 + 1 + 5 - 3 = 5. Between volleys the same axes
    /// count 5 + 2 = 7.
    /// </summary>
    public int currentAxeCount() => waitingForAxes
        ? newAxes.Count + returnCount + axeInventory.Count - axesLaunched
        : axeInventory.Count + newAxes.Count;

    public void startAxeLaunch()
    {
        if (waitingForAxes)
        {
            KDebug.LogWarning("[AxeLauncher] A volley is already under way; the throw is ignored");
            return;
        }
        // Read once per volley, so its axes all get the same character art.
        theAvatar = CharacterAxes.currentAxe();
        if (newAxes.Count > 0)
        {
            axeInventory.AddRange(newAxes);
            // Sort is ascending by enum value, so the reversal puts the strongest types first:
            // standard, gold, standard becomes gold, standard, standard.
            axeInventory.Sort();
            axeInventory.Reverse();
            newAxes.Clear();
        }
        launchIndex = axesLaunched = returnCount = 0;
        NotificationServer.instance.postNotification(PlayMessages.IsHiding, Boxed.Bool(false));
        // Set before the coroutine starts, since checkForAllAxesReturned ignores landings while
        // this is false.
        waitingForAxes = true;
        launchRoutine = StartCoroutine(launchSequence());
    }

    private IEnumerator launchSequence()
    {
        if (axeGeo != null)
            axeGeo.SetActive(false);
        // At 2 axes per second the gap is 0.5 s; a zero or negative rate falls back to 2 and
        // avoids a division by zero.
        var interval = 1f / (axesPerSecond > 0f ? axesPerSecond : 2f);
        // Counts the whole inventory up front, so early landings cannot bring the count to zero
        // while axes are still to be thrown.
        launchCount = axeInventory.Count;
        capturedAxes.Clear();
        var session = PlaytimeOverseer.instance;
        if (session != null)
            session.turnDidBegin(launchCount);
        while (launchIndex < axeInventory.Count)
        {
            // A paused game holds the volley; no axe leaves until play resumes.
            while (axesPaused)
                yield return null;
            throwAxe(launchIndex);
            launchIndex++;
            var waited = 0f;
            // Paused frames add no time, and a pause at the very end of the gap still holds the
            // loop. The gap also follows the last axe, so the magnet comes one interval later.
            while (waited < interval || axesPaused)
            {
                yield return null;
                if (!axesPaused)
                    waited += Time.deltaTime;
            }
        }
        launchRoutine = null;
        // A volley already over (every axe back within the last interval) calls no magnet.
        if (magnetButton != null && waitingForAxes)
            magnetButton.moveIn(magnetPostLaunchDelay);
    }

    private void throwAxe(int i)
    {
        axesLaunched++;
        var session = PlaytimeOverseer.instance;
        if (session != null)
            session.countAxeLaunched();
        NotificationServer.instance.postNotification(PlayMessages.AxeDidLaunch);
        var axe = nextAxe();
        if (axe == null)
            return;
        var entry = axeInventory[i];
        // A standard entry flies as custom to show the character's own art. Its damage stays 1,
        // because launchFrom gives custom an upgradeLevel of 1. The type has to be set before
        // launchFrom, which picks the image and level from it.
        if (entry == AxeType.standard)
        {
            if (axe.customSVG != null && theAvatar?.svgAxeIcon != null)
            {
                axe.customSVG.svg = theAvatar.svgAxeIcon;
                if (axe.customSizer != null)
                    axe.customSizer.resize();
            }
            axe.AxeType = AxeType.custom;
        }
        else
        {
            axe.AxeType = entry;
        }
        var t = cachedTransform ??= transform;
        axe.launchFrom(t.position, t.up, launchVelocity, this);
        // returnBallToPool accepts only axes in this list, so an axe left out could never count as
        // landed.
        launchedAxes.Add(axe);
        if (session != null)
            session.throwAxeAnimation();
        SoundController.playSoundEvent(axe.launchSoundKey);
    }

    /// <summary>
    /// Drops queue entries that compare equal to null and makes a new axe when the queue runs dry,
    /// so preloadPoolCount is a head start and not a limit.
    /// </summary>
    private Physics2DAxe? nextAxe()
    {
        while (poolQueue.Count > 0)
        {
            var axe = poolQueue.Dequeue();
            if (axe != null)
                return axe;
        }
        return makeAxe();
    }
}
