using Kestrix.Meta.Awards;
using Kestrix.Meta.Lives;
using Kestrix.Meta.Rewards;
using Kestrix.Meta.Screens;
using Kestrix.Play.Blocks;
using Kestrix.Testing;
using Kestrix.Tests.Meta.Awards;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Awards.AwardSteps;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.Daily.DailySteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Rewards;

/// <summary>The treasure box at the end of a daily challenge and the daily reward from the main menu, in the whole game.</summary>
public sealed class RewardsGameTests
{
    private static (int, int, int) Loadout() => (Overseer.bombCount, Overseer.magicAxeCount, Overseer.megaScopeCount);

    private static bool Showing(string panel) => MenuController.panelIsShowing(panel);

    [Fact]
    public void AFinishedDailyChallengeGivesItsBoxRevealsThreePrizesIgnoringTapsUntilThenAndShowsItsEndScreen()
    {
        using var hooks = new Hooks();
        var config = DailyRows(1, "none none square none none none none");
        config["config/configuration.txt"] += string.Join("\n",
            "lootEntry\ttreasure_box_standard\tbomb\t5", "lootEntry\ttreasure_box_standard\taxe_magic\t3", "lootEntry\ttreasure_box_standard\tmegascope\t1",
            "lootEntry\ttreasure_box_standard_count\t2\t1") + "\n";
        using var game = new GameSession(config);
        StartDaily(game);
        hooks.Install();
        game.Check("the award screens' sounds are in the library", () =>
            new[] { AwardPanelBase.AppearSoundX1, AwardPanelBase.AppearSoundX10, AwardPanelBase.AppearSoundX20, LifeAwardPanel.BirdSound, "UI_Score_Apply_Score" }
                .All(Kestrix.Presentation.Sound.SoundController.soundEventExists));
        var before = Loadout();
        var guard = 0;
        while (!Showing(ScreenNames.TreasureBoxAwardPanel) && guard++ < 10)
        {
            AxesInHand(game, 30);
            game.Step("easy blocks", () =>
            {
                foreach (var b in RowFactory.activeBlocks)
                    b.block!.setHitCount(1);
            });
            ThrowAtLowest(game);
            game.Until("the turn's end", () => IsAiming() || Showing(ScreenNames.TreasureBoxAwardPanel), 3600);
        }
        game.Check("the three prizes given as the box comes", () => Loadout(), (before.Item1 + 2, before.Item2 + 2, before.Item3 + 2));
        game.Check("each shown with its count", () => string.Join(" ", TreasureBox()!.item1Count!.text, TreasureBox()!.item2Count!.text, TreasureBox()!.item3Count!.text), "x2 x2 x2");
        UntilIn(game, ScreenNames.TreasureBoxAwardPanel);
        var taps = 0;
        // Taps until the last reveal begins: each lands while the box still reveals.
        while (!TreasureBox()!.item3Animator!.animationIsPlaying() && taps++ < 20)
        {
            game.Tap(ScreenNames.TreasureBoxAwardPanel + "Tap", atOnce: true);
            game.Check("a tap during the reveals changes nothing", () => (IsIn(ScreenNames.TreasureBoxAwardPanel), TreasureBox()!.continueLabel!.activeSelf, Showing(ScreenNames.BlitzCompletePanel)), (true, false, false));
            game.Host.StepSeconds(0.15);
        }
        game.Check("taps came during the reveals", () => taps >= 5);
        game.Until("the third reveal has ended", () => TreasureBox()!.canClose, 120);
        game.Check("the hint shows", () => TreasureBox()!.continueLabel!.activeSelf);
        game.Tap(ScreenNames.TreasureBoxAwardPanel + "Tap");
        game.Check("the prizes go to the backpack first", () => (TreasureBox()!.goToBackpackAnimation!.animationIsPlaying(), Showing(ScreenNames.BlitzCompletePanel)), (true, false));
        UntilIn(game, ScreenNames.BlitzCompletePanel);
        game.Check("the box has gone, no award shows", () => (IsOut(ScreenNames.TreasureBoxAwardPanel), AwardPanels.isShowingAward), (true, false));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void TheDailyRewardWaitsForFourEndedGamesGivesItsFirstPrizeWhicheverCrateAndAFailedVideoBringsBackItsOffer(int crate)
    {
        using var internet = new Kestrix.Tests.Meta.Adverts.AdvertSteps.Internet();
        using var game = new GameSession();
        var ads = ScriptedAdverts.Install();
        ToTitle(game);
        DailyRewardSteps.BackToTheMenuAfterGamesEnded(game, 3);
        game.Check("three ended games: no daily-reward button", () => DailyRewardSteps.MenuButtonShows(), false);
        DailyRewardSteps.BackToTheMenuAfterGamesEnded(game, 4);
        game.Check("the fourth: the button shows, beside the starter pack of a player's first day", () =>
            (DailyRewardSteps.MenuButtonShows(), DailyRewardSteps.Menu().starterAnimator!.gameObject.activeInHierarchy), (true, true));

        Kestrix.Tests.Meta.Adverts.AdvertSteps.UntilNetworkReady(game);
        game.Step("the video will fail to show", () => ads.FailsToShow(Kestrix.Sdk.Adverts.AdKind.RewardedVideo));
        game.Tap("DailyRewardButton");
        UntilIn(game, ScreenNames.DailyRewardPanel);
        var panel = DailyRewardSteps.Panel();
        var first = panel.todaysRewards[0];
        game.Until("the crates are shuffled", () => !panel.shuffling, 240);
        game.Check("it asks for a pick", () => panel.pickLabel!.activeInHierarchy);
        var before = Balance(first.treasure);
        game.Tap("OpenButton" + crate);
        game.Check("no close button while the prize shows", () => CloseButtonShows(), false);
        DailyRewardSteps.DismissPrize(game);
        game.Check("the first prize drawn was given", () => Balance(first.treasure) - before, first.treasure == BlockTreasureType.extra_life ? 1 : first.count);
        game.Check("the close button and the video offer, and no more asking for a pick", () => (CloseButtonShows(), panel.adBanner!.activeSelf, panel.pickLabel!.activeSelf), (true, true, false));

        game.Tap("SecondCrateButton");
        game.Until("the video failed: the advert's dialog says so", () => IsIn(ScreenNames.AdSkippedError) || IsIn(ScreenNames.AdUnavailableError), 1200);
        game.Tap(IsIn(ScreenNames.AdSkippedError) ? ScreenNames.AdSkippedError : ScreenNames.AdUnavailableError);
        game.Until("the dialog has gone", () => !Showing(ScreenNames.AdSkippedError) && !Showing(ScreenNames.AdUnavailableError), 240);
        game.Until("the offer comes back with the next video, and the close button", () => CloseButtonShows() && panel.adBanner!.activeSelf, 60 * 5);
        game.Tap("CloseButton");
        UntilIn(game, FitoutPanelName);
        game.Host.StepSeconds(0.5);
        game.Check("today's reward is used: no button", () => (DailyRewardSteps.MenuButtonShows(), DailyRewardPanel.canShowDailyReward()), (false, false));
    }

    [Fact]
    public void OfflineTheDailyRewardOffersNoSecondCrateVideo()
    {
        using var game = new GameSession();
        ToTitle(game);
        DailyRewardSteps.BackToTheMenuAfterGamesEnded(game, 4);
        game.Tap("DailyRewardButton");
        UntilIn(game, ScreenNames.DailyRewardPanel);
        var panel = DailyRewardSteps.Panel();
        game.Until("the crates are shuffled", () => !panel.shuffling, 240);
        game.Tap("OpenButton1");
        DailyRewardSteps.DismissPrize(game);
        game.Check("the close button, and no video offer to wait on", () => (CloseButtonShows(), panel.adBanner!.activeSelf), (true, false));
    }

    private const string FitoutPanelName = ScreenNames.MainMenu;

    private static bool CloseButtonShows() => Kestrix.UI.Dialogs.CloseButton.instance!.closeButton!.activeInHierarchy;

    private static int Balance(BlockTreasureType treasure) => treasure switch
    {
        BlockTreasureType.bomb => Overseer.bombCount,
        BlockTreasureType.axe_magic => Overseer.magicAxeCount,
        BlockTreasureType.megaScope => Overseer.megaScopeCount,
        _ => LifeController.readyInstance!.extraLife,
    };
}
