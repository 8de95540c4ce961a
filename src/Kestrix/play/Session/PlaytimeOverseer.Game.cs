using Kestrix.Engine.Rendering;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Timing;
using Kestrix.Play.Aiming;
using Kestrix.Play.Backdrop;
using Kestrix.Play.Blocks;
using Kestrix.Play.Character;
using Kestrix.Play.Framing;
using Kestrix.Play.Hud;
using Kestrix.Play.PowerUps;
using Kestrix.Presentation.Sound;
using Kestrix.Services.Analytics;
using Kestrix.Services.Leaderboards;
using Kestrix.State.Clock;
using Kestrix.State.Segments;
using Kestrix.UI.Menus;

namespace Kestrix.Play.Session;

/// <summary>
/// Game start, modes and game end: clearing the playfield, normal games and the daily challenge, the rows each
/// mode deploys, the start boost, one continue, the ends by death, by completion and from the pause screen,
/// and the music and warning of low rows.
/// </summary>
public sealed partial class PlaytimeOverseer
{
    public const string MainMusic = "MUSIC_Main_Loop";
    public const string DailyMusic = "MUSIC_Daily_Challenge_Loop";
    public const string LowBlockMusic = "MUSIC_Low_Block_Loop";
    private const string LowBlockWarning = "EVENT_Low_Block_Warning";
    private const string LowBlockWarningLoop = "EVENT_Low_Block_Warning_loop";

    public bool showContinue { get; private set; }
    public bool gameDidContinue { get; private set; }
    public bool didShowStartBoostLastSession { get; private set; }
    public bool hadLowBlocksLastCheck { get; private set; }
    public bool playingLowBlocksMusic { get; private set; }

    /// <summary>The start boost's draw: a uniform number in [0, 1] (tests may fix it).</summary>
    [NonSerialized] public Func<float> startBoostDraw = () => Random.value;

    private static readonly object DeathShake = new ShakeParams(0.25f, 1.25f);

    [NonSerialized] private Action? beginPlayAction;
    [NonSerialized] private Action? deathComplete;
    [NonSerialized] private bool warnedNoLives;

    public CharacterAnimator? character => characterAnimation != null ? characterAnimation : characterAnimation = FindObjectOfType<CharacterAnimator>(true);

    public BombThrower? bombThrower => characterBombThrower != null ? characterBombThrower : characterBombThrower = FindObjectOfType<BombThrower>(true);

    public AxeCountDisplay? axeCounter => axeDisplay != null ? axeDisplay : axeDisplay = FindObjectOfType<AxeCountDisplay>(true);

    private string modeMusic => gameMode == PlaytimeGameMode.blitz ? DailyMusic : MainMusic;

    public void gameShouldClear()
    {
        BlockNumberParent.showBlockNumbers(true);
        resetSession();
        if (character != null)
            character.reset();
        if (bombThrower != null)
        {
            bombThrower.show(false);
            bombThrower.reset();
        }
        NotificationServer.instance.postNotification(PlayMessages.ScoreCountDidChange, Boxed.Int(0));
        // The counter shows the multiplier posted last: the one the menu posted from the game before must not stand.
        NotificationServer.instance.postNotification(PlayMessages.ScoreBonusDidChange, Boxed.Int(scoreMultiplier));
        NotificationServer.instance.postNotification(PlayMessages.LoadoutCountDidChange);
        placeFloor();
        depthMarkers?.resetMarkers();
    }

    /// <summary>
    /// Clears the per-game state and abandons anything of a turn still under way: a volley, the rows' advance,
    /// a pending transfer and the watchdog.
    /// </summary>
    public void resetSession()
    {
        gameIsRunning = false;
        stopTurnTimers();
        hasMegaScope = hasTelescope = false;
        megaScopeCountdown = 0;
        gameDidContinue = false;
        stock.resetGame();
        scoring.resetGame();
        bombCratesDestroyedThisSession = 0;
        axesLaunchedThisSession = axesCollectedThisSession = depthThisSession = 0;
        turnHasReset = true;
        gameMode = PlaytimeGameMode.normal;
        DragInput.lookForDragInput(false);
        DragInput.instance?.clearArrow();
        if (factory != null)
            factory.resetSession();
        if (launcher != null)
            launcher.resetSession();
        // The launcher's reset hands over the starting axe through addAxe; that one is not a collected axe.
        axesCollectedThisSession = 0;
    }

    private void stopTurnTimers()
    {
        StopAllCoroutines();
        watchdogRoutine = sleepRestoreRoutine = advanceRoutine = transferRoutine = null;
        checkForLoiteringAxes = false;
        pendingAdvanceCompletion = null;
        rowsAreAdvancing = false;
    }

    // The floor stands at the bottom bar's anchor (the wide one on screens wider than tall); the collector,
    // the character and the launcher's centre follow it.
    private void placeFloor()
    {
        var bar = BottomBar.instance;
        var cam = Camera.main;
        if (bar == null || cam == null)
            return;
        var wide = Screen.height > 0 && (float)Screen.width / Screen.height > 1f;
        var anchor = wide && bar.wideScreenFloorAnchor != null ? bar.wideScreenFloorAnchor : bar.floorAnchor;
        if (anchor == null)
            return;
        var height = cam.ScreenToWorldPoint(bar.screenPointOf(anchor)).y;
        if (!float.IsFinite(height))
            return;
        if (lowerCollector != null)
            lowerCollector.position = withY(lowerCollector.position, height);
        if (characterHolder != null)
            characterHolder.position = withY(characterHolder.position, height + characterLowerEdgeYOffset);
        if (launcher != null && launcher.centerPlayPosition != null)
            launcher.centerPlayPosition.position = withY(launcher.centerPlayPosition.position, height + characterLowerEdgeYOffset);
    }

    private static Vector3 withY(Vector3 v, float y) => new(v.x, y, v.z);

    public void gameShouldStart() => startMode(PlaytimeGameMode.normal, BlockPalette.standard);

    public void blitzModeShouldStart() => startMode(PlaytimeGameMode.blitz, BlockPalette.dailyChallenge);

    private void startMode(PlaytimeGameMode mode, BlockPalette palette)
    {
        if (!hasBooted)
            bootstrap();
        gameMode = mode;
        // Every game plays its mode's music, also one started by the first-play tutorial rather than the menu;
        // a menu that already switched to it makes this a no-op.
        playingLowBlocksMusic = false;
        SoundController.instance?.crossfadeToMusic(modeMusic, 0f);
        NotificationServer.instance.postNotification(PlayMessages.PlayfieldShouldShow);
        NotificationServer.instance.postNotification(PlayMessages.PaletteShouldChange, Boxed.Palette(palette));
        gameIsRunning = true;
        beginPlayAction ??= beginPlay;
        AnimationHelper.playOnNextFrame(this, beginPlayAction);
        SegmentController.gameDidStart();
        GleamwickAnalyticsController.quietInstance?.logEventGameStart();
    }

    private void beginPlay()
    {
        if (!gameIsRunning)
            return;
        resetTurn(0);
        if (gameMode == PlaytimeGameMode.normal)
            deployRows(1, standardRowAdvanceTime);
        else
            deployRows(3, blitzRowAdvanceTime);
        showContinue = gameMode == PlaytimeGameMode.normal;
        if (didShowStartBoostLastSession)
        {
            didShowStartBoostLastSession = false;
        }
        else if (startBoostDraw() < 0.33f)
        {
            SessionScreens.showStartBoost?.Invoke(true);
            didShowStartBoostLastSession = true;
        }
        NotificationServer.instance.postNotification(PlayMessages.turnDidComplete);
        transferTurnScore();
    }

    public void deployRowsForMode()
    {
        switch (gameMode)
        {
            case PlaytimeGameMode.blitz:
                deployRows(1, blitzRowAdvanceTime);
                break;
            case PlaytimeGameMode.blitzRune:
                deployRows(screenWasCleared ? 3 : 1, blitzRowAdvanceTime);
                break;
            default:
                deployRows(1, standardRowAdvanceTime);
                break;
        }
        scoring.screenWasCleared = false;
    }

    public bool blitzDidFinish() =>
        gameMode == PlaytimeGameMode.blitz && factory != null && factory.activeBlocks.Count == 0 && factory.blitzRowsCompleted();

    public bool blitzRuneDidFinish() =>
        gameMode == PlaytimeGameMode.blitzRune && factory != null && factory.activeBlocks.Count == 0 && factory.blitzRuneRowsCompleted();

    /// <summary>A block passed the last row: the death, then the continue offer once, else the statistics.</summary>
    public void endSession()
    {
        gameIsRunning = false;
        NotificationServer.instance.postNotification(PlayMessages.turnDidComplete);
        transferTurnScore();
        NotificationServer.instance.postNotification(PlayMessages.ShakeShake, DeathShake);
        BlockNumberParent.showBlockNumbers(false);
        backToModeMusic();
        deathComplete ??= deathDidFinish;
        if (character != null)
            character.playDeath(deathComplete);
        else
            deathDidFinish();
    }

    private void deathDidFinish()
    {
        if (!gameDidContinue)
            takeLife();
        if (showContinue)
        {
            showContinue = false;
            SessionScreens.continueOffer();
        }
        else
        {
            SessionScreens.gameStats();
            SegmentController.gameDidEnd();
        }
        NotificationServer.instance.postNotification(PlayMessages.SessionDidEnd);
    }

    private void takeLife()
    {
        if (SessionScreens.removeLife != null)
        {
            SessionScreens.removeLife();
            return;
        }
        if (warnedNoLives)
            return;
        warnedNoLives = true;
        KDebug.LogWarning("[PlaytimeOverseer] No LifeController in the scenes; no life is taken");
    }

    public void continueGame()
    {
        BlockNumberParent.showBlockNumbers(true);
        NotificationServer.instance.postNotification(PlayMessages.SessionDidContinue);
        gameDidContinue = true;
        gameIsRunning = true;
        GleamwickAnalyticsController.quietInstance?.logEventGameContinue();
        if (character != null)
            character.reset();
        MenuController.clearToMain();
        if (bombThrower != null)
            bombThrower.triggerContinueExplosions();
        else
            switchToAxeMode();
    }

    /// <summary>The daily challenge's closing rows are cleared: its treasure box, then its own end screen.</summary>
    public void endBlitz()
    {
        gameIsRunning = false;
        scoring.screenWasCleared = false;
        NotificationServer.instance.postNotification(PlayMessages.turnDidComplete);
        transferTurnScore();
        BlockNumberParent.showBlockNumbers(false);
        SessionScreens.treasureBox(SessionScreens.blitzOver);
        TimeController.didCompleteDailyChallenge();
        SegmentController.gameDidEnd();
        NotificationServer.instance.postNotification(PlayMessages.SessionDidEnd);
    }

    /// <summary>
    /// The pause screen's way out: the volley under way is abandoned and nothing of the turn follows (no row,
    /// no arrival check, no aiming), its numbers hidden as at every end; a life is taken unless the game was continued.
    /// </summary>
    public void forceSessionEnd()
    {
        gameIsRunning = false;
        stopTurnTimers();
        if (launcher != null)
            launcher.abandonVolley();
        DragInput.lookForDragInput(false);
        BottomBar.enableBottomButtons(false);
        // The numbers' layer sits over the playfield's cover: left on, the abandoned rows' numbers float over the menus.
        BlockNumberParent.showBlockNumbers(false);
        if (!gameDidContinue)
            takeLife();
        backToModeMusic();
        MenuController.showUI(ScreenNames.MainMenu, null);
        NotificationServer.instance.postNotification(PlayMessages.SessionDidEnd);
    }

    public void pauseGamePlay(bool paused) => NotificationServer.instance.postNotification(PlayMessages.AxesShouldPause, Boxed.Bool(paused));

    public void submitToLeaderboardIfHighScore()
    {
        if (scoreCount >= highScore)
            LeaderboardController.instance.setHighScore(scoreCount);
    }

    private void backToModeMusic()
    {
        if (!playingLowBlocksMusic)
            return;
        SoundController.instance?.crossfadeToMusic(modeMusic, 0f);
        playingLowBlocksMusic = false;
    }

    public void checkLowBlocks()
    {
        var low = hasLowBlocks(LastRow);
        if (character != null)
            character.lowBricks(low);
        var looping = SoundController.isSoundEventLooping(LowBlockWarning);
        if (low && !hadLowBlocksLastCheck)
        {
            if (looping)
                SoundController.playLoopingEvent(LowBlockWarning, LowBlockWarningLoop);
            else
                SoundController.playSoundEvent(LowBlockWarning);
        }
        else if (!low && hadLowBlocksLastCheck && looping)
        {
            SoundController.stopLoopingEvent(LowBlockWarningLoop);
        }
        hadLowBlocksLastCheck = low;
        var musicLow = hasLowBlocks(LastRow - 1);
        if (musicLow && !playingLowBlocksMusic)
        {
            SoundController.instance?.crossfadeToMusic(LowBlockMusic, 0f);
            playingLowBlocksMusic = true;
        }
        else if (!musicLow && playingLowBlocksMusic)
        {
            backToModeMusic();
        }
    }

    public bool hasLowBlocks(int rowNumberForLow)
    {
        if (factory == null)
            return false;
        var active = factory.activeBlocks;
        for (var i = 0; i < active.Count; i++)
        {
            if (active[i].rowCounter >= rowNumberForLow)
                return true;
        }
        return false;
    }
}
