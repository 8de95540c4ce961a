/*
 * Each queued check either presses a weighted button, starts a fake drag or, when no drag has
 * ended for a while, sends the finger to the magnet button. A started drag is carried on by
 * Update, which steps it through a pull and a swing and hands control back to the controller at
 * the release. The magnet pull is likewise a countdown that Update finishes. Two notifications,
 * observed from the first queueTasks until destruction, raise and reset the global time scale.
 */
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Loot;
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Timing;
using Kestrix.Play.Aiming;
using Kestrix.Play.PowerUps;
using Kestrix.Play.Session;

namespace Kestrix.Devtools.Autoplay;

/// <summary>
/// Plays the game view: aims and throws by fake drags (down from the centre, then sideways, then let go),
/// presses a power-up now and then, pulls stalled axes back, and speeds the game up as it goes deeper.
/// The drag is stepped in the frame on the game clock; the autoplayer is off while it runs.
/// </summary>
public sealed class AutotestPlayGame : AutotestTask
{
    public const float StallTime = 6.5f;
    public const float PullDrag = 0.4f;
    public const float SwingDrag = 0.7f;

    public float minTimeAdvanceRow = 5f;
    public float timeAdvanceIncrement = 0.1f;
    public float chanceToPressBombButton = 0.1f;
    public bool didBoot;
    public float lastTurnTime;
    public List<LootEntry> lootTableEntries = [];
    public LootDropTable? lootTable;

    [NonSerialized] private Action? _check;
    [NonSerialized] private bool _reported;
    /// <summary>
    /// 0 is idle, 1 the downward pull, 2 the sideways swing.
    /// </summary>
    [NonSerialized] private int _dragStage;
    [NonSerialized] private float _dragClock;
    [NonSerialized] private Vector3 _from;
    [NonSerialized] private Vector3 _to;
    [NonSerialized] private float _sideways;
    /// <summary>
    /// Seconds left until the axes are pulled back; negative means no pull is pending.
    /// </summary>
    [NonSerialized] private float _pullAt = -1f;

    /// <summary>True while a fake drag runs.</summary>
    public bool isDragging => _dragStage != 0;

    public override void queueTasks()
    {
        if (controller is not { } c)
            return;
        // queueTasks can run many times, so the flag keeps the observers from being added again;
        // OnDestroy reads it to know whether there is anything to remove.
        if (!didBoot)
        {
            didBoot = true;
            NotificationServer.instance.addObserver(this, PlayMessages.SessionDidEnd, sessionDidEnd);
            NotificationServer.instance.addObserver(this, PlayMessages.RowCountDidChange, rowCountDidChange);
        }
        _check ??= checkForAimReady;
        c.queueWait();
        c.queueTask(_check);
        c.queueWait();
    }

    protected override void OnDestroy()
    {
        if (!didBoot)
            return;
        NotificationServer.instance.removeObserver(this, PlayMessages.SessionDidEnd);
        NotificationServer.instance.removeObserver(this, PlayMessages.RowCountDidChange);
    }

    public void checkForAimReady()
    {
        if (DragInput.isActiveAndWaitingForDragInput())
        {
            if (Random.value <= chanceToPressBombButton)
            {
                lootTable ??= WeightedButtons.build(lootTableEntries);
                WeightedButtons.pressFrom(lootTable, name, ref _reported);
            }
            else
            {
                fakeDragAndAim();
            }
            return;
        }
        // With the last drag ended at 14 s, a check at 20 s sees a gap of 6 and returns; one at 21
        // s sees 7, over 6.5, and goes for the magnet.
        if (Time.timeSinceLevelLoad - lastTurnTime <= StallTime)
            return;
        var magnet = FindObjectOfType<PlayerMagnetButton>();
        if (magnet == null)
            return;
        controller?.moveFingerToPosition(magnet.transform.position, 0.2f);
        _pullAt = 0.25f;
    }

    public void fakeDragAndAim()
    {
        var input = DragInput.quietInstance;
        if (input == null || controller is not { } c)
            return;
        float w = Screen.width, h = Screen.height;
        _from = new Vector3(w / 2f, h / 2f, 0f);
        // On a screen 1000 wide the swing is at most 400 to either side of the centre at 500, so
        // the drag stays on the screen.
        _sideways = Random.Range(-0.8f * w / 2f, 0.8f * w / 2f);
        _to = _from + new Vector3(0f, -Random.Range(0f, 0.8f * h / 2f), 0f);
        input.beginDragAtPosition(_from);
        c.upFinger();
        c.placeFinger(_from);
        // Only the end of the swing in stepDrag switches this on again, so the drag must run
        // through both stages.
        c.autotesterActive = false;
        _dragStage = 1;
        _dragClock = 0f;
    }

    protected override void Update()
    {
        if (_pullAt >= 0f)
        {
            _pullAt -= Time.deltaTime;
            // Falling below zero also disarms the countdown, so one check gives one pull.
            if (_pullAt < 0f)
                FindObjectOfType<PlayerMagnetButton>()?.pullBackAxes();
        }
        if (_dragStage != 0)
            stepDrag(Time.deltaTime);
    }

    private void stepDrag(float dt)
    {
        var input = DragInput.quietInstance;
        var c = controller;
        var length = _dragStage == 1 ? PullDrag : SwingDrag;
        _dragClock += dt;
        var t = Mathf.Clamp01(_dragClock / length);
        // Without the helper's curve the finger moves at an even speed.
        var curve = AnimationHelper.quietInstance is { } helper ? helper.easeInEaseOut.Evaluate(t) : t;
        var p = Vector3.LerpUnclamped(_from, _to, curve);
        input?.dragAtPosition(new Vector2(p.x, p.y));
        c?.placeFinger(p);
        if (t < 1f)
            return;
        if (_dragStage == 1)
        {
            _dragStage = 2;
            _dragClock = 0f;
            // The swing starts where the pull ended: after a pull to (500, 600), a sideways value
            // of 300 leads to (800, 600).
            _from = _to;
            _to += new Vector3(_sideways, 0f, 0f);
            return;
        }
        _dragStage = 0;
        input?.dragDidEnd();
        lastTurnTime = Time.timeSinceLevelLoad;
        if (c != null)
        {
            c.activateFinger(false);
            c.autotesterActive = true;
        }
    }

    public void rowCountDidChange(object? payload)
    {
        if (payload is not int n || !EnvironmentController.boolForKey(AutoplayKeys.AdvanceTimeSpeed) || n <= minTimeAdvanceRow)
            return;
        // With the default values, row 15 gives 1 + (15 - 5) * 0.1 = 2, double speed.
        Time.timeScale = 1f + (n - minTimeAdvanceRow) * timeAdvanceIncrement;
    }

    /// <summary>
    /// The time scale is global, so without this the raised speed would outlast the session.
    /// </summary>
    public void sessionDidEnd() => Time.timeScale = 1f;
}
