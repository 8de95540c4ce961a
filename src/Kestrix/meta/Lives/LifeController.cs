using System.Collections;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Singletons;
using Kestrix.Framework.Timers;
using Kestrix.Meta.Economy;
using Kestrix.Meta.Screens;
using Kestrix.Play.Character;
using Kestrix.Play.Loot;
using Kestrix.Play.Session;
using Kestrix.Services.Analytics;
using Kestrix.State.Clock;
using Kestrix.State.Pause;

namespace Kestrix.Meta.Lives;

/// <summary>
/// The player's lives: up to <see cref="maxLives"/> ordinary lives (5, raised by durable heart items), one back
/// every <see cref="secondsPerLifeRegeneration"/> seconds of game-clock time (the clock also advances the timer
/// over the time the game was closed), and a single extra life that is spent first. Kept under "lfct" (see
/// LifeController.State.cs). Once booted it answers the play session's hooks: a game's end takes a life, the
/// character reads the extra life; the main menu asks <see cref="hasLivesLeft"/> before a game starts.
/// </summary>
public sealed partial class LifeController : SingletonComponent<LifeController>, IPauseable
{
    /// <summary>Bus message: the heart rows should lay themselves out again; no payload.</summary>
    public const string LifeBarNeedsUpdate = "LifeBarNeedsUpdate";

    /// <summary>The life maximum without durable heart items.</summary>
    public const int StandardMaxLives = 5;

    /// <summary>The life maximum with the heart pack, whatever else is unlocked.</summary>
    public const int HeartPackMaxLives = 8;

    // Each of these unlocked adds one life slot.
    private static readonly string[] HeartSlotItems = [DurableItemIDs.PermanentHeart6, DurableItemIDs.PermanentHeart7, DurableItemIDs.PermanentHeart8];

    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly Action RemoveLifeHook = removeLife;
    private static readonly Func<int> ExtraLifeHook = () => booted != null ? booted.extraLife : 0;
    private static readonly Action AddLifeHook = addLife;
    private static readonly Func<bool> HasLivesHook = hasLivesLeft;
    private static readonly Action ExtraLifeAwardHook = awardExtraLife;

    // The controller that has booted; what per-frame readers use, since the scene lookup logs when it finds none.
    private static LifeController? booted;

    public float secondsPerLifeRegeneration = 1200f;

    [NonSerialized]
    public KTimer? timer;

    [NonSerialized]
    public int maxLives = StandardMaxLives;

    [NonSerialized]
    public int livesLeft;

    [NonSerialized]
    public int extraLife = 1;

    [NonSerialized]
    public bool isReady;

    [NonSerialized]
    public bool doCheck = true;

    /// <summary>The booted controller, or null; read without a log line, for displays that ask every frame.</summary>
    public static LifeController? readyInstance => booted != null && booted.isReady ? booted : null;

    /// <summary>
    /// Boot phase 1: the record read, the regeneration timer started on the game clock, the once-a-second check
    /// begun, pauses registered, the maximum computed and followed, and the session's hooks set.
    /// </summary>
    public void bootstrap()
    {
        if (isReady)
        {
            KDebug.LogWarning("[LifeController] booted already; the second boot is ignored");
            return;
        }
        var damage = loadState();
        timer = new KTimer(secondsPerLifeRegeneration, damage.elapsed);
        TimeController.startTimer(timer);
        StartCoroutine(checkEverySecond());
        ApplicationPauseController.registerForPauses(this);
        isReady = true;
        booted = this;
        checkMaxLives();
        NotificationServer.instance.addObserver(this, EconomyController.DurableItemsDidUpdate, checkMaxLives);
        // A record may hold more lives than the maximum it is read with; the heart row cannot show them.
        if (livesLeft > maxLives)
        {
            livesLeft = maxLives;
            damage.found = true;
        }
        if (damage.found)
            reportDamage(damage.raw);
        SessionScreens.removeLife = RemoveLifeHook;
        CharacterLookups.extraLife = ExtraLifeHook;
        LootLives.addLife = AddLifeHook;
        LootLives.awardExtraLife = ExtraLifeAwardHook;
        ScreenLives.hasLivesLeft = HasLivesHook;
        ScreenLives.removeLife = RemoveLifeHook;
    }

    /// <summary>Recomputes the maximum from the durable heart items; posts "LifeBarNeedsUpdate" when it changed.</summary>
    public void checkMaxLives()
    {
        var max = StandardMaxLives;
        var economy = EconomyController.instance;
        if (economy != null)
        {
            foreach (var heart in HeartSlotItems)
            {
                if (economy.durableItemIsUnlocked(heart))
                    max++;
            }
            if (economy.durableItemIsUnlocked(DurableItemIDs.PermanentHeartPack))
                max = HeartPackMaxLives;
        }
        if (max == maxLives)
            return;
        maxLives = max;
        NotificationServer.instance.postNotification(LifeBarNeedsUpdate);
    }

    /// <summary>Whether a game may start: the extra life is held or an ordinary one is left (true without a controller).</summary>
    public static bool hasLivesLeft()
    {
        var lives = instance;
        return lives == null || lives.extraLife > 0 || lives.livesLeft > 0;
    }

    /// <summary>
    /// Spends a life and writes the record: the extra life when it is held, else an ordinary one (never below 0).
    /// Dropping below the maximum restarts the cycle, so the first life comes back a full cycle later.
    /// </summary>
    public void loseLife()
    {
        if (extraLife > 0)
        {
            extraLife = 0;
        }
        else
        {
            if (livesLeft >= maxLives)
                timer?.reset();
            livesLeft = Math.Max(0, livesLeft - 1);
        }
        saveState();
    }

    /// <summary>A game's end: a life spent and the rows told.</summary>
    public static void removeLife()
    {
        var lives = instance;
        if (lives == null)
            return;
        lives.loseLife();
        NotificationServer.instance.postNotification(LifeBarNeedsUpdate);
        if (lives.extraLife <= 0 && lives.livesLeft <= 0)
            GleamwickAnalyticsController.quietInstance?.logEventOutOfLives();
    }

    /// <summary>One ordinary life more, up to the maximum, written at once: a life picked up in play survives a crash.</summary>
    public static void addLife()
    {
        var lives = instance;
        if (lives == null)
            return;
        lives.livesLeft = Math.Clamp(lives.livesLeft + 1, 0, lives.maxLives);
        lives.saveState();
        NotificationServer.instance.postNotification(LifeBarNeedsUpdate);
    }

    /// <summary>Every ordinary life back; the extra life and the cycle stay as they are.</summary>
    public static void refillLives()
    {
        var lives = instance;
        if (lives == null)
            return;
        lives.livesLeft = lives.maxLives;
        lives.saveState();
        NotificationServer.instance.postNotification(LifeBarNeedsUpdate);
    }

    /// <summary>The extra life (a second one while it is held changes nothing).</summary>
    public static void awardExtraLife()
    {
        var lives = instance;
        if (lives == null)
            return;
        lives.extraLife = 1;
        lives.saveState();
        NotificationServer.instance.postNotification(LifeBarNeedsUpdate);
    }

    /// <summary>How far the next life has come, 0 to 1; 1 while a finished cycle waits for the check.</summary>
    public float nextLifePercent()
    {
        if (timer == null)
            return 0f;
        return timer.timerDidCompleteCycles > 0 ? 1f : timer.percentElapsed();
    }

    /// <summary>Whole seconds until the next life; -1 without a timer.</summary>
    public int secondsToNextLife() => timer == null ? -1 : (int)timer.secondsRemaining();

    /// <summary>The countdown text, "..." without a timer.</summary>
    public string nextLifeInMinutesAndSeconds() =>
        timer == null ? "..." : KTimer.secondsToMinutesAndSecondsString(secondsToNextLife());

    public void prepareForPause() => saveState();

    /// <summary>Nothing to do: the game clock has advanced the timer over the time away already.</summary>
    public void appDidReturnFromPause()
    {
    }

    /// <summary>Collects the cycles the timer has completed: lives up to the maximum, the record written, the rows told.</summary>
    public void collectCompletedCycles()
    {
        if (timer == null || timer.timerDidCompleteCycles <= 0)
            return;
        livesLeft = (int)Math.Clamp((long)livesLeft + timer.timerDidCompleteCycles, 0, maxLives);
        timer.clearCompletedCycles();
        saveState();
        NotificationServer.instance.postNotification(LifeBarNeedsUpdate);
    }

    protected override void OnDestroy()
    {
        NotificationServer.instance.removeObserver(this, EconomyController.DurableItemsDidUpdate);
        if (!ReferenceEquals(booted, this))
            return;
        booted = null;
        if (ReferenceEquals(SessionScreens.removeLife, RemoveLifeHook))
            SessionScreens.removeLife = null;
        if (ReferenceEquals(CharacterLookups.extraLife, ExtraLifeHook))
            CharacterLookups.extraLife = null;
        if (ReferenceEquals(ScreenLives.removeLife, RemoveLifeHook))
        {
            ScreenLives.removeLife = null;
            ScreenLives.hasLivesLeft = static () => true;
        }
        if (ReferenceEquals(LootLives.addLife, AddLifeHook))
            LootLives.addLife = null;
        if (ReferenceEquals(LootLives.awardExtraLife, ExtraLifeAwardHook))
            LootLives.awardExtraLife = null;
        // The pause pass must not reach a controller that is gone (leaving one that is gone already is quiet).
        ApplicationPauseController.deregisterForPauses(this);
    }

    private IEnumerator checkEverySecond()
    {
        doCheck = true;
        while (doCheck)
        {
            yield return OneSecond;
            if (doCheck && isActiveAndEnabled)
                collectCompletedCycles();
        }
    }
}
