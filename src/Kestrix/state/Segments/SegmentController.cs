using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Singletons;
using Kestrix.State.GameState;
using Kestrix.State.Pause;

namespace Kestrix.State.Segments;

/// <summary>
/// Facts about the player that gate features and describe the player to analytics: segment flags, boots
/// and games started and ended, kept under "segc" as flags, boots, started, ended; plus the games of the
/// current usage session, which are not stored and restart with every new session of the game clock.
/// </summary>
public sealed class SegmentController : SingletonComponent<SegmentController>, IPauseable
{
    /// <summary>Engine preference: boots counted on this device, whatever save is loaded.</summary>
    public const string bootCountOnDeviceKey = "bootCountOnDevice";

    [NonSerialized] public int bootCount;
    [NonSerialized] public int gamesStarted;
    [NonSerialized] public int gamesEnded;
    [NonSerialized] public int gamesStartedThisSession;
    [NonSerialized] public int gamesEndedThisSession;

    [NonSerialized] private GameStateFlags? stateFlags;
    [NonSerialized] private GameStateList? stateList;
    [NonSerialized] private bool booted;

    public static bool isPlayerInSegment(PlayerSegment segment)
    {
        var controller = instance;
        return controller != null && controller.Flags().flagIsSet((int)segment);
    }

    /// <summary>Sets the flag (flags are never cleared) and writes "segc" at once.</summary>
    public static void setPlayerInSegment(PlayerSegment segment)
    {
        var controller = instance;
        if (controller == null)
            return;
        if (segment == PlayerSegment.unknown)
        {
            KDebug.LogWarning("[SegmentController] setPlayerInSegment(unknown) ignored");
            return;
        }
        controller.Flags().setFlag((int)segment, true);
        controller.saveState();
    }

    public static void gameDidStart()
    {
        var controller = instance;
        if (controller == null)
            return;
        controller.Flags();
        controller.gamesStarted++;
        controller.gamesStartedThisSession++;
        controller.saveState();
    }

    public static void gameDidEnd()
    {
        var controller = instance;
        if (controller == null)
            return;
        controller.Flags();
        controller.gamesEnded++;
        controller.gamesEndedThisSession++;
        controller.saveState();
    }

    /// <summary>Counts one boot in "segc" and in the device preference; the final boot step calls it once per boot.</summary>
    public static void appDidBoot()
    {
        var controller = instance;
        if (controller == null)
            return;
        controller.Flags();
        controller.bootCount++;
        controller.saveState();
        PlayerPrefs.SetInt(bootCountOnDeviceKey, PlayerPrefs.GetInt(bootCountOnDeviceKey, 0) + 1);
    }

    /// <summary>Loads "segc", registers for pause and resume and observes new usage sessions; once per controller.</summary>
    public void bootstrap()
    {
        if (booted)
            return;
        booted = true;
        loadState();
        ApplicationPauseController.registerForPauses(this);
        NotificationServer.instance.addObserver(this, StateMessages.ResetSessionStats, resetSessionStats);
    }

    public void loadState()
    {
        stateList = new GameStateList(StateKeys.segments);
        stateFlags = new GameStateFlags(stateList.nextInt(0));
        bootCount = stateList.nextInt(0);
        gamesStarted = stateList.nextInt(0);
        gamesEnded = stateList.nextInt(0);
    }

    public void saveState()
    {
        var list = stateList ??= new GameStateList(StateKeys.segments);
        list.reset();
        list.pushState(Flags().intValue());
        list.pushState(bootCount);
        list.pushState(gamesStarted);
        list.pushState(gamesEnded);
        list.save();
    }

    public void resetSessionStats()
    {
        gamesStartedThisSession = 0;
        gamesEndedThisSession = 0;
    }

    public void prepareForPause() => saveState();

    public void appDidReturnFromPause()
    {
    }

    protected override void OnDestroy() => NotificationServer.instance.removeObserver(this, StateMessages.ResetSessionStats);

    // Used before the boot step has loaded the record: load it now rather than overwrite it with zeros.
    private GameStateFlags Flags()
    {
        if (stateFlags == null)
            loadState();
        return stateFlags!;
    }
}
