using System.Collections;
using Kestrix.Engine.Scenes;
using Kestrix.Framework.Boot;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Timing;
using Kestrix.State.CloudSave;
using Kestrix.State.Storage;

namespace Kestrix.State.GameState;

/// <summary>
/// Front of the player-state store: a boot step that loads the live <see cref="PersistentStorage"/>, and
/// class-wide typed reads and writes by key. Writes the state file at most every <see cref="saveInterval"/>
/// while something changed, and on background and quit. Main thread only.
/// </summary>
/// <remarks>
/// Before the store's boot step has run there is no store: reads give the caller's default and writes
/// are refused with an error line, so a misordered boot chain shows in the log instead of crashing.
/// </remarks>
public sealed partial class GameStateController : BootableComponent
{
    /// <summary>Period of the autosave check in seconds (scene data).</summary>
    public float saveInterval = 0.5f;

    [NonSerialized]
    private PersistentStorage? stateHolder;

    [NonSerialized]
    private PersistentStorage? cloudState;

    [NonSerialized]
    private GameStateUnlocker? unlocker;

    [NonSerialized]
    private bool canShowCloudSaveChoice;

    [NonSerialized]
    private bool cloudSwitchInProgress;

    [NonSerialized]
    private Action? postDidSave;

    /// <summary>A local-versus-cloud choice is pending.</summary>
    [NonSerialized]
    public bool cloudSaveChoiceNeedsToBeShown;

    private static GameStateController? sharedInstance;

    /// <summary>Nothing sets it; the ambient-motion components stand still while it is true.</summary>
    public static bool gameIsPaused;

    /// <summary>The ambient-motion components multiply their motion by it.</summary>
    public static float gameSpeed = 1f;

    /// <summary>The scene's store, searched again once the remembered one was destroyed; null (logged) when none.</summary>
    public static GameStateController? instance
    {
        get
        {
            if (sharedInstance == null)
                sharedInstance = FindObjectOfType<GameStateController>();
            if (sharedInstance == null)
            {
                KDebug.LogError("[GameStateController] Could not locate a GameStateController object. You have to have exactly one GameStateController in the scene.");
                return null;
            }
            return sharedInstance;
        }
    }

    /// <summary>The live store once phase 1 has loaded it.</summary>
    internal PersistentStorage? liveStore => stateHolder;

    /// <summary>The documents directory's "core.dmp": the base of the rolling save files.</summary>
    public static string getStateFilePath() => SystemHelper.documentFilePath(StateKeys.stateFileName) ?? StateKeys.stateFileName;

    public static string generateCloudSaveID() => Guid.NewGuid().ToString("D");

    public override void bootstrap(Action completion)
    {
        stateHolder = PersistentStorage.storageFromLocalFile(getStateFilePath());
        if (!stateHolder.hasKey(StateKeys.gameID))
            stateHolder.setString(StateKeys.gameID, generateCloudSaveID());
        StartCoroutine(checkForStateChange());
        unlocker = new GameStateUnlocker();
        if (!EnvironmentController.boolForKey(StateKeys.enablePlatformCloud) || !PlatformSpecificCloudSave.needsBoot())
        {
            AnimationHelper.playOnNextFrame(this, completion);
            return;
        }
        KDebug.Log("[GameStateController] PlatformSpecificCloudSave needs boot");
        PlatformSpecificCloudSave.bootstrap(() =>
        {
            // Later reports go to whichever store is live: after taking the cloud copy this one is destroyed.
            PlatformSpecificCloudSave.instance.cloudDidUpdateAction = reportToLiveStore;
            cloudDidUpdate();
            completion();
        });
    }

    public override void bootstrapDidComplete(Action completion)
    {
        canShowCloudSaveChoice = true;
        if (cloudSaveChoiceNeedsToBeShown)
            showCloudSaveChoicePanel();
        completion();
    }

    /// <summary>Writes the state file now, without bus messages and without the cloud.</summary>
    public static void save() => instance?.saveState();

    /// <summary>Writes the state file and waits for it: a reward or a cloud switch is on disk when this returns.</summary>
    public void saveState()
    {
        if (stateHolder == null)
        {
            KDebug.LogError("[GameStateController] save before the store has booted");
            return;
        }
        stateHolder.save();
        // The small settings go with the state, so a kill never keeps one without the other.
        PlayerPrefs.Save();
    }

    /// <summary>The background and quit save: the file (waited for: the process may end next), then the cloud record when asked.</summary>
    public void saveState(bool saveCloud)
    {
        if (cloudSwitchInProgress)
            return;
        saveState();
        if (saveCloud)
            saveStateToPlatformCloud();
    }

    /// <summary>Puts the cloud record ("gamestate", "gameid") into the facade and asks it to save.</summary>
    public void saveStateToPlatformCloud()
    {
        KDebug.LogYellow("[GameStateController] Save to cloud?");
        if (!EnvironmentController.boolForKey(StateKeys.enablePlatformCloud))
        {
            KDebug.LogYellow("[GameStateController] Cloud is disabled.");
            return;
        }
        if (stateHolder == null)
        {
            KDebug.LogError("[GameStateController] cloud save before the store has booted");
            return;
        }
        var cloud = PlatformSpecificCloudSave.instance;
        cloud.setString(CloudSaveKeys.gameState, stateHolder.storeAsCheckedString());
        cloud.setString(CloudSaveKeys.gameID, stateHolder.stringForKey(StateKeys.gameID, null));
        KDebug.LogYellow("[GameStateController] Cloud saving...");
        cloud.saveToCloud();
    }

    /// <summary>Writes the live store unscrambled (tab and line feed form) to <paramref name="file"/>.</summary>
    public void dumpState(string file) => stateHolder?.saveToFile(file);

    /// <summary>The store's plain text form as UTF-8, then standard Base64.</summary>
    public string base64State() => Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(stateHolder?.storeAsString() ?? ""));

    public static List<string> allStateKeys() => FindStore()?.allKeys() ?? [];

    /// <summary>Empties the live store in memory; the files stay and the store is not marked changed.</summary>
    public void deleteAll() => stateHolder?.deleteAll();

    /// <summary>Takes the cloud copy: it becomes the live store under the local id, is written, and the game restarts on it.</summary>
    public void switchToCloudSave()
    {
        if (cloudState == null || stateHolder == null)
        {
            KDebug.LogError("[GameStateController] switchToCloudSave without a cloud copy");
            return;
        }
        cloudSwitchInProgress = true;
        cloudState.setString(StateKeys.gameID, stateHolder.stringForKey(StateKeys.gameID, null));
        stateHolder = cloudState;
        stateHolder.setFilePath(getStateFilePath());
        stateHolder.save();
        CloudSaveServices.destroyKeptListener?.Invoke();
        NotificationServer.instance.clearAllNotifications();
        SceneManager.LoadScene(0);
    }

    public static bool itemIsUnlocked(GameStateLocks lockFlag)
    {
        var controller = instance;
        return controller != null && controller.unlocker != null && controller.unlocker.itemIsUnlocked(lockFlag);
    }

    public static bool itemIsLocked(GameStateLocks lockFlag) => !itemIsUnlocked(lockFlag);

    public static void unlockItem(GameStateLocks lockFlag)
    {
        var controller = instance;
        if (controller?.unlocker == null)
        {
            KDebug.LogError("[GameStateController] unlockItem " + lockFlag + " before the store has booted");
            return;
        }
        controller.unlocker.unlockItem(lockFlag, true);
    }

    public static bool unlocksAreAvailable() => instance?.unlocker != null;

    private IEnumerator checkForStateChange()
    {
        var wait = new WaitForSeconds(saveInterval);
        while (true)
        {
            yield return wait;
            stateHolder?.collectWrites();
            if (stateHolder != null && stateHolder.stateHasChanged)
            {
                NotificationServer.instance.postNotification(StateMessages.GameStateWillSave);
                // The disk's flush and rename happen on the writer thread: "GameStateDidSave" follows once the file
                // is on disk, back on the main thread, and never for a write that failed.
                stateHolder.queueSave(postDidSave ??= () => NotificationServer.instance.postNotification(StateMessages.GameStateDidSave));
            }
            // A changed setting (the language, the sound) is written at the same moments; nothing is written when none changed.
            PlayerPrefs.Save();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sharedInstance, this))
            sharedInstance = null;
    }
}
