using Kestrix.Framework.Logging;
using Kestrix.Framework.Singletons;
using Kestrix.Play.Aiming;
using Kestrix.Play.Axes;
using Kestrix.Play.Character;
using Kestrix.Play.Hud;
using Kestrix.Play.PowerUps;
using Kestrix.Play.Rows;
using Kestrix.Presentation.Sound;
using Kestrix.Services.Leaderboards;
using Kestrix.State.GameState;
using Kestrix.State.Pause;

namespace Kestrix.Play.Session;

/// <summary>
/// The play session: owns the score, the high score, the player's bombs, magic axes, megascopes and loadout
/// boxes (its <see cref="PlayerStock"/>; all six kept under "pto"), the per-game statistics and the state of the
/// current turn. Booted once at the end of boot.
/// </summary>
public sealed partial class PlaytimeOverseer : SingletonComponent<PlaytimeOverseer>, IPauseable
{
    /// <summary>The player-state key of the six counts.</summary>
    public const string gameStateKey = "pto";

    public BlockRowFactory? rowFactory;
    public CharacterAnimator? characterAnimation { get; private set; }
    public AxeLauncher? characterAxeLauncher;
    public BombThrower? characterBombThrower;
    public Transform? lowerCollector;
    public Transform? characterHolder;
    public float defaultDropSourceYOffset = -2f;
    public GameStateList? stateList { get; private set; }
    public int bombCratesDestroyedThisSession;
    public int axesLaunchedThisSession;
    public int axesCollectedThisSession;
    public int depthThisSession;
    public bool hasBooted { get; private set; }
    public bool hasTelescope;
    public int megaScopeCountdown { get; private set; }
    public bool hasMegaScope { get; private set; }
    public bool shouldShowSharpAxeTute;
    public bool shouldShowSlingshotTute;
    public string collectableTutorialItem = "";
    public float characterLowerEdgeYOffset { get; private set; }
    public PlaytimeGameMode gameMode { get; private set; }
    public bool turnHasReset { get; private set; } = true;
    public float standardRowAdvanceTime = 0.35f;
    public float blitzRowAdvanceTime = 0.25f;
    public AxeCountDisplay? axeDisplay { get; private set; }

    /// <summary>Whether the scene's session has completed its boot.</summary>
    public static bool gameHasBooted() => quietInstance is { hasBooted: true };

    public BlockRowFactory? factory => rowFactory != null ? rowFactory : rowFactory = FindObjectOfType<BlockRowFactory>(true);

    public AxeLauncher? launcher => characterAxeLauncher != null ? characterAxeLauncher : characterAxeLauncher = FindObjectOfType<AxeLauncher>(true);

    /// <summary>The playfield's rows and launcher, as the scene builds them; found in the scenes when not given.</summary>
    public void attachPlayfield(BlockRowFactory? rows, AxeLauncher? axeLauncher)
    {
        rowFactory = rows;
        characterAxeLauncher = axeLauncher;
    }

    // Per-game statistics the playfield reports.
    public void reachDepth(int depth) => depthThisSession = depth;

    public void countBombCrate() => bombCratesDestroyedThisSession++;

    public void countAxeLaunched() => axesLaunchedThisSession++;

    public void countAxeCollected() => axesCollectedThisSession++;

    public void bootstrap()
    {
        if (hasBooted)
            return;
        SoundController.instance?.activateMusicEventQueue();
        DragInput.instance?.clearArrow();
        if (launcher != null)
            launcher.bootstrap();
        else
            KDebug.LogWarning("[PlaytimeOverseer] No AxeLauncher in the scenes; nothing can be thrown");
        ApplicationPauseController.registerForPauses(this);
        loadState();
        var collector = FindObjectOfType<LowerEdgeCollector>(true);
        if (collector != null)
            lowerCollector = collector.transform;
        if (launcher != null)
            characterHolder = launcher.characterTransform != null ? launcher.characterTransform : launcher.transform;
        if (characterHolder != null && lowerCollector != null)
            characterLowerEdgeYOffset = characterHolder.position.y - lowerCollector.position.y;
        LeaderboardController.instance.bootstrap();
        resetSession();
        shouldShowSlingshotTute = false;
        shouldShowSharpAxeTute = false;
        hasBooted = true;
    }

    /// <summary>Reads the six counts; short or garbled records read 0 (one log line), and no count is ever negative.</summary>
    private void loadState()
    {
        stateList = new GameStateList(gameStateKey);
        var present = stateList.stateCount() > 0;
        var bad = stock.readRecord(stateList, out var score, out var high);
        scoring.scoreCount = score;
        scoring.highScore = high;
        if (present && bad > 0)
        {
            KDebug.LogWarning("[PlaytimeOverseer] The \"pto\" record \"" + GameStateController.playerStringForKey(gameStateKey, "")
                + "\" has " + bad + " missing, unreadable or negative values; they read 0");
        }
    }

    /// <summary>Writes the six counts under "pto" (<see cref="PlayerStock.record"/>), made as one text: every score transfer saves.</summary>
    public void saveState() => GameStateController.setPlayerStringForKey(gameStateKey, stock.record(scoreCount, highScore));

    public void prepareForPause()
    {
        Kestrix.UI.Dialogs.CloseButton.androidAppPause();
        saveState();
    }

    public void appDidReturnFromPause()
    {
        // The refill that rating earned, once the player is back from the store page.
        Kestrix.Services.Rating.RateMeController.quietInstance?.rewardUser();
    }

    public Vector3 playerPosition() => launcher != null ? launcher.transform.position : Vector3.zero;

    public Vector3 positionForBlock(int x, int y) => factory != null ? factory.worldPosition(x, y) : Vector3.zero;

    public BlockLayout? blockAt(int x, int y) => factory != null ? factory.blockAtPosition(x, y) : null;
}
