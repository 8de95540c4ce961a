using Kestrix.Meta.Awards;
using Kestrix.Meta.Rewards;

namespace Kestrix.Meta.Shop;

/// <summary>
/// What the shop asks of the award panels and of analytics. The awards are the award panels' own operations;
/// analytics registers its two events here once it exists (until then nothing is reported). Tests may stand
/// in for an award to hold its panel open; <see cref="reset"/> puts every member back.
/// </summary>
public static class ShopServices
{
    /// <summary>Raises the bomb balance and shows its panel; the completion runs when the panel has gone.</summary>
    public static Action<int, Action?> awardBombs { get; set; } = BombAwardPanel.awardBombs;

    public static Action<int, Action?> awardMagicAxes { get; set; } = AxeAwardPanel.awardMagicAxes;

    public static Action<int, Action?> awardMegascopes { get; set; } = ScopeAwardPanel.awardMegascopes;

    /// <summary>The extra life a purchase brings when none is held, with its panel.</summary>
    public static Action<Action?> awardPurchaseBonusLife { get; set; } = LifeAwardPanel.awardPurchaseBonusLife;

    /// <summary>Unlocks a heart item, refills the lives and shows the heart panel.</summary>
    public static Action<string, Action?> awardHeartUpgrade { get; set; } = PermanentHeartUpgradePanel.awardHeartUpgrade;

    public static Action<Action?> refillLives { get; set; } = RefillAwardPanel.refillLives;

    public static Action<Action?> awardTreasureBox { get; set; } = TreasureBoxAwardPanel.awardTreasureBox;

    /// <summary>Whether an award panel is showing, coming or going.</summary>
    public static Func<bool> isShowingAward { get; set; } = static () => AwardPanels.isShowingAward;

    /// <summary>One event each time a shop button comes in.</summary>
    public static Action? logEventStoreOpened { get; set; }

    /// <summary>A consumable acquired: item name, amount, balance after it, whether it was free, and the source.</summary>
    public static Action<string, int, int, bool, string>? logEventConsumableAcquired { get; set; }

    public static void reset()
    {
        awardBombs = BombAwardPanel.awardBombs;
        awardMagicAxes = AxeAwardPanel.awardMagicAxes;
        awardMegascopes = ScopeAwardPanel.awardMegascopes;
        awardPurchaseBonusLife = LifeAwardPanel.awardPurchaseBonusLife;
        awardHeartUpgrade = PermanentHeartUpgradePanel.awardHeartUpgrade;
        refillLives = RefillAwardPanel.refillLives;
        awardTreasureBox = TreasureBoxAwardPanel.awardTreasureBox;
        isShowingAward = static () => AwardPanels.isShowingAward;
        logEventStoreOpened = null;
        logEventConsumableAcquired = null;
    }
}
