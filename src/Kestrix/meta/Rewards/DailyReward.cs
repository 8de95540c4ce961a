using Kestrix.Framework.Logging;
using Kestrix.Meta.Awards;
using Kestrix.Play.Blocks;
using Kestrix.Play.Session;
using Kestrix.Services.Analytics;

namespace Kestrix.Meta.Rewards;

/// <summary>One prize of the daily screen, on its visual: a kind of treasure and how many.</summary>
public sealed class DailyReward : Component
{
    public BlockTreasureType treasure = BlockTreasureType.bomb;
    public int count = 2;

    /// <summary>
    /// Gives the prize through its award panel, which runs the completion when it has left. A kind the daily
    /// screen has no award for gives nothing, with a log line, and the completion runs at once.
    /// </summary>
    public void reward(Action? completion)
    {
        switch (treasure)
        {
            case BlockTreasureType.megaScope:
                ScopeAwardPanel.awardMegascopes(count, completion);
                timedReward(AnalyticsKeys.MegascopeItem, static s => s.megaScopeCount);
                break;
            case BlockTreasureType.axe_magic:
                AxeAwardPanel.awardMagicAxes(count, completion);
                timedReward(AnalyticsKeys.MagicAxeItem, static s => s.magicAxeCount);
                break;
            case BlockTreasureType.bomb:
                BombAwardPanel.awardBombs(count, completion);
                timedReward(AnalyticsKeys.BombsItem, static s => s.bombCount);
                break;
            case BlockTreasureType.extra_life:
                LifeAwardPanel.awardLife(completion);
                break;
            default:
                KDebug.LogWarning("[DailyReward] " + name + ": no daily award for " + treasure + "; nothing is given");
                completion?.Invoke();
                break;
        }
    }

    // The award has raised the balance before its panel shows, so the event carries the count after it.
    private void timedReward(string item, Func<PlayerStock, int> balance)
    {
        if (PlayerStock.quietInstance is { } stock)
            GleamwickAnalyticsController.quietInstance?.logEventConsumableAcquired(item, count, balance(stock), false, AnalyticsKeys.TimedRewardSource);
    }
}
