using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.State.GameState;

namespace Kestrix.Services.Achievements;

// Collecting an achievement and granting its reward text: "axes:3" or "a:3" magic axes, "scopes:2" or "s:2"
// megascopes, "bombs:5" bombs (the whole text without "bombs:", so "b:5" grants none).
public sealed partial class AchievementController
{
    /// <summary>
    /// Collects a completed, uncollected achievement: marks it, moves its chain on, grants the reward, then writes the
    /// state file and tells the panel. NOTE: the reward is granted before the file is written, so a kill after the
    /// write never leaves the achievement collected without its reward.
    /// </summary>
    public static void processCompletedAchievement(AchievementHandler handler)
    {
        if (handler == null || handler.info == null || !handler.isCompleted || handler.isCollected)
            return;
        var reward = handler.info.reward;
        handler.achievementWasCollected();
        processAward(reward);
        GameStateController.save();
        NotificationServer.instance.postNotification(AchievementKeys.AchievementWasCollected);
    }

    /// <summary>Grants a reward text by its first character; an empty or unknown one grants nothing.</summary>
    public static void processAward(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return;
        var kind = text[0];
        int amount;
        string item;
        switch (kind)
        {
            case 'a':
            case 's':
                var fields = text.Split(':');
                if (fields.Length < 2)
                    return;
                amount = MathfExtensions.parseInt(fields[1]);
                item = kind == 'a' ? AchievementKeys.MagicAxeItem : AchievementKeys.MegascopeItem;
                break;
            case 'b':
                amount = MathfExtensions.parseInt(text.Replace("bombs:", "", StringComparison.Ordinal));
                item = AchievementKeys.BombsItem;
                break;
            default:
                return;
        }
        if (AchievementServices.grantReward is not { } grant)
        {
            KDebug.LogWarning("[AchievementController] No award panels to grant \"" + text + "\"");
            return;
        }
        var countAfter = grant(kind, amount);
        AchievementServices.logEventConsumableAcquired?.Invoke(item, amount, countAfter, false, AchievementKeys.EarnedSource);
    }
}
