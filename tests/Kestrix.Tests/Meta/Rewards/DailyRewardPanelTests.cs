using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Meta.Awards;
using Kestrix.Meta.Rewards;
using Kestrix.Play.Blocks;
using Kestrix.Scenes;
using Kestrix.State.Clock;
using Kestrix.State.Segments;
using Kestrix.Tests.Meta.Awards;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;

namespace Kestrix.Tests.Meta.Rewards;

/// <summary>The daily screen as the interface builds it, over the award panels: its day gate, shuffle, crates, prizes and second crate.</summary>
public sealed class DailyRewardPanelTests : IDisposable
{
    private readonly AwardsWorld w = new(static (root, helper) =>
    {
        helper.groups.Add(new PanelGroup { name = ScreenNames.DefaultMainGroup });
        helper.groups.Add(DailyRewardLayout.Group(root));
    });

    private readonly GameObject close;
    private readonly SegmentController segments;
    private int completions;
    private readonly Func<bool> videoAvailability = Kestrix.Meta.Offers.OfferServices.isVideoAdAvailable;

    public DailyRewardPanelTests()
    {
        var shared = new GameObject("SharedButtons", w.Root, rectTransform: true).AddComponent<CloseButton>();
        close = new GameObject("CloseButton", w.Root, rectTransform: true);
        shared.closeButton = close;
        segments = w.Lives.Services.AddComponent<SegmentController>();
        // The second crate's video can be had.
        Kestrix.Meta.Offers.OfferServices.isVideoAdAvailable = static () => true;
    }

    public void Dispose()
    {
        Kestrix.Meta.Offers.OfferServices.isVideoAdAvailable = videoAvailability;
        w.Dispose();
    }

    private static DailyRewardPanel Panel() => Kestrix.Engine.Core.Object.FindObjectOfType<DailyRewardPanel>(true)!;

    private static void Click(Button button) => ExecuteEvents.Execute(button.gameObject, new PointerEventData(null), ExecuteEvents.pointerClickHandler);

    private static List<Transform> Children(Transform parent) => [.. Enumerable.Range(0, parent.childCount).Select(parent.GetChild)];

    private static bool Interactable(DailyRewardPanel p) => p.openButtons.All(b => b.interactable) && p.shuffleButton!.interactable;

    /// <summary>The screen in and its shuffle over; the prizes drawn for it, in the order they will be given.</summary>
    private List<DailyReward> ShowAndSettle()
    {
        DailyRewardPanel.tryShowDaily(() => completions++);
        var drawn = Panel().todaysRewards.ToList();
        w.StepSeconds(2.3);
        return drawn;
    }

    private static string PanelShowing() =>
        new[] { ScreenNames.BombAwardPanel, ScreenNames.ScopeAwardPanel, ScreenNames.AxeAwardPanel, ScreenNames.LifeAwardPanel }.FirstOrDefault(MenuController.panelIsShowing) ?? "";

    private static string PanelFor(DailyReward prize) => prize.treasure switch
    {
        BlockTreasureType.bomb => ScreenNames.BombAwardPanel,
        BlockTreasureType.axe_magic => ScreenNames.AxeAwardPanel,
        BlockTreasureType.megaScope => ScreenNames.ScopeAwardPanel,
        _ => ScreenNames.LifeAwardPanel,
    };

    private void DismissAward()
    {
        var panel = PanelShowing();
        w.StepSeconds(1);
        AwardsWorld.Tap(panel);
        w.StepUntilOut(panel);
    }

    [Fact]
    public void TheRewardWaitsFromTheFourthEndedGameAndTheDayIsUsedOnceTheScreenComesIn()
    {
        segments.gamesEnded = 3;
        Assert.False(DailyRewardPanel.canShowDailyReward());
        segments.gamesEnded = 4;
        Assert.True(DailyRewardPanel.canShowDailyReward());
        ShowAndSettle();
        Assert.False(DailyRewardPanel.canShowDailyReward());
        Assert.Equal(TimeController.instance!.GetTodayInt(), Kestrix.State.GameState.GameStateController.playerIntForKey(TimeController.dailyRewardKey, 0));
        MenuController.clearToMain();
        w.StepSeconds(1);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void TheShuffleShowsThreeDifferentCratesInARowWithTheButtonsOffUntilItEnds()
    {
        DailyRewardPanel.tryShowDaily(null);
        var panel = Panel();
        Assert.Equal((true, false, false), (panel.shuffling, Interactable(panel), panel.shuffleButton!.gameObject.activeSelf));
        w.StepSeconds(1);
        panel.shuffleWasPressed();
        var shown = Children(panel.crateParent!).Where(t => t.gameObject.activeSelf).ToList();
        Assert.Equal(3, shown.Distinct().Count());
        Assert.Equal(shown, panel.picks.Select(p => p.transform));
        Assert.Equal([-340f, 0f, 340f], panel.picks.Select(p => ((RectTransform)p.transform).anchoredPosition.x));
        Assert.Equal(panel.picks, Children(panel.crateParent!).TakeLast(3).Select(t => t.gameObject));
        // The press while shuffling did not start a second shuffle: the first still ends 2.1 s after it began.
        w.StepSeconds(1.2);
        Assert.Equal((false, true, true), (panel.shuffling, Interactable(panel), panel.shuffleButton.gameObject.activeSelf));
        Assert.True(panel.crateAnimator!.animationIsPlaying());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void TheFirstPrizeDrawnIsGivenWhicheverCrateIsOpenedAndTheVideoOfferFollows(int crate)
    {
        var drawn = ShowAndSettle();
        var panel = Panel();
        Assert.Equal(3, drawn.Distinct().Count());
        var place = panel.picks[crate].transform.position;
        Click(panel.openButtons[crate]);
        Assert.Equal((PanelFor(drawn[0]), false, true), (PanelShowing(), close.activeSelf, drawn[0].gameObject.activeSelf));
        Assert.Equal((place.x, false), (drawn[0].transform.position.x, panel.openButtons.Any(b => b.gameObject.activeSelf)));
        DismissAward();
        Assert.Equal((true, true, false, true), (close.activeSelf, panel.adBanner!.activeSelf, panel.shuffleButton!.gameObject.activeSelf, panel.crateIsOpen));

        // The video not watched: its offer comes back.
        panel.adFailed();
        Assert.Equal((true, true), (close.activeSelf, panel.adBanner.activeSelf));

        // A watched video opens the other two crates for the second prize; the third drawn is never given.
        panel.AdWasCompleted(1);
        Assert.Equal((false, true, false), (panel.adBanner.activeSelf, panel.openButtons.All(b => b.gameObject.activeSelf), panel.openButtons[crate].interactable));
        Click(panel.openButtons[(crate + 1) % 3]);
        Assert.Equal(PanelFor(drawn[1]), PanelShowing());
        DismissAward();
        w.StepSeconds(1);
        Assert.Equal((false, 1, drawn[2]), (MenuController.panelIsShowing(ScreenNames.DailyRewardPanel), panel.todaysRewards.Count, panel.todaysRewards[0]));
    }

    [Fact]
    public void LeftInMidShuffleTheScreenShufflesAfreshWhenItComesBack()
    {
        DailyRewardPanel.tryShowDaily(null);
        w.StepSeconds(0.5);
        MenuController.clearToMain();
        w.StepSeconds(3);
        Assert.False(MenuController.panelIsShowing(ScreenNames.DailyRewardPanel));
        DailyRewardPanel.tryShowDaily(null);
        w.StepSeconds(2.3);
        Assert.Equal((false, true), (Panel().shuffling, Interactable(Panel())));
    }

    [Fact]
    public void WithoutPrizesACrateGivesNothingAndTheScreenGoesOn()
    {
        Panel().allRewards.Clear();
        ShowAndSettle();
        Click(Panel().openButtons[1]);
        Assert.Equal(("", true, true), (PanelShowing(), Panel().adBanner!.activeSelf, close.activeSelf));
        Assert.Equal(1, w.World.Log.Count("[DailyRewardPanel] 0 prizes for 3 crates; a crate without one gives nothing"));
        Assert.Equal(1, w.World.Log.Count("[DailyRewardPanel] No prize left for this crate; nothing is given"));
    }

    [Fact]
    public void FewerThanThreePrizesAreDrawnOnceEach()
    {
        Panel().allRewards.RemoveRange(2, Panel().allRewards.Count - 2);
        var drawn = ShowAndSettle();
        Assert.Equal(2, drawn.Distinct().Count());
        Assert.Equal(1, w.World.Log.Count("[DailyRewardPanel] 2 prizes for 3 crates; a crate without one gives nothing"));
    }

    [Fact]
    public void APrizeOfAnotherKindIsLoggedGivesNothingAndTheScreenGoesOn()
    {
        foreach (var prize in Panel().allRewards)
            prize.treasure = BlockTreasureType.telescope;
        ShowAndSettle();
        Click(Panel().openButtons[0]);
        Assert.Equal(("", true, 0), (PanelShowing(), Panel().adBanner!.activeSelf, w.Session.bombCount + w.Session.magicAxeCount + w.Session.megaScopeCount));
        Assert.Equal(1, w.World.Log.Entries.Count(e => e.Text.Contains("no daily award for telescope; nothing is given", StringComparison.Ordinal)));
    }
}
