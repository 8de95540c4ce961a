using Kestrix.Engine.Controls;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Meta.Awards;
using Kestrix.Testing;
using Kestrix.Tests.Meta.Adverts;
using Kestrix.Tests.Meta.Awards;
using Kestrix.Tests.Testing;
using Kestrix.UI.Controller;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Testing.KeysAndPadSteps;

namespace Kestrix.Tests.Meta.Rewards;

/// <summary>The daily reward walked by the keyboard and by a controller, from the menu's button to what follows its first prize.</summary>
public sealed class DailyRewardKeysAndPadGameTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void AfterTheFirstPrizeTheFrameStandsOnTheSecondCratesOfferElseTheCloseButtonAndTheKeysReachBoth(bool keys, bool online)
    {
        using var internet = online ? new AdvertSteps.Internet() : null;
        using var game = new GameSession();
        var ads = online ? ScriptedAdverts.Install() : null;
        void Submit(string why) => Press(game, keys ? KeyCode.Return : null, keys ? null : GamepadButton.South, why);
        ToTitle(game);
        DailyRewardSteps.BackToTheMenuAfterGamesEnded(game, 4);
        if (online)
            AdvertSteps.UntilNetworkReady(game);
        Reach(game, keys, "DailyRewardButton");
        Submit("the daily reward");
        UntilIn(game, ScreenNames.DailyRewardPanel);
        var panel = DailyRewardSteps.Panel();
        game.Until("the crates are shuffled", () => !panel.shuffling, 240);
        game.UntilTheScreensStand();
        game.Until("the first crate's button is selected", () => Selected() == "OpenButton0", 30);
        Submit("open the first crate");
        game.Until("its prize's award", () => AwardPanels.isShowingAward, 240);
        game.UntilTheScreensStand();
        Submit("the prize taken");
        game.Until("the award has gone", () => !AwardPanels.isShowingAward && PressOwner.top?.name == ScreenNames.DailyRewardPanel, 240);
        game.UntilTheScreensStand();

        var frame = Kestrix.Engine.Core.Object.FindObjectOfType<SelectionFrame>()!;
        var wanted = online ? "SecondCrateButton" : "CloseButton";
        game.Until("the frame stands on " + wanted, () => frame.framed != null && frame.framed.name == wanted, 30);
        game.Screenshot("daily-reward-after-first-prize-" + (keys ? "keys" : "pad") + (online ? "-online" : "-offline"));
        if (online)
        {
            Move(game, keys, Vector2.up, "up to the close button");
            game.Check("the close button", Selected, "CloseButton");
            Move(game, keys, Vector2.down, "down to the offer");
            game.Check("the offer again", Selected, "SecondCrateButton");
            Submit("watch the video");
            game.Until("the second crate's video shows", () => ads!.Showing != null, 240);
        }
        else
        {
            Submit("close");
            UntilIn(game, ScreenNames.MainMenu);
        }
    }
}
