using Kestrix.Framework.Commands;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Singletons;
using Kestrix.State.GameState;
using Kestrix.State.Pause;
using Kestrix.UI.Localisation;

namespace Kestrix.Services.Achievements;

/// <summary>
/// The achievements: turns every "defineAchievement" line into a counting handler made from the template of its
/// behaviour key, runs one achievement per chain, reports progress to the game service while the player is signed
/// in, and grants an achievement's reward when it is collected. Definitions are in AchievementController.Definitions.cs,
/// collection and rewards in AchievementController.Rewards.cs, the game service in AchievementController.Platform.cs.
/// </summary>
public sealed partial class AchievementController : SingletonComponent<AchievementController>, IPauseable
{
    public List<AchievementDefinition> achievementsInOrder = [];
    public Dictionary<string, AchievementDefinition> achievementMap = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>One template per behaviour key (scene data).</summary>
    public List<AchievementHandler> handlerTemplates = [];

    public List<AchievementHandler> activeHandlers = [];
    public List<AchievementHandler> chainStartAchievements = [];
    public bool bootDidComplete;
    [NonSerialized] public GameStateList? stateList;
    public string? dailyQuestID;

    /// <summary>Phase 1: the definition command, the controller's record and the pause fan-out.</summary>
    public void bootstrap()
    {
        CommandDispatch.dispatcher.registerFunction(AchievementKeys.defineAchievement, defineAchievement);
        stateList = new GameStateList(AchievementKeys.controllerStateKey);
        dailyQuestID = stateList.nextString(null);
        if (dailyQuestID is { Length: 0 })
            dailyQuestID = null;
        ApplicationPauseController.registerForPauses(this);
    }

    /// <summary>Phase 2: the definitions are in; the chains start, and on a phone the player is signed in.</summary>
    public void bootstrapDidComplete()
    {
        bootDidComplete = true;
        startAchievements();
        signIn();
    }

    /// <summary>The active handler of an id (compared lower-cased), or null.</summary>
    public AchievementHandler? handlerWithID(string? id)
    {
        if (string.IsNullOrEmpty(id))
            return null;
        foreach (var handler in activeHandlers)
        {
            if (handler != null && string.Equals(handler.achievementID(), id, StringComparison.OrdinalIgnoreCase))
                return handler;
        }
        return null;
    }

    /// <summary>
    /// The localized title of the achievement a game service knows by <paramref name="serviceID"/> (its id, or its
    /// Google Play id as written); null when no definition has it.
    /// </summary>
    public static string? titleForServiceID(string serviceID)
    {
        var controller = quietInstance;
        if (controller == null || string.IsNullOrEmpty(serviceID))
            return null;
        foreach (var definition in controller.achievementsInOrder)
        {
            if (string.Equals(definition.achievementID, serviceID, StringComparison.OrdinalIgnoreCase) || definition.gpgsID == serviceID)
                return LocalizationController.stringForKey(definition.achievementID);
        }
        return null;
    }

    public bool hasUncollectedAchievements()
    {
        foreach (var handler in activeHandlers)
        {
            if (handler != null && handler.isCompleted && !handler.isCollected)
                return true;
        }
        return false;
    }

    public static bool isSupportedPlatform() => Application.platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>
    /// Whether progress goes to the game service: on a phone, and on a desktop, whose local game services stand in
    /// for the phone's (so their own achievements screen lists what was earned).
    /// </summary>
    public static bool reportsToGameService() =>
        isSupportedPlatform() || Application.platform is RuntimePlatform.LinuxPlayer or RuntimePlatform.WindowsPlayer or RuntimePlatform.OSXPlayer;

    public void prepareForPause()
    {
        stateList ??= new GameStateList(AchievementKeys.controllerStateKey);
        stateList.reset();
        stateList.pushState(dailyQuestID ?? "");
        stateList.save();
    }

    public void appDidReturnFromPause()
    {
    }

    /// <summary>One handler per definition with a template, then one running achievement per chain.</summary>
    public void startAchievements()
    {
        chainStartAchievements.Clear();
        foreach (var definition in achievementsInOrder)
        {
            // A later line with the same id replaced the map entry: only that one gets a handler.
            if (!ReferenceEquals(achievementMap.GetValueOrDefault(definition.achievementID), definition) || handlerWithID(definition.achievementID) != null)
                continue;
            var template = templateFor(definition.behaviourKey);
            if (template == null)
            {
                KDebug.LogError("[AchievementController] No handler template for the behaviour key \"" + definition.behaviourKey
                    + "\" of " + definition.achievementID + "; that achievement is left out");
                continue;
            }
            var handler = Instantiate(template, transform);
            if (handler == null)
                continue;
            handler.name = "Achievement_" + definition.achievementID;
            handler.gameObject.SetActive(true);
            handler.info = definition;
            handler.load();
            if (definition.chainNumber == 1)
                chainStartAchievements.Add(handler);
            activeHandlers.Add(handler);
        }
        foreach (var handler in activeHandlers)
        {
            if (handler.info is { hasNext: true } info && handlerWithID(info.nextAchievementInChain) == null)
            {
                KDebug.LogError("[AchievementController] " + info.achievementID + " names the next achievement \"" + info.nextAchievementInChain
                    + "\", which no handler has; its chain ends there");
            }
        }
        foreach (var start in chainStartAchievements)
            start.startAchievementChain();
    }

    /// <summary>Completed at the goal: observing stops, the record is written, and the first completion is announced.</summary>
    public static void achievementDidComplete(AchievementHandler handler)
    {
        var wasComplete = handler.isCompleted;
        handler.isCompleted = true;
        if (handler.isCheckingForProgress)
            handler.stopCheckingForProgress();
        handler.isCheckingForProgress = false;
        handler.save();
        if (!wasComplete)
            NotificationServer.instance.postNotification(AchievementKeys.AchievementDidComplete, handler);
    }

    private AchievementHandler? templateFor(string behaviourKey)
    {
        foreach (var template in handlerTemplates)
        {
            if (template != null && string.Equals(template.behaviourKey(), behaviourKey, StringComparison.OrdinalIgnoreCase))
                return template;
        }
        return null;
    }
}
