using System.Globalization;
using Kestrix.Framework.Logging;
using Kestrix.State.GameState;
using Kestrix.UI.Localisation;

namespace Kestrix.Services.Achievements;

/// <summary>
/// Counts one kind of game event for one achievement: holds its state and record, turns the count into progress,
/// completes the achievement at its goal and reports progress. The twelve counters differ only in their behaviour
/// key, the message they observe and how a message changes the count. Reporting is in AchievementHandler.Report.cs.
/// </summary>
public partial class AchievementHandler : Component
{
    private const int CompletedFlag = 0;
    private const int CollectedFlag = 1;
    private const int StartedFlag = 2;

    [NonSerialized] public AchievementDefinition? info;

    /// <summary>The percentage last accepted by the game service, plus 0.01.</summary>
    public float lastReportedProgress;

    public bool isCompleted;
    public bool isCollected;
    public bool isStarted;

    [NonSerialized] public GameStateList? stateList;
    [NonSerialized] public GameStateFlags? stateFlags;

    public int basicCounter;
    public bool isCheckingForProgress;

    public virtual string behaviourKey() => "AbstractAchievementHandler";

    /// <summary>Forgets the record and loads again.</summary>
    public virtual void recycleAchievement()
    {
        stateList?.removeFromState();
        load();
    }

    /// <summary>Hook after the record was loaded.</summary>
    public virtual void loadState()
    {
    }

    /// <summary>Hook before the record is written.</summary>
    public virtual void saveState()
    {
    }

    public virtual void startCheckingForProgress()
    {
    }

    public virtual void stopCheckingForProgress()
    {
    }

    public virtual int count() => basicCounter;

    public virtual int goalCount() => info?.goalCount ?? 0;

    /// <summary>The definition's id (lower-cased at definition).</summary>
    public string achievementID() => info?.achievementID ?? "";

    /// <summary>
    /// Reads the record: flags, progress, last reported percentage, count. Missing values read 0; a value that does not
    /// read as its number (or a negative or non-finite one) reads 0 too, with one warning for the record, and the
    /// record keeps its text until the achievement next changes.
    /// </summary>
    public void load()
    {
        var id = achievementID();
        stateList = new GameStateList(id);
        var damaged = false;
        var flags = readInt(ref damaged);
        var progress = readFloat(ref damaged);
        lastReportedProgress = readFloat(ref damaged);
        basicCounter = readInt(ref damaged);
        if (damaged)
        {
            KDebug.LogWarning("[AchievementHandler] The record of " + id + " \"" + GameStateController.playerStringForKey(id, "")
                + "\" is damaged; its unreadable values read 0");
        }
        stateFlags = new GameStateFlags(flags);
        if (info != null && progress > info.progress)
            info.progress = Math.Min(progress, 100f);
        isCompleted = stateFlags.flagIsSet(CompletedFlag);
        isCollected = stateFlags.flagIsSet(CollectedFlag);
        isStarted = stateFlags.flagIsSet(StartedFlag);
        loadState();
    }

    /// <summary>
    /// Writes the record, as one text (every counted message writes it), once the progress is above 0 or the
    /// achievement is completed or collected: a payload counter can read 0 when it is collected (in the menus), and
    /// a collection left out of the record would grant its reward again at every boot.
    /// </summary>
    public void save()
    {
        if (info == null || stateList == null || (info.progress == 0f && !isCompleted && !isCollected))
            return;
        stateFlags ??= new GameStateFlags(0);
        stateFlags.setFlag(CompletedFlag, isCompleted);
        stateFlags.setFlag(CollectedFlag, isCollected);
        stateFlags.setFlag(StartedFlag, isStarted);
        saveState();
        var record = string.Create(CultureInfo.InvariantCulture,
            $"{stateFlags.intValue()}{GameStateList.separator}{info.progress}{GameStateList.separator}{lastReportedProgress}{GameStateList.separator}{basicCounter}");
        GameStateController.setPlayerStringForKey(stateList.stateKey, record);
    }

    /// <summary>A +1 counter's message.</summary>
    public void countOne()
    {
        basicCounter++;
        checkProgress();
    }

    /// <summary>A payload counter's message: the count follows the payload, down as well as up.</summary>
    public void countPayload(object? payload)
    {
        basicCounter = payload is int value ? value : 0;
        save();
        checkProgress();
    }

    public void checkProgress()
    {
        if (isCompleted)
            return;
        calculateProgress();
        reportProgress();
    }

    public void reportProgress()
    {
        if (!reportProgressToPlatform())
            save();
    }

    public virtual void calculateProgress()
    {
        if (info == null)
            return;
        var goal = goalCount();
        if (basicCounter >= goal)
        {
            info.progress = 100f;
            AchievementController.achievementDidComplete(this);
            return;
        }
        info.progress = basicCounter / (float)goal;
    }

    public virtual string localizedTitle() => textFor(achievementID());

    /// <summary>The description with "&lt;1&gt;" as the goal, or as what is left of it, in grouped digits, worded for that number.</summary>
    public virtual string localizedFlavor(bool includeProgress)
    {
        var number = includeProgress ? goalCount() - count() : goalCount();
        var key = info?.flavorLocKey;
        var text = key is { Length: > 0 } ? LocalizationController.pluralStringForKey(key, number) ?? key : "";
        return text.Replace("<1>", number.ToString("N0", CultureInfo.CurrentCulture), StringComparison.Ordinal);
    }

    public virtual string localizedLevel() =>
        textFor(AchievementKeys.levelKey).Replace("<1>", (info?.chainNumber ?? 0).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>The controller's handler of the definition's next id, or null.</summary>
    public AchievementHandler? nextAchievementInChain() =>
        info is { hasNext: true } && AchievementController.quietInstance is { } controller ? controller.handlerWithID(info.nextAchievementInChain) : null;

    /// <summary>A collected achievement hands on to the next of its chain; any other starts.</summary>
    public void startAchievementChain() => startAchievementChain(0);

    public void startNextAchievementInChain() => nextAchievementInChain()?.startAchievementChain(1);

    public void startAchievement()
    {
        KDebug.LogYellow("[AchievementHandler] startAchievement - achievementID: " + achievementID() + ", isStarted: " + (isStarted ? "True" : "False"));
        isStarted = true;
        if (!isCheckingForProgress)
        {
            startCheckingForProgress();
            isCheckingForProgress = true;
        }
        save();
    }

    /// <summary>Collected: the progress is calculated again (which stops an observation begun at boot) and the chain moves on.</summary>
    public void achievementWasCollected()
    {
        isCollected = true;
        calculateProgress();
        startNextAchievementInChain();
        save();
    }

    // A chain that loops back on collected achievements would hand on for ever: it stops after as many steps as
    // there are handlers, with one error.
    private void startAchievementChain(int steps)
    {
        if (!(isCompleted && isCollected))
        {
            startAchievement();
            return;
        }
        var limit = AchievementController.quietInstance?.activeHandlers.Count ?? 0;
        if (steps > limit)
        {
            KDebug.LogError("[AchievementController] The chain through " + achievementID() + " loops back on itself; it ends here");
            return;
        }
        nextAchievementInChain()?.startAchievementChain(steps + 1);
    }

    protected override void OnDestroy()
    {
        if (isCheckingForProgress)
            stopCheckingForProgress();
        isCheckingForProgress = false;
    }

    private static string textFor(string? key) => key is { Length: > 0 } ? LocalizationController.stringForKey(key) ?? key : "";

    private int readInt(ref bool damaged)
    {
        var text = stateList!.nextString(null);
        if (text is null)
            return 0;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= 0)
            return value;
        damaged = true;
        return 0;
    }

    private float readFloat(ref bool damaged)
    {
        var text = stateList!.nextString(null);
        if (text is null)
            return 0f;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) && value >= 0f)
            return value;
        damaged = true;
        return 0f;
    }
}
