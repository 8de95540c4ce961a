using Kestrix.Meta.Awards;
using Kestrix.Meta.Economy;
using Kestrix.Meta.Lives;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Tests.Meta.Awards.AwardsWorld;

namespace Kestrix.Tests.Meta.Awards;

/// <summary>
/// The award operations on the award panels the interface builds: the balance changes before the panel shows, the
/// completion runs once the panel has left, chained awards show one after another, and a panel leaves once however
/// often it is tapped.
/// </summary>
public sealed class AwardOperationTests : IDisposable
{
    private readonly AwardsWorld w = new();
    private int completions;

    public void Dispose() => w.Dispose();

    private void Done() => completions++;

    /// <summary>What the panel saw of the balance as its context arrived.</summary>
    private sealed class ContextProbe : Component
    {
        public Func<int>? balance;
        public readonly List<int> seen = [];

        public void setPanelContext(object? context) => seen.Add(balance!());
    }

    public static TheoryData<string, Action<Action?>, string, int> Awards => new()
    {
        { ScreenNames.BombAwardPanel, c => BombAwardPanel.awardBombs(3, c), "bombs", 3 },
        { ScreenNames.ScopeAwardPanel, c => ScopeAwardPanel.awardMegascopes(2, c), "megascopes", 2 },
        { ScreenNames.AxeAwardPanel, c => AxeAwardPanel.awardMagicAxes(4, c), "magic axes", 4 },
        { ScreenNames.LifeAwardPanel, LifeAwardPanel.awardLife, "extra life", 1 },
        { ScreenNames.LifeAwardPanel, LifeAwardPanel.awardPurchaseBonusLife, "extra life", 1 },
        { ScreenNames.RefillAwardPanel, RefillAwardPanel.refillLives, "lives", LifeController.StandardMaxLives },
        { ScreenNames.PermanentHeartAwardPanel, c => PermanentHeartUpgradePanel.awardHeartUpgrade(DurableItemIDs.PermanentHeart6, c), "lives", 6 },
    };

    private int Balance(string what) => what switch
    {
        "bombs" => w.Session.bombCount,
        "megascopes" => w.Session.megaScopeCount,
        "magic axes" => w.Session.magicAxeCount,
        "extra life" => w.LifeController.extraLife,
        _ => w.LifeController.livesLeft,
    };

    [Theory]
    [MemberData(nameof(Awards))]
    public void TheBalanceChangesBeforeThePanelShowsAndTheCompletionRunsOnceItHasLeft(string panel, Action<Action?> award, string balance, int after)
    {
        LifeController.removeLife();
        LifeController.removeLife();
        MenuController.prepareUI(panel);
        var probe = Mover(panel)!.gameObject.AddComponent<ContextProbe>();
        probe.balance = () => Balance(balance);

        award(Done);
        Assert.Equal([after], probe.seen);
        Assert.Equal((PanelMoverState.movingOnscreen, 0, true), (StateOf(panel), completions, AwardPanels.isShowingAward));

        w.StepSeconds(1);
        Assert.Equal((PanelMoverState.onscreen, 0), (StateOf(panel), completions));
        Tap(panel);
        w.Step();
        var animation = Mover(panel)!.GetComponent<AwardPanelBase>()!.moveInAnimation!;
        var framesToComplete = 0;
        while (completions == 0 && framesToComplete++ < 120)
        {
            Assert.True(animation.animationIsPlaying(), "the completion waits for the exit animation");
            w.Step();
        }
        w.StepUntilOut(panel);
        w.Step(10);
        Assert.Equal((1, false, after), (completions, AwardPanels.isShowingAward, Balance(balance)));
    }

    [Fact]
    public void ChainedAwardsShowOneAfterAnotherEachBalanceChangingAsItsPanelComes()
    {
        BombAwardPanel.awardBombs(2, () => ScopeAwardPanel.awardMegascopes(5, () => AxeAwardPanel.awardMagicAxes(1, Done)));
        Assert.Equal((2, 0, 0), (w.Session.bombCount, w.Session.megaScopeCount, w.Session.magicAxeCount));
        w.StepSeconds(1);
        Assert.False(MenuController.panelIsShowing(ScreenNames.ScopeAwardPanel));

        Tap(ScreenNames.BombAwardPanel);
        w.StepUntilOut(ScreenNames.BombAwardPanel);
        Assert.Equal((5, 0), (w.Session.megaScopeCount, w.Session.magicAxeCount));
        Assert.True(MenuController.panelIsShowing(ScreenNames.ScopeAwardPanel));
        w.StepSeconds(1);

        Tap(ScreenNames.ScopeAwardPanel);
        w.StepUntilOut(ScreenNames.ScopeAwardPanel);
        Assert.Equal((1, 0), (w.Session.magicAxeCount, completions));
        w.StepSeconds(1);
        Tap(ScreenNames.AxeAwardPanel);
        w.StepUntilOut(ScreenNames.AxeAwardPanel);
        Assert.Equal((1, false), (completions, AwardPanels.isShowingAward));
    }

    [Fact]
    public void AChainOfTheSameKindShowsThePanelAgainWithTheNextAmount()
    {
        BombAwardPanel.awardBombs(2, () => BombAwardPanel.awardBombs(30, Done));
        w.StepSeconds(1);
        Tap(ScreenNames.BombAwardPanel);
        w.StepSeconds(1);
        var panel = Panel<BombAwardPanel>(ScreenNames.BombAwardPanel);
        Assert.Equal((PanelMoverState.onscreen, 32, 30, "30", 0), (StateOf(ScreenNames.BombAwardPanel), w.Session.bombCount, panel.amount, panel.rewardAmount!.text, completions));
        Tap(ScreenNames.BombAwardPanel);
        w.StepUntilOut(ScreenNames.BombAwardPanel);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void ADoubleTapAndTheBackKeyDismissThePanelOnce()
    {
        BombAwardPanel.awardBombs(1, Done);
        w.StepSeconds(1);
        Tap(ScreenNames.BombAwardPanel);
        Tap(ScreenNames.BombAwardPanel);
        w.Step(3);
        Tap(ScreenNames.BombAwardPanel);
        new GameObject("Keys").AddComponent<Kestrix.UI.Dialogs.BackButtonHandler>().handleBackButton();
        w.StepUntilOut(ScreenNames.BombAwardPanel);
        w.Step(30);
        Assert.Equal((1, 1), (completions, w.World.Log.Count("AwardPanelBase panelWillMoveOut YES COMPLETE")));
    }

    [Fact]
    public void AnExitCutShortByThePanelLeavingStillRunsTheCompletionOnce()
    {
        MenuController.prepareUI(ScreenNames.BombAwardPanel);
        Mover(ScreenNames.BombAwardPanel)!.easeOut = 0.1f;
        BombAwardPanel.awardBombs(1, Done);
        w.StepSeconds(1);
        Tap(ScreenNames.BombAwardPanel);
        w.StepUntilOut(ScreenNames.BombAwardPanel);
        Assert.Equal(1, completions);
        w.StepSeconds(1);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void ASecondAwardWhileThePanelShowsRunsBothCompletionsWhenItLeaves()
    {
        var order = new List<string>();
        BombAwardPanel.awardBombs(1, () => order.Add("first"));
        w.StepSeconds(1);
        BombAwardPanel.awardBombs(2, () => order.Add("second"));
        Assert.Equal(3, w.Session.bombCount);
        Tap(ScreenNames.BombAwardPanel);
        w.StepUntilOut(ScreenNames.BombAwardPanel);
        Assert.Equal(["first", "second"], order);
    }

    [Fact]
    public void WithoutItsPanelAnAwardIsStillGivenAndTheCompletionRunsAtOnce()
    {
        var groups = MenuController.instance!.panelHelpers[0].groups;
        groups.RemoveAll(g => g.name == ScreenNames.BombAwardPanel);
        BombAwardPanel.awardBombs(4, Done);
        Assert.Equal((4, 1), (w.Session.bombCount, completions));
        Assert.Equal(1, w.World.Log.Count("[AwardPanelBase] No panel \"BombAwardPanel\"; the award is given without it"));
    }

    [Theory]
    [InlineData(9, AwardPanelBase.AppearSoundX1)]
    [InlineData(10, AwardPanelBase.AppearSoundX10)]
    [InlineData(19, AwardPanelBase.AppearSoundX10)]
    [InlineData(20, AwardPanelBase.AppearSoundX20)]
    [InlineData(0, AwardPanelBase.AppearSoundX1)]
    public void TheEntranceSoundGrowsWithTheAmount(int amount, string sound) => Assert.Equal(sound, AwardPanelBase.appearSoundFor(amount));

    public static TheoryData<object?, int, string> Amounts => new()
    {
        { 7, 7, "7" },
        { "12", 12, "12" },
        { "lots", 0, "0" },
        { null, 0, "0" },
        { 2.5, 0, "0" },
    };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void AnAmountThatIsMissingOrNotAWholeNumberReadsAsZero(object? amount, int read, string shown)
    {
        MenuController.prepareUI(ScreenNames.BombAwardPanel);
        var context = new Dictionary<string, object?> { [AwardPanelBase.ActionKey] = (Action)Done };
        if (amount is not null)
            context[AwardPanelBase.AmountKey] = amount;
        MenuController.instance!.showPanel(ScreenNames.BombAwardPanel, context);
        var panel = Panel<BombAwardPanel>(ScreenNames.BombAwardPanel);
        Assert.Equal((read, shown), (panel.amount, panel.rewardAmount!.text));
    }

    [Fact]
    public void AContextThatIsNotAMapLeavesThePanelWithoutACompletionAndItStillLeavesOnATap()
    {
        MenuController.prepareUI(ScreenNames.BombAwardPanel);
        MenuController.instance!.showPanel(ScreenNames.BombAwardPanel, "bombs");
        w.StepSeconds(1);
        Tap(ScreenNames.BombAwardPanel);
        w.StepUntilOut(ScreenNames.BombAwardPanel);
        Assert.Equal(1, w.World.Log.Count("[BombAwardPanel] The context is not a map; no completion and no amount"));
    }

    [Theory]
    [InlineData("heart_full_upgrade", true)]
    [InlineData(DurableItemIDs.PermanentHeartPack, true)]
    [InlineData(DurableItemIDs.PermanentHeart7, false)]
    [InlineData("HEART_FULL_UPGRADE", false)]
    public void TheHeartUpgradeShowsItsFullContentOnlyForTheFullUpgradeItems(string item, bool full)
    {
        PermanentHeartUpgradePanel.awardHeartUpgrade(item, null);
        var panel = Panel<PermanentHeartUpgradePanel>(ScreenNames.PermanentHeartAwardPanel);
        Assert.Equal((full, !full), (panel.fullUpgrade!.activeSelf, panel.slotUpgrade!.activeSelf));
        Assert.True(w.Lives.Economy.durableItemIsUnlocked(item) || w.Lives.Economy.economyItemWithID(item) == null);
    }

    [Fact]
    public void OnlyTheBonusLifeBringsTheBirdWhichPopsInOnceThePanelIsIn()
    {
        LifeAwardPanel.awardLife(null);
        var panel = Panel<LifeAwardPanel>(ScreenNames.LifeAwardPanel);
        Assert.False(panel.bonusCanary!.activeSelf);
        w.StepSeconds(1);
        Tap(ScreenNames.LifeAwardPanel);
        w.StepUntilOut(ScreenNames.LifeAwardPanel);

        LifeAwardPanel.awardPurchaseBonusLife(null);
        Assert.Equal((true, 0f), (panel.bonusCanary.activeSelf, panel.bonusCanary.transform.localScale.x));
        w.StepSeconds(1.2);
        Assert.Equal(1f, panel.bonusCanary.transform.localScale.x, 3);
    }
}
