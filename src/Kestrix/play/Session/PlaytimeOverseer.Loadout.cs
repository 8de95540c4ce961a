using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Play.Axes;
using Kestrix.Play.Blocks;
using Kestrix.Play.Loot;
using Kestrix.Services.Analytics;
using Kestrix.State.GameState;

namespace Kestrix.Play.Session;

/// <summary>
/// Awards and uses of the consumables. A use of more than is owned, and an award that would make a count
/// negative, is refused with a log line and changes nothing, so "pto" never holds a negative count.
/// </summary>
public sealed partial class PlaytimeOverseer
{
    public bool awardBombs(int amount) => award(ref bombCount, amount, "bombs");

    public bool useBombs(int amount)
    {
        if (!spend(ref bombCount, amount, "bombs"))
            return false;
        bombsUsedThisGame++;
        changed();
        spent(AnalyticsKeys.BombsItem, amount, bombCount);
        return true;
    }

    public bool awardMagicAxe(int amount) => award(ref magicAxeCount, amount, "magic axes");

    public bool useMagicAxe()
    {
        if (!spend(ref magicAxeCount, 1, "magic axes"))
            return false;
        magicAxesUsedThisGame++;
        // The spent axe falls as a pickup from above the character and pays like any magic-axe pickup.
        var dropper = TreasureDropper.instance;
        if (dropper != null)
        {
            dropper.moveDefaultDropSource(characterHolder != null ? characterHolder.position.x : playerPosition().x, defaultDropSourceYOffset);
            dropper.dropTreasure(BlockTreasureType.axe_magic, null);
        }
        changed();
        spent(AnalyticsKeys.MagicAxeItem, 1, magicAxeCount);
        return true;
    }

    public bool awardMegascope(int amount, bool paid) => award(ref megaScopeCount, amount, "megascopes");

    public bool useMegascope()
    {
        if (!spend(ref megaScopeCount, 1, "megascopes"))
            return false;
        megaScopesUsedThisGame++;
        collectMegascope();
        saveState();
        spent(AnalyticsKeys.MegascopeItem, 1, megaScopeCount);
        return true;
    }

    /// <summary>A telescope pickup: the aim path lengthens, and the slingshot tutorial follows the turn the first time.</summary>
    public void collectTelescope()
    {
        hasTelescope = true;
        if (GameStateController.itemIsLocked(GameStateLocks.slingshotTutorial))
            shouldShowSlingshotTute = true;
    }

    /// <summary>A sharp axe pickup: the sharp-axe tutorial follows the turn the first time.</summary>
    public void collectSharpAxe()
    {
        if (GameStateController.itemIsLocked(GameStateLocks.sharpAxeTutorial))
            shouldShowSharpAxeTute = true;
    }

    /// <summary>A collectable pickup: its tutorial, if still due, shows this item after the turn.</summary>
    public void collectCollectable(string itemID) => collectableTutorialItem = itemID;

    public void collectMegascope()
    {
        hasMegaScope = true;
        megaScopeCountdown = 5;
        NotificationServer.instance.postNotification(PlayMessages.ArrowModeDidChange);
        NotificationServer.instance.postNotification(PlayMessages.LoadoutCountDidChange);
    }

    public bool awardLoadoutBox(int amount, bool paid)
    {
        if (!award(ref loadoutBoxCount, amount, "loadout boxes"))
            return false;
        GleamwickAnalyticsController.quietInstance?.logEventConsumableAcquired(AnalyticsKeys.LoadoutBoxItem, amount, loadoutBoxCount, false, paid ? AnalyticsKeys.PaidSource : AnalyticsKeys.EarnedSource);
        return true;
    }

    public bool useLoadoutBox()
    {
        if (!spend(ref loadoutBoxCount, 1, "loadout boxes"))
            return false;
        changed();
        spent(AnalyticsKeys.LoadoutBoxItem, 1, loadoutBoxCount);
        return true;
    }

    private static void spent(string item, int amount, int balance) =>
        GleamwickAnalyticsController.quietInstance?.logEventConsumableSpent(item, amount, balance);

    public void awardNewAxe(AxeType axeType)
    {
        if (axeCounter != null)
            axeCounter.boingPop();
        if (launcher != null)
            launcher.addAxe(axeType);
    }

    public void updateHighScoreFromExternal(int score)
    {
        if (score <= highScore)
            return;
        scoring.highScore = score;
        saveState();
        NotificationServer.instance.postNotification(PlayMessages.ScoreCountDidChange, Boxed.Int(highScore));
    }

    private bool award(ref int count, int amount, string what)
    {
        if (amount < 0 && count + amount < 0)
        {
            KDebug.LogWarning("[PlaytimeOverseer] Refused to take " + (-amount) + " " + what + " away from " + count);
            return false;
        }
        count = (int)Math.Min(int.MaxValue, (long)count + amount);
        changed();
        return true;
    }

    private static bool spend(ref int count, int amount, string what)
    {
        if (amount < 0 || amount > count)
        {
            KDebug.LogWarning("[PlaytimeOverseer] Refused to use " + amount + " " + what + " with " + count + " owned");
            return false;
        }
        count -= amount;
        return true;
    }

    private void changed()
    {
        saveState();
        NotificationServer.instance.postNotification(PlayMessages.LoadoutCountDidChange);
    }
}
