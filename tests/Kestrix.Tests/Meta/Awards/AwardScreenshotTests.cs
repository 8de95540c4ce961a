using Kestrix.Meta.Awards;
using Kestrix.Meta.Characters;
using Kestrix.Meta.Economy;
using Kestrix.Meta.Rewards;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Awards.AwardSteps;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Awards;

/// <summary>
/// Every award panel, the treasure box mid-reveal and done, and the daily reward's crates, at both screen shapes.
/// Pictures are written when KESTRIX_SCREENSHOTS names a folder; the layouts are checked always.
/// </summary>
public sealed class AwardScreenshotTests
{
    private static Rect OnScreen(string panel, string name)
    {
        var root = MenuController.instance!.panelWithName(panel)!.transform;
        var rt = root.gameObject.GetComponentsInChildren<RectTransform>().First(t => t.name == name && t.gameObject.activeInHierarchy);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }

    // What the player reads or taps stands whole on the screen, each part clear of the others.
    private static void Laid(GameSession game, string panel, int width, int height, params string[] parts) =>
        game.Check(panel + ": " + string.Join(", ", parts) + " on the screen and apart",
            () => LayoutFaults.Of(width, height, [.. parts.Select(p => (p, OnScreen(panel, p)))]), "");

    private static void Shot(GameSession game, string panel, string file, Action award, int width, int height, params string[] parts)
    {
        game.Step("award for " + panel, award);
        UntilIn(game, panel);
        game.Host.StepSeconds(0.8);
        Laid(game, panel, width, height, parts);
        game.Screenshot(file + "-" + width + "x" + height);
        Dismiss(game, panel);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void EveryAwardPanelAtBothScreenShapes(int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        ToTitle(game);
        Shot(game, ScreenNames.BombAwardPanel, "award-bombs", () => BombAwardPanel.awardBombs(5, null), width, height, "Heading", "Icon", "AmountRow", "Body", "TapHint");
        Shot(game, ScreenNames.ScopeAwardPanel, "award-scopes", () => ScopeAwardPanel.awardMegascopes(12, null), width, height, "Heading", "Icon", "AmountRow", "Body");
        Shot(game, ScreenNames.AxeAwardPanel, "award-axes", () => AxeAwardPanel.awardMagicAxes(25, null), width, height, "Heading", "Icon", "AmountRow", "Body");
        Shot(game, ScreenNames.LifeAwardPanel, "award-life", () => LifeAwardPanel.awardLife(null), width, height, "Heading", "Icon", "Body", "TapHint");
        Shot(game, ScreenNames.LifeAwardPanel, "award-life-bonus", () => LifeAwardPanel.awardPurchaseBonusLife(null), width, height, "Heading", "Canary", "Body");
        Shot(game, ScreenNames.RefillAwardPanel, "award-refill", () => RefillAwardPanel.refillLives(null), width, height, "Heading", "Icon", "Body");
        Shot(game, ScreenNames.PermanentHeartAwardPanel, "award-heart-slot", () => PermanentHeartUpgradePanel.awardHeartUpgrade(DurableItemIDs.PermanentHeart6, null),
            width, height, "Heading", "Icon", "Body");
        Shot(game, ScreenNames.PermanentHeartAwardPanel, "award-heart-pack", () => PermanentHeartUpgradePanel.awardHeartUpgrade(DurableItemIDs.PermanentHeartPack, null),
            width, height, "Heading", "Icon", "Body");
        Shot(game, ScreenNames.CharacterUnlockAwardPanel, "award-character", () => CharacterUnlockAwardPanel.awardCharacterUnlock(AvatarController.currentAvatar, null),
            width, height, "Heading", "CharacterArt", "Name", "TapHint");

        game.Step("a treasure box", () => TreasureBoxAwardPanel.awardTreasureBox(null));
        UntilIn(game, ScreenNames.TreasureBoxAwardPanel);
        game.Host.StepSeconds(1.3);
        game.Screenshot("treasure-box-revealing-" + width + "x" + height);
        game.Until("revealed", () => TreasureBox()!.canClose, 600);
        game.Host.StepSeconds(0.3);
        Laid(game, ScreenNames.TreasureBoxAwardPanel, width, height, "Heading", "Chest", "Prize1", "Prize2", "Prize3", "ContinueLabel");
        game.Check("the title drawn over the rays", () =>
        {
            var parts = TreasureBox()!.GetComponentsInChildren<RectTransform>();
            var heading = parts.First(t => t.name == "Heading");
            var rays = parts.First(t => t.name == "Rays");
            return heading.parent == rays.parent && heading.GetSiblingIndex() > rays.GetSiblingIndex();
        });
        game.Screenshot("treasure-box-done-" + width + "x" + height);
        game.Tap(ScreenNames.TreasureBoxAwardPanel + "Tap");
        game.Host.StepFrames(14);
        game.Screenshot("treasure-box-leaving-" + width + "x" + height);
        game.Until("the box has gone", () => IsOut(ScreenNames.TreasureBoxAwardPanel), 240);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheDailyRewardAndItsMenuButtonAtBothScreenShapes(int width, int height)
    {
        var tag = width + "x" + height;
        using var internet = new Kestrix.Tests.Meta.Adverts.AdvertSteps.Internet();
        using var game = new GameSession(width: width, height: height);
        ToTitle(game);
        DailyRewardSteps.BackToTheMenuAfterGamesEnded(game, 4);
        Kestrix.Tests.Meta.Adverts.AdvertSteps.UntilNetworkReady(game);
        game.Check("the menu shows the daily-reward button", () => DailyRewardSteps.MenuButtonShows());
        game.Screenshot("menu-daily-reward-" + tag);

        game.Tap("DailyRewardButton");
        UntilIn(game, ScreenNames.DailyRewardPanel);
        game.Host.StepSeconds(0.5);
        game.Screenshot("daily-shuffling-" + tag);
        game.Host.StepSeconds(2);
        Laid(game, ScreenNames.DailyRewardPanel, width, height, "Heading", "Pick", "OpenButton0", "OpenButton1", "OpenButton2", "ShuffleButton");
        game.Screenshot("daily-crates-" + tag);

        game.Tap("OpenButton2");
        game.Host.StepSeconds(1);
        game.Screenshot("daily-first-prize-" + tag);
        DailyRewardSteps.DismissPrize(game);
        game.Host.StepSeconds(0.5);
        Laid(game, ScreenNames.DailyRewardPanel, width, height, "Heading", "SecondCrateOffer");
        game.Screenshot("daily-second-crate-offer-" + tag);
    }
}
