using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Singletons;
using Kestrix.Sdk.Adverts;
using Kestrix.UI.Panels;

namespace Kestrix.Devtools.Autoplay;

/// <summary>
/// Plays the game unattended through its own interface: a queue of actions, one run whenever the countdown
/// runs out, refilled from the tasks on the panels now shown; presses go to buttons as synthetic pointer
/// events while a fake finger shows where. Everything runs on the scaled frame time, never the wall clock.
/// </summary>
public sealed partial class AutotestController : SingletonComponent<AutotestController>
{
    public const float PressMoveTime = 0.14f;
    public const float PressDownAt = 0.15f;
    public const float PressClickAt = 0.25f;
    public const float PressUpAt = 0.35f;
    public const float NoPause = 0.5f;

    public float startupDelay = 1f;
    public AutotestTask? defaulTask;
    public Queue<Action> workQueue = new(128);
    public GameObject? fingerMover;
    public GameObject? fingerUp;
    public GameObject? fingerDown;
    public float actionCountdown;
    public bool autotesterActive;
    public bool didBoot;
    public bool canActivate;

    /// <summary>Scene data: places the tasks and the finger once the interface is up (run at the boot's completion).</summary>
    public Action<AutotestController>? placeSceneObjects;

    private readonly List<AutotestTask> _tasks = new(32);
    private readonly List<Button> _buttons = new(64);
    private readonly Action _wait;
    private readonly Action _waitLong;
    private bool _reportedNoTask;
    // The task the queued actions came from; when the panels shown pick another, the queue is stale.
    private AutotestTask? _queuedFor;
    // Names not found during this panel visit (the same pick refill after refill): each is logged once.
    private readonly HashSet<string> _missing = new(StringComparer.OrdinalIgnoreCase);
    private AutotestTask? _visit;

    public AutotestController()
    {
        _wait = wait;
        _waitLong = waitLong;
    }

    /// <summary>The actions run so far, and the refills made; for the tools that report on a run.</summary>
    public long actionsRun { get; private set; }

    protected override void Start() => activateFinger(false);

    public static void resetActionInterval(float time)
    {
        if (quietInstance is { } controller)
            controller.actionCountdown = time;
    }

    public void queueTask(Action task) => workQueue.Enqueue(task);

    public void queueWait() => workQueue.Enqueue(_wait);

    public void queueLongWait() => workQueue.Enqueue(_waitLong);

    public void wait() => actionCountdown = Random.Range(0.25f, 0.4f);

    public void waitLong() => actionCountdown = Random.Range(3.25f, 5.4f);

    public void bootstrap() => KWebDebug.SetGameName("Gleamdeep");

    public void bootstrapDidComplete()
    {
        placeSceneObjects?.Invoke(this);
        autotesterActive = false;
        if (EnvironmentController.boolForKey(AutoplayKeys.AutoTestingMode))
        {
            canActivate = true;
            autotesterActive = true;
            KDebug.LogGreen("[AUTOPLAYER] I'M ALIVE!! (autoplayer is active)");
        }
        actionCountdown = startupDelay;
        didBoot = true;
    }

    protected override void Update() => step(Time.deltaTime);

    /// <summary>One frame of the autoplayer on <paramref name="deltaTime"/> scaled seconds (the frame loop calls it).</summary>
    public void step(float deltaTime)
    {
        if (!didBoot)
            return;
        stepPress(deltaTime);
        if (canActivate && Input.GetKeyUp(KeyCode.BackQuote))
        {
            toggleFromKeyboard();
            return;
        }
        if (!autotesterActive)
            return;
        actionCountdown -= deltaTime;
        if (actionCountdown >= 0f)
            return;
        // An advert on screen waits for its X at its end, as a network's own does; no panel's task knows it.
        if (!isPressing && advertWaitsForClose() && findButton(LocalAdPlaceholder.CloseButtonName) is { } close)
        {
            pressFingerDownOnButton(close);
            actionCountdown = NoPause;
            return;
        }
        // A panel came or went since the refill (the last press opened one): its own task goes first, so the
        // close queued for the old panel never closes the new one.
        if (workQueue.Count > 0 && pickTask() != _queuedFor)
            workQueue.Clear();
        if (workQueue.TryDequeue(out var action))
        {
            actionsRun++;
            runAction(action);
        }
        if (workQueue.Count == 0)
            fillWorkQueue();
        if (actionCountdown < 0f)
            actionCountdown = NoPause;
    }

    // The local network's placeholder on screen, asked of the network instead of searched for in the scene each action.
    private static bool advertWaitsForClose() =>
        AdNetworkSdk.Network is LocalAdNetwork { Placeholder: { } shown } && shown != null && shown.gameObject.activeInHierarchy && shown.WaitsForClose;

    private void toggleFromKeyboard()
    {
        autotesterActive = !autotesterActive;
        if (!autotesterActive)
        {
            KDebug.LogLtBlue("[AUTOTEST] deactivate from keyboard");
            activateFinger(false);
            return;
        }
        KDebug.Log("[AUTOTEST] activate from keyboard");
        upFinger();
        if (fingerMover != null)
            fingerMover.transform.localPosition = Vector3.zero;
    }

    // An action that throws is logged and dropped; the autoplayer goes on with the next one.
    private static void runAction(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            KDebug.LogWarning("[AUTOTEST] An action failed and was skipped: " + e.GetType().Name + ": " + e.Message);
        }
    }

    public void fillWorkQueue()
    {
        var picked = pickTask();
        // Said once each time the autoplayer runs out of tasks, not on every check.
        if (picked == null && defaulTask == null && !_reportedNoTask)
            KDebug.Log("[AUTOTEST] No task of priority 0 or more on the panels shown; checking again every " + NoPause.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
        _reportedNoTask = picked == null && defaulTask == null;
        if (picked != _visit)
        {
            _visit = picked;
            _missing.Clear();
        }
        _queuedFor = picked;
        picked?.queueTasks();
        // The default task only for what is on the screen: a close with no close button shown would press nothing.
        if (defaulTask != null && defaulTask.hasWorkOnScreen())
            defaulTask.queueTasks();
    }

    /// <summary>
    /// The enabled task of the highest priority (0 or more; the first found of equal ones) on the active objects,
    /// leaving out the default task and the panels on their way out.
    /// </summary>
    public AutotestTask? pickTask()
    {
        FindObjectsOfType(_tasks);
        AutotestTask? picked = null;
        var best = -1;
        foreach (var task in _tasks)
        {
            if (task == defaulTask || !task.enabled || task.priority <= best || isLeaving(task))
                continue;
            best = task.priority;
            picked = task;
        }
        return picked;
    }

    private static bool isLeaving(AutotestTask task) =>
        task.GetComponent<PanelMover>() is { panelState: PanelMoverState.movingOffscreen or PanelMoverState.offscreen };

    /// <summary>The first active interface button whose name matches, case aside; null (logged once a panel visit) when there is none.</summary>
    public Button? getButton(string buttonName) => findButton(buttonName) ?? reportMissing(buttonName);

    /// <summary>The first active interface button whose name matches, case aside, or null; logs nothing.</summary>
    public Button? findButton(string buttonName)
    {
        FindObjectsOfType(_buttons);
        foreach (var button in _buttons)
        {
            if (string.Equals(button.name, buttonName, StringComparison.OrdinalIgnoreCase))
                return button;
        }
        return null;
    }

    /// <summary>Logs a button not found, once for each name while the same panel stays shown; always null.</summary>
    public Button? reportMissing(string buttonName)
    {
        if (_missing.Add(buttonName))
            KDebug.LogOrange("[AUTOTEST] CANNOT FIND BUTTON: " + buttonName);
        return null;
    }

    /// <summary>The active interface buttons, in the engine's order, into <paramref name="results"/>.</summary>
    public static void activeButtons(List<Button> results) => FindObjectsOfType(results);

    public void downButton(Button theButton) =>
        ExecuteEvents.Execute(theButton.gameObject, new PointerEventData(EventSystem.current), ExecuteEvents.pointerDownHandler);

    public void clickButton(Button theButton) =>
        ExecuteEvents.Execute(theButton.gameObject, new PointerEventData(EventSystem.current), ExecuteEvents.pointerClickHandler);
}
