using Kestrix.Framework;
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Singletons;
using Kestrix.Framework.Timers;
using Kestrix.State.Clock;
using Kestrix.State.GameState;
using Kestrix.State.Pause;
using Kestrix.UI.Localisation;

namespace Kestrix.Meta.Offers;

/// <summary>
/// The starter pack's window: on offer for the first <see cref="secondsForStarterPack"/> seconds of game-clock
/// time after the player's first boot, time away included. The seconds gone are kept under "strtpkctr" (written
/// on pause); the end of the window, or the grant of the pack, sets the lock
/// <see cref="GameStateLocks.starterPackPurchasedOrExpired"/> for good, and later boots then run no timer.
/// </summary>
public sealed class StarterPackController : SingletonComponent<StarterPackController>, IPauseable
{
    public const string gameStateKey = "strtpkctr";

    /// <summary>Below this many seconds left the countdown gives way to the last-chance text.</summary>
    public const float lastChanceSeconds = 60f;

    /// <summary>What the countdown reads while the window has no timer.</summary>
    public const string noTimerText = "...";

    public const string lastChanceKey = "starter_pack_last_chance";

    // The controller that has booted in this runtime; the menu asks every second, and the scene lookup logs when it finds none.
    private static readonly RuntimeLocal<BootedPack> current = new(() => new BootedPack());

    [NonSerialized]
    public GameStateList? stateList;

    [NonSerialized]
    public KTimer? timer;

    public float secondsForStarterPack = 86400f;

    [NonSerialized]
    public bool starterPackIsComplete;

    /// <summary>Boot phase 1: nothing more than the flag once the pack is gone; else the window's timer, on the game clock, from the record.</summary>
    public void bootstrap()
    {
        current.Value.pack = this;
        if (GameStateController.itemIsUnlocked(GameStateLocks.starterPackPurchasedOrExpired))
        {
            starterPackIsComplete = true;
            return;
        }
        stateList = new GameStateList(gameStateKey);
        timer = new KTimer(secondsForStarterPack, readElapsed(stateList));
        TimeController.startTimer(timer);
        ApplicationPauseController.registerForPauses(this);
    }

    /// <summary>When the window has run out, the pack goes for good.</summary>
    public void checkTimer()
    {
        if (starterPackIsComplete || timer == null || timer.timerDidCompleteCycles <= 0)
            return;
        finish();
    }

    public static void updateTimer()
    {
        if (booted is { } pack)
            pack.checkTimer();
    }

    /// <summary>Whether the pack is still on offer.</summary>
    public static bool canShowStarterPack() => !GameStateController.itemIsUnlocked(GameStateLocks.starterPackPurchasedOrExpired);

    /// <summary>The countdown the menu shows: hours, minutes and seconds left, or the last-chance text in the last minute and after.</summary>
    public static string timeLeftString()
    {
        if (booted is not { } pack)
            return noTimerText;
        if (!pack.starterPackIsComplete && canShowStarterPack())
        {
            if (pack.timer == null)
                return noTimerText;
            // A window that ran out since the last check is over, not at the start of a new one.
            if (pack.timer.timerDidCompleteCycles == 0 && pack.timer.secondsRemaining() >= lastChanceSeconds)
                return KTimer.secondsToString(pack.timer.secondsRemaining(), true);
        }
        return LocalizationController.stringForKey(lastChanceKey) ?? lastChanceKey;
    }

    /// <summary>
    /// Writes the seconds gone. A window that ran out since the last check is closed first, so the record never
    /// holds the remainder of a second cycle, which would open the window again at the next boot.
    /// </summary>
    public void saveState()
    {
        checkTimer();
        if (starterPackIsComplete || timer == null)
            return;
        stateList ??= new GameStateList(gameStateKey);
        stateList.reset();
        stateList.pushState(timer.elapsed);
        stateList.save();
    }

    public void prepareForPause() => saveState();

    public void appDidReturnFromPause()
    {
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current.Value.pack, this))
            current.Value.pack = null;
        if (timer != null)
            TimeController.endTimer(timer);
    }

    private static StarterPackController? booted => current.Value.pack is { } pack && pack != null ? pack : null;

    private void finish()
    {
        GameStateController.unlockItem(GameStateLocks.starterPackPurchasedOrExpired);
        starterPackIsComplete = true;
        if (timer != null)
            TimeController.endTimer(timer);
    }

    // A damaged record (not a number, negative, not finite) is a window just opened.
    private static float readElapsed(GameStateList list)
    {
        var raw = list.nextString(null);
        if (raw is null)
            return 0f;
        var seconds = MathfExtensions.parseFloat(raw, float.NaN);
        if (float.IsFinite(seconds) && seconds >= 0f)
            return seconds;
        KDebug.LogWarning("[StarterPackController] \"" + gameStateKey + "\" holds \"" + raw + "\", not the seconds gone; the window starts at 0");
        return 0f;
    }

    private sealed class BootedPack
    {
        public StarterPackController? pack;
    }
}
