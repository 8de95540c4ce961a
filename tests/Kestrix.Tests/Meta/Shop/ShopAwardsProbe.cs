using Kestrix.Meta.Awards;
using Kestrix.Meta.Rewards;
using Kestrix.Meta.Shop;
using Kestrix.UI.Menus;

namespace Kestrix.Tests.Meta.Shop;

/// <summary>
/// Stands in for the shop's award panels: each award changes the balance as its panel would and is written
/// down; while <see cref="Holding"/> its panel stays "open" (the completion is kept) until <see cref="Dismiss"/>.
/// Disposing puts the shop's services back.
/// </summary>
internal sealed class ShopAwardsProbe : IDisposable
{
    public ShopAwardsProbe()
    {
        ShopServices.awardBombs = (n, done) => Give("bombs " + n, () => BombAwardPanel.awardBombs(n, null), done);
        ShopServices.awardMagicAxes = (n, done) => Give("magic axes " + n, () => AxeAwardPanel.awardMagicAxes(n, null), done);
        ShopServices.awardMegascopes = (n, done) => Give("megascopes " + n, () => ScopeAwardPanel.awardMegascopes(n, null), done);
        ShopServices.awardPurchaseBonusLife = done => Give("bonus life", () => LifeAwardPanel.awardPurchaseBonusLife(null), done);
        ShopServices.awardHeartUpgrade = (id, done) => Give("heart " + id, () => PermanentHeartUpgradePanel.awardHeartUpgrade(id, null), done);
        ShopServices.refillLives = done => Give("refill", () => RefillAwardPanel.refillLives(null), done);
        ShopServices.awardTreasureBox = done => Give("treasure box", () => TreasureBoxAwardPanel.awardTreasureBox(null), done);
        ShopServices.logEventConsumableAcquired = (name, count, balance, free, source) => Events.Add($"{name} {count} {balance} {free} {source}");
    }

    private static readonly string[] RealPanels =
    [
        ScreenNames.BombAwardPanel, ScreenNames.ScopeAwardPanel, ScreenNames.AxeAwardPanel, ScreenNames.LifeAwardPanel, ScreenNames.RefillAwardPanel, ScreenNames.PermanentHeartAwardPanel,
        ScreenNames.TreasureBoxAwardPanel,
    ];

    /// <summary>The awards given, in order.</summary>
    public List<string> Given { get; } = [];

    /// <summary>The acquisition events: name, count, balance after, free, source.</summary>
    public List<string> Events { get; } = [];

    /// <summary>While set, each award's panel stays open.</summary>
    public bool Holding { get; set; }

    /// <summary>The open panel's completion, if one is held.</summary>
    public Action? Held { get; private set; }

    /// <summary>The held panel is dismissed: its completion runs.</summary>
    public void Dismiss()
    {
        var done = Held;
        Held = null;
        done?.Invoke();
    }

    public void Dispose() => ShopServices.reset();

    private void Give(string what, Action change, Action? done)
    {
        Given.Add(what);
        change();
        // The real award has put its panel up; this probe's own "panel" is the held completion, so the real
        // one goes at once and cannot catch the next tap.
        if (MenuController.instance is { } menu)
        {
            foreach (var panel in RealPanels)
                menu.hidePanel(panel);
        }
        if (Holding)
            Held = done;
        else
            done?.Invoke();
    }
}
