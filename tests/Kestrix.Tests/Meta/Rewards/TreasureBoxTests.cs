using Kestrix.Framework.Loot;
using Kestrix.Meta.Awards;
using Kestrix.Meta.Rewards;
using Kestrix.Tests.Meta.Awards;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Tests.Meta.Awards.AwardsWorld;

namespace Kestrix.Tests.Meta.Rewards;

/// <summary>The treasure box on the panel the interface builds: its draws from the two loot tables, its reveals and its leaving.</summary>
public sealed class TreasureBoxTests : IDisposable
{
    private const string Box = ScreenNames.TreasureBoxAwardPanel;

    private readonly AwardsWorld w = new();

    public void Dispose() => w.Dispose();

    private static void Table(string name, params string[] keys)
    {
        foreach (var key in keys)
            LootDropTableController.instance.addLootEntry(name, key, 10);
    }

    private static TreasureBoxAwardPanel Panel() => Panel<TreasureBoxAwardPanel>(Box);

    private static string Counts(TreasureBoxAwardPanel p) => string.Join(" ", p.item1Count!.text, p.item2Count!.text, p.item3Count!.text);

    private string Given() => (w.Session.bombCount, w.Session.magicAxeCount, w.Session.megaScopeCount).ToString();

    [Fact]
    public void ATableOfThreePrizesGivesEachOnceAtOnceWithItsCount()
    {
        Table(TreasureBoxAwardPanel.PrizeTable, "bomb", "axe_magic", "megascope");
        Table(TreasureBoxAwardPanel.CountTable, "2");
        for (var box = 1; box <= 3; box++)
        {
            TreasureBoxAwardPanel.awardTreasureBox(null);
            Assert.Equal((2 * box, 2 * box, 2 * box), (w.Session.bombCount, w.Session.magicAxeCount, w.Session.megaScopeCount));
            Assert.Equal("x2 x2 x2", Counts(Panel()));
            Assert.True(Panel().item1Icon!.svg is not null && Panel().item2Icon!.svg is not null && Panel().item3Icon!.svg is not null);
            w.StepSeconds(3);
            Tap(Box);
            w.StepUntilOut(Box);
        }
    }

    [Fact]
    public void FewerThanThreePrizesAreEachGivenOnceAndTheOtherPlaceStaysEmpty()
    {
        Table(TreasureBoxAwardPanel.PrizeTable, "bomb", "megascope");
        Table(TreasureBoxAwardPanel.CountTable, "3");
        TreasureBoxAwardPanel.awardTreasureBox(null);
        Assert.Equal("(3, 0, 3)", Given());
        Assert.Equal("x3 x3 ", Counts(Panel()));
        Assert.False(Panel().item3Icon!.enabled);
        Assert.Equal(1, w.World.Log.Count("[TreasureBoxAwardPanel] \"treasure_box_standard\" holds 2 prizes; each is given once and the other places stay empty"));
    }

    [Fact]
    public void WithoutAPrizeTableTheBoxHoldsNothingAndStillLeavesWithItsCompletion()
    {
        var done = 0;
        TreasureBoxAwardPanel.awardTreasureBox(() => done++);
        Assert.Equal(("(0, 0, 0)", "  "), (Given(), Counts(Panel())));
        Assert.Equal(1, w.World.Log.Count("[TreasureBoxAwardPanel] No loot table \"treasure_box_standard\"; the box holds nothing"));
        w.StepSeconds(3);
        Tap(Box);
        w.StepUntilOut(Box);
        Assert.Equal(1, done);
    }

    [Fact]
    public void ACountThatIsNotANumberAwardsNoneAndShowsX0()
    {
        Table(TreasureBoxAwardPanel.PrizeTable, "bomb", "axe_magic", "megascope");
        Table(TreasureBoxAwardPanel.CountTable, "many");
        TreasureBoxAwardPanel.awardTreasureBox(null);
        Assert.Equal(("(0, 0, 0)", "x0 x0 x0"), (Given(), Counts(Panel())));
    }

    [Fact]
    public void TapsAreIgnoredUntilTheThirdRevealHasEndedThenThePrizesGoToTheBackpackBeforeTheCompletion()
    {
        Table(TreasureBoxAwardPanel.PrizeTable, "bomb", "axe_magic", "megascope");
        Table(TreasureBoxAwardPanel.CountTable, "1");
        var done = 0;
        TreasureBoxAwardPanel.awardTreasureBox(() => done++);
        var panel = Panel();
        var revealed = new List<int>();
        for (var frame = 0; frame < 600 && !panel.canClose; frame++)
        {
            Tap(Box);
            w.Step();
            Assert.True(StateOf(Box) is PanelMoverState.onscreen or PanelMoverState.movingOnscreen, "a tap during the reveals sends the box nowhere");
            foreach (var (n, animator) in new[] { (1, panel.item1Animator!), (2, panel.item2Animator!), (3, panel.item3Animator!) })
            {
                if (animator.animationIsPlaying() && !revealed.Contains(n))
                    revealed.Add(n);
            }
            Assert.False(panel.continueLabel!.activeSelf && !panel.canClose);
        }
        Assert.Equal(("1 2 3", true, 0), (string.Join(" ", revealed), panel.continueLabel!.activeSelf, done));

        Tap(Box);
        w.Step();
        Assert.Equal((true, false, 0), (panel.goToBackpackAnimation!.animationIsPlaying(), panel.continueLabel.activeSelf, done));
        w.StepUntilOut(Box);
        Assert.Equal((1, false), (done, panel.goToBackpackAnimation.animationIsPlaying()));
    }

    [Theory]
    [InlineData("coins", "CANNOT FIND AVG FOR TREASURE: coins", false)]
    [InlineData("Collectable_Nowhere", "CANNOT FIND COLLECTABLE: collectable_nowhere", false)]
    [InlineData("BOMB", null, true)]
    [InlineData("megascope", null, true)]
    public void APrizeIconIsFoundByItsIdInAnyCase(string id, string? logged, bool found)
    {
        Assert.Equal(found, TreasureBoxAwardPanel.assetForTreasure(id) is not null);
        if (logged is not null)
            Assert.Equal(1, w.World.Log.Count(logged));
    }
}
