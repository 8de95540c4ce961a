/*
 * Drives the game from one volley to the next. turnDidBegin settles the last turn's score, turns
 * aiming off and starts the watchdog, and turnDidComplete stops the watchdog, brings in rows and
 * schedules the score transfer. Row movement is a chain of callbacks: deployNextRow starts an
 * advance, finishRows calls rowsHaveAdvanced, and that deploys another row or goes on to
 * arrivalCheck, which ends the session, shows a tutorial or gives aiming back. Because these steps
 * run over many frames, the callbacks test gameIsRunning again before they go on. The bomb's
 * interaction mode hides the launcher, and its inactive state tells the tutorial step to leave
 * aiming off.
 */
using System.Collections;
using Kestrix.Engine.Rendering;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Timing;
using Kestrix.Play.Aiming;
using Kestrix.Play.Axes;
using Kestrix.Play.Backdrop;
using Kestrix.Play.Blocks;
using Kestrix.Play.Hud;
using Kestrix.Play.PowerUps;
using Kestrix.Presentation.Sound;
using Kestrix.State.GameState;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;

namespace Kestrix.Play.Session;

/// <summary>
/// The turn cycle: volley start, the flight watchdog, destroyed blocks, the turn's end with its rows and their
/// advance, the arrival check and the one-time tutorials, and the bomb's interaction mode between turns.
/// </summary>
public sealed partial class PlaytimeOverseer
{
    /// <summary>The last row a block may stand in; one further down ends the game.</summary>
    public const int LastRow = 7;

    /// <summary>
    /// Seconds left before the axes in flight count as loitering; the watchdog lowers it and
    /// refills it to 7.
    /// </summary>
    public float loiterCountdown { get; private set; } = 7f;
    /// <summary>
    /// Set by blockWasHit and cleared by the watchdog at the end of a check, so it covers only the
    /// time since the last one.
    /// </summary>
    public bool blockWasHitLastCheck { get; private set; }
    public bool checkForLoiteringAxes { get; private set; }

    [NonSerialized] private Coroutine? watchdogRoutine;
    [NonSerialized] private Coroutine? sleepRestoreRoutine;
    [NonSerialized] private Coroutine? advanceRoutine;
    /// <summary>
    /// The delegates for moving rows are made once and kept, so an advance does not allocate them
    /// again.
    /// </summary>
    [NonSerialized] private Action<float>? advanceStep;
    [NonSerialized] private Action? advanceDone;
    [NonSerialized] private Action? tutorialStepEnded;
    /// <summary>
    /// Includes the row now moving, so it is lowered only when that row has arrived.
    /// </summary>
    [NonSerialized] private int rowsLeftToDeploy;
    [NonSerialized] private float rowAdvanceTime;
    [NonSerialized] private WaitForSeconds? watchdogWait;
    [NonSerialized] private WaitForSeconds? sleepWait;

    [NonSerialized] private DepthMarkerController? markerController;
    /// <summary>
    /// Remembers a search that found nothing; without it, a playfield with no markers would be
    /// searched again on each step of an advance.
    /// </summary>
    [NonSerialized] private bool markersLookedFor;

    // Looked up once: a playfield without markers moves its rows all the same.
    private DepthMarkerController? depthMarkers
    {
        get
        {
            if (markerController == null && !markersLookedFor)
            {
                markersLookedFor = true;
                // The argument true makes the search include inactive objects.
                markerController = FindObjectOfType<DepthMarkerController>(true);
            }
            return markerController;
        }
    }

    /// <summary>Rows are moving down (the next aim waits for them).</summary>
    public bool rowsAreAdvancing { get; private set; }

    /// <summary>A game is under way: turns run only while this holds.</summary>
    public bool gameIsRunning { get; private set; }

    public void beginThrowAnimation()
    {
        // The flag is passed on before it is cleared below, so the first throw after a reset
        // differs from the later ones.
        if (character != null)
            character.playThrow(true, turnHasReset);
        turnHasReset = false;
    }

    public void throwAxeAnimation()
    {
        if (character != null)
            character.playThrow(false, turnHasReset);
    }

    public void turnDidBegin(int axeLaunchCount)
    {
        // A transfer still pending from the last turn runs now, before new hits can join its count.
        if (transferRoutine != null)
        {
            StopCoroutine(transferRoutine);
            transferRoutine = null;
            transferTurnScore();
        }
        // A sleep restore left from the last turn would otherwise let the screen sleep in the
        // middle of this volley.
        stopSleepRestore();
        updateScoreMultiplier();
        scoring.axesThisTurn = axeLaunchCount;
        // The number of blocks on the field at launch, taken before this volley destroys any.
        scoring.blocksThisTurn = factory != null ? factory.activeBlocks.Count : 0;
        scoring.screenMessageShowing = false;
        // The turn is under way from here, whether or not an aim change came first (a controller can fire
        // straight away).
        turnHasReset = false;
        DragInput.lookForDragInput(false);
        startWatchdog();
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        BottomBar.enableBottomButtons(false);
        if (megaScopeCountdown >= 1)
            NotificationServer.instance.postNotification(PlayMessages.MegascopeShotDidBegin);
        // A pickup sets the countdown to 5, so five turn starts announce a megascope shot; the
        // fifth lowers it from 1 to 0 and takes the scope away. Without a scope the count goes on
        // below zero until a new pickup sets it to 5 again.
        megaScopeCountdown--;
        if (megaScopeCountdown <= 0 && hasMegaScope)
        {
            hasMegaScope = false;
            // The aim path drops the scope's look too.
            NotificationServer.instance.postNotification(PlayMessages.ArrowModeDidChange);
        }
        NotificationServer.instance.postNotification(PlayMessages.LoadoutCountDidChange);
    }

    private void startWatchdog()
    {
        if (watchdogRoutine != null)
            StopCoroutine(watchdogRoutine);
        // The flag must be set before the loop starts, because the loop ends at the first check
        // that finds it false.
        checkForLoiteringAxes = true;
        loiterCountdown = 7f;
        watchdogRoutine = StartCoroutine(watchdog());
    }

    /// <summary>
    /// Checks twice a second whether the volley still hits blocks. With no hit the countdown
    /// reaches 0 at the 14th check, which is not yet below zero, so the gravity message goes out at
    /// the 15th, after 7.5 s. The countdown then starts again, and the message repeats if the axes
    /// still hit nothing.
    /// </summary>
    private IEnumerator watchdog()
    {
        watchdogWait ??= new WaitForSeconds(0.5f);
        while (true)
        {
            yield return watchdogWait;
            if (!checkForLoiteringAxes)
                break;
            loiterCountdown -= 0.5f;
            // Tested after the subtraction, so a hit leaves the full 7 seconds and not 6.5.
            if (blockWasHitLastCheck)
                loiterCountdown = 7f;
            if (loiterCountdown < 0f)
            {
                KDebug.Log("<color=orange>Axe IS LOITERING</color>");
                NotificationServer.instance.postNotification(PlayMessages.AxesShouldIncreaseGravity);
                loiterCountdown = 7f;
            }
            blockWasHitLastCheck = false;
        }
        watchdogRoutine = null;
    }

    /// <summary>Back to aiming after a turn: the watchdog stops, and the screen may sleep again in 10 s.</summary>
    public void resetTurn(int lastBounceCount)
    {
        // Drops a restore already waiting, so the 10 seconds count from this reset.
        stopSleepRestore();
        sleepRestoreRoutine = StartCoroutine(restoreSleep());
        scoring.lastAxeBounceCount = lastBounceCount;
        checkForLoiteringAxes = false;
        // One watchdog at a time: the old loop must not live on into the next volley.
        if (watchdogRoutine != null)
        {
            StopCoroutine(watchdogRoutine);
            watchdogRoutine = null;
        }
        turnHasReset = true;
    }

    private IEnumerator restoreSleep()
    {
        sleepWait ??= new WaitForSeconds(10f);
        yield return sleepWait;
        Screen.sleepTimeout = SleepTimeout.SystemSetting;
        sleepRestoreRoutine = null;
    }

    private void stopSleepRestore()
    {
        if (sleepRestoreRoutine == null)
            return;
        StopCoroutine(sleepRestoreRoutine);
        sleepRestoreRoutine = null;
    }

    /// <summary>
    /// Order matters here: the reset comes first, then the blitz checks that may end or change the
    /// mode, then the rows for that mode, and last the bonus and the transfer.
    /// </summary>
    public void turnDidComplete(int lastBounceCount)
    {
        if (!gameIsRunning)
        {
            KDebug.Log("[PlaytimeOverseer] A turn ended while no game runs; nothing follows");
            return;
        }
        resetTurn(lastBounceCount);
        // Ends here without new rows, a completion message, a bonus check or a scheduled transfer.
        if (blitzRuneDidFinish())
        {
            endBlitz();
            return;
        }
        if (blitzDidFinish())
        {
            // The mode changes before rows are deployed, because createNextRow passes gameMode to
            // the factory.
            factory!.switchToBigRuneMode();
            gameMode = PlaytimeGameMode.blitzRune;
        }
        deployRowsForMode();
        NotificationServer.instance.postNotification(PlayMessages.turnDidComplete);
        var bonus = checkForBonuses();
        // A bonus banner gets a second more before the score moves: 1.5 s instead of 0.5 s.
        startTransfer(bonus ? 1.5f : 0.5f);
    }

    /// <summary>
    /// The damage is also the number of points, and the hit keeps the watchdog from counting the
    /// axes as loitering.
    /// </summary>
    public void blockWasHit(int damage)
    {
        awardScoreForThisTurn(damage);
        blockWasHitLastCheck = true;
    }

    public void incrementAxeBounceCount(int amount) => scoring.axeBounceCountThisTurn += amount;

    public void blockWasDestroyed(BlockController block)
    {
        // Blocks taken while scores are ignored (the continue bombs) raise no multiplier and make no screen clear.
        if (scoring.blockWasDestroyed())
            postMultiplier(scoreMultiplier);
        // Listeners, the loot drop and the type test all use the block before it goes back to the
        // pool, where it may be taken for another row.
        NotificationServer.instance.postNotification(PlayMessages.BlockWasDestroyed, block);
        block.dropLoot();
        if (block.blockType == BlockType.blobGreen && factory != null)
            factory.blobDestroyed();
        returnToPool(block);
        if (!ignoreAllScores)
            checkForScreenClear();
        checkLowBlocks();
    }

    /// <summary>
    /// Does nothing for a null block or when there is no factory; the pool is chosen by the block's
    /// layout.
    /// </summary>
    public void returnToPool(BlockController? block)
    {
        if (block == null || factory == null)
            return;
        factory.returnToPool(block.blockLayout);
    }

    public void returnRogueAxe(Physics2DAxe axe)
    {
        if (launcher != null)
            launcher.returnBallToPool(axe);
    }

    /// <summary>The bomb's target panel between turns: launcher hidden, aiming off.</summary>
    public void switchToInteractionMode(object? ability, Action<int, int> interactionAction, Action? failAction)
    {
        // The inactive launcher is also a sign to endTutorialStep that the target panel is up and
        // aiming must stay off.
        if (launcher != null)
            launcher.gameObject.SetActive(false);
        DragInput.lookForDragInput(false);
        // The panel receives its callbacks under these keys. Without a failAction, failing ends
        // the special ability with false.
        var context = new Dictionary<string, object?>
        {
            ["specialAbility"] = ability,
            ["action"] = interactionAction,
            ["actionFail"] = failAction ?? failInteraction,
        };
        MenuController.showUI(ScreenNames.InteractionPanel, context);
    }

    private void failInteraction() => SpecialAbilityController.endSpecialAbility(false);

    /// <summary>Back to axes after the bomb: the turn completes at once when the field is empty.</summary>
    public void switchToAxeMode()
    {
        // Comes before the test for a running game, so the launcher returns even if the game ended
        // during the bomb.
        if (launcher != null)
            launcher.gameObject.SetActive(true);
        if (!gameIsRunning)
            return;
        if (bombThrower != null)
            bombThrower.show(false);
        MenuController.clearToMain();
        checkLowBlocks();
        if (factory != null && factory.activeBlocks.Count == 0)
        {
            // No axe bounced, hence 0. The return leaves aiming off, as the completed turn goes
            // its own way to the next aim.
            turnDidComplete(0);
            return;
        }
        // The target panel fades out over the playfield and catches every touch until it is gone: aiming comes
        // back once it is out, so the player's first drag is not lost on it.
        var panel = MenuController.instance?.panelWithName(ScreenNames.InteractionPanel);
        if (panel != null && panel.panelState == PanelMoverState.movingOffscreen && panel.isActiveAndEnabled)
            StartCoroutine(aimWhenOut(panel));
        else
            DragInput.lookForDragInput(true);
    }

    private IEnumerator aimWhenOut(PanelMover panel)
    {
        var waited = 0f;
        // Waits at most 2 seconds of unscaled time, so a paused time scale or a panel stuck in its
        // move cannot hold aiming back forever.
        while (panel != null && panel.panelState == PanelMoverState.movingOffscreen && waited < 2f)
        {
            yield return null;
            waited += Time.unscaledDeltaTime;
        }
        // Things may have changed during the wait, so aiming returns only if the game runs, no
        // rows move, no axes are out and the panel has not been opened again.
        if (gameIsRunning && !rowsAreAdvancing && (launcher == null || !launcher.isWaitingForAxes) && !MenuController.panelIsShowing(ScreenNames.InteractionPanel))
            DragInput.lookForDragInput(true);
    }

    /// <summary>
    /// Aiming is off while the award mode lasts and comes back with false; when no game runs, both
    /// calls are ignored.
    /// </summary>
    public void switchToAwardMode(bool inMode)
    {
        if (gameIsRunning)
            DragInput.lookForDragInput(!inMode);
    }

    /// <summary>
    /// Brings rows in one after another, each taking the given time. With 3, the count falls to 2
    /// and 1, each starting another row, and at 0 the arrival check runs. A count of 0 or less
    /// still brings in one row, because the count is tested only after a row has arrived.
    /// </summary>
    public void deployRows(int count, float time)
    {
        rowsLeftToDeploy = count;
        rowAdvanceTime = time;
        deployNextRow();
    }

    private void deployNextRow()
    {
        createNextRow();
        // The depth is read after the new row is made. Depths 5, 10 and 15 get a marker, and 0 is
        // left out although it divides by 5.
        if (depthThisSession > 0 && depthThisSession % 5 == 0)
            depthMarkers?.setDepthMarker(depthThisSession.ToString(System.Globalization.CultureInfo.InvariantCulture));
        advanceDone ??= rowsHaveAdvanced;
        advanceAllRows(rowAdvanceTime, advanceDone);
    }

    private void rowsHaveAdvanced()
    {
        // A game that ended while the rows moved stops the chain here: no further row and no
        // arrival check.
        if (!gameIsRunning)
            return;
        if (--rowsLeftToDeploy > 0)
            deployNextRow();
        else
            arrivalCheck();
    }

    public void createNextRow()
    {
        if (factory != null)
            factory.generateRow(gameMode);
    }

    /// <summary>
    /// Moves all active blocks and the markers down over the given time, then calls the completion.
    /// Without a factory nothing can move, so the completion runs at once and the chain does not
    /// stall.
    /// </summary>
    public void advanceAllRows(float time, Action completion)
    {
        var rows = factory;
        if (rows == null)
        {
            completion();
            return;
        }
        // Markers and blocks are prepared with the same block size and zero position before the
        // first step, so they move together.
        var markers = depthMarkers;
        if (markers != null)
            markers.prepareAdvance(rows.blockSize, rows.zeroPosition);
        var active = rows.activeBlocks;
        for (var i = 0; i < active.Count; i++)
            active[i].prepareAdvance(rows.blockSize, rows.zeroPosition);
        rowsAreAdvancing = true;
        advanceStep ??= moveRows;
        // Kept in a field so that the one stored finishRows delegate can serve any caller. There
        // is room for one completion, so a second advance must not start before this one has
        // finished.
        pendingAdvanceCompletion = completion;
        advanceFinished ??= finishRows;
        // The first row of a session comes in without the sound.
        if (depthThisSession > 1)
            SoundController.playSoundEvent("EVENT_Blocks_Advance");
        advanceRoutine = AnimationHelper.lerpMe(this, time, advanceStep, advanceFinished);
    }

    [NonSerialized] private Action? pendingAdvanceCompletion;
    [NonSerialized] private Action? advanceFinished;

    private void moveRows(float t)
    {
        // The list is read anew at each step, as blocks can leave it while the rows move.
        var active = factory!.activeBlocks;
        for (var i = 0; i < active.Count; i++)
            active[i].advance(t);
        depthMarkers?.advance(t);
    }

    private void finishRows()
    {
        advanceRoutine = null;
        var active = factory!.activeBlocks;
        for (var i = 0; i < active.Count; i++)
            active[i].finishAdvance();
        depthMarkers?.finishAdvance();
        rowsAreAdvancing = false;
        // Taken out and cleared before the call, because the completion may start the next advance
        // at once and store its own; clearing afterwards would wipe that one and break the chain.
        var completion = pendingAdvanceCompletion;
        pendingAdvanceCompletion = null;
        completion?.Invoke();
    }

    private void arrivalCheck()
    {
        // Row 7 is the last allowed, so a block in row 8 ends the session before any tutorial is
        // tried.
        if (hasLowBlocks(LastRow + 1))
        {
            endSession();
            return;
        }
        tutorialStepEnded ??= endTutorialStep;
        // A tutorial that shows calls endTutorialStep when it is done; if none shows, it is called
        // here, so aiming returns either way.
        if (!tryTutorials(tutorialStepEnded))
            endTutorialStep();
    }

    private void endTutorialStep()
    {
        // Tested again because the game may have ended while a tutorial card was open.
        if (!gameIsRunning)
            return;
        // A card whose taught button started the bomb leaves its target panel up: the bomb brings aiming back.
        if (launcher != null && !launcher.gameObject.activeSelf)
            return;
        DragInput.lookForDragInput(true);
        checkLowBlocks();
        BottomBar.enableBottomButtons(true);
    }

    /// <summary>The first one-time tutorial that applies is shown and never again; answers whether one showed.</summary>
    private bool tryTutorials(Action completion)
    {
        // Without a hook to show tutorials, none is marked as seen.
        var show = SessionScreens.showTutorial;
        if (show == null)
            return false;
        if (collectableTutorialItem.Length > 0 && GameStateController.itemIsLocked(GameStateLocks.collectableTutorial))
        {
            var item = collectableTutorialItem;
            // The pending item is dropped whether or not its card shows, and the return means that
            // no other tutorial is tried at this arrival. The sharp axe and slingshot cases below
            // work the same way.
            collectableTutorialItem = "";
            return shown(GameStateLocks.collectableTutorial, show(SessionTutorial.collectable, item, completion));
        }
        if (shouldShowSharpAxeTute && GameStateController.itemIsLocked(GameStateLocks.sharpAxeTutorial))
        {
            shouldShowSharpAxeTute = false;
            return shown(GameStateLocks.sharpAxeTutorial, show(SessionTutorial.sharpAxe, "none", completion));
        }
        if (shouldShowSlingshotTute && GameStateController.itemIsLocked(GameStateLocks.slingshotTutorial))
        {
            shouldShowSlingshotTute = false;
            return shown(GameStateLocks.slingshotTutorial, show(SessionTutorial.slingshot, "none", completion));
        }
        // Applies from depth 6, and the axe tutorial from depth 16. If the card does not show, the
        // search goes on to the next one, unlike the pickup cases above.
        if (GameStateController.itemIsLocked(GameStateLocks.scopeTutorial) && depthThisSession > 5
            && shown(GameStateLocks.scopeTutorial, show(SessionTutorial.scope, "none", completion)))
            return true;
        if (GameStateController.itemIsLocked(GameStateLocks.axeTutorial) && depthThisSession > 15
            && shown(GameStateLocks.axeTutorial, show(SessionTutorial.axe, "none", completion)))
            return true;
        // Low means a block in the last allowed row. The warning comes first; the bomb tutorial
        // waits for a later arrival with low blocks, once the warning has been shown.
        var low = hasLowBlocks(LastRow);
        if (low && GameStateController.itemIsLocked(GameStateLocks.warningTutorial))
            return shown(GameStateLocks.warningTutorial, show(SessionTutorial.warning, "none", completion));
        return low && GameStateController.itemIsLocked(GameStateLocks.bombTutorial)
            && shown(GameStateLocks.bombTutorial, show(SessionTutorial.bomb, "none", completion));
    }

    /// <summary>
    /// A locked item stands for a tutorial not yet seen. It is unlocked only if the card really
    /// showed, so one that did not stays due.
    /// </summary>
    private static bool shown(GameStateLocks flag, bool didShow)
    {
        if (didShow)
            GameStateController.unlockItem(flag);
        return didShow;
    }
}
