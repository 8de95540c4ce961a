using Kestrix.Meta.Awards;
using Kestrix.Meta.Menus;
using Kestrix.Meta.Rewards;
using Kestrix.Scenes;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;

namespace Kestrix.Tests.Meta.Awards;

/// <summary>Steps the daily reward's whole-game tests share.</summary>
internal static class DailyRewardSteps
{
    public static DailyRewardPanel Panel() => Kestrix.Engine.Core.Object.FindObjectOfType<DailyRewardPanel>(true)!;

    public static FitoutPanel Menu() => Kestrix.Engine.Core.Object.FindObjectOfType<FitoutPanel>(true)!;

    /// <summary>The games ended become <paramref name="games"/>, then the menu comes in again, through the collectables and back.</summary>
    public static void BackToTheMenuAfterGamesEnded(GameSession game, int games)
    {
        game.Step(games + " games ended", () => Kestrix.State.Segments.SegmentController.instance!.gamesEnded = games);
        game.Tap("CollectablesButton");
        UntilIn(game, ScreenNames.CollectablesPanel);
        game.Tap("CloseButton");
        UntilIn(game, ScreenNames.MainMenu);
        game.Host.StepSeconds(0.8);
    }

    public static bool MenuButtonShows() => Menu().dailyDovizAnimator is { } button && button.gameObject.activeInHierarchy;

    /// <summary>The award panel showing the crate's prize, whichever it is, is tapped away.</summary>
    public static void DismissPrize(GameSession game)
    {
        string[] kinds = [ScreenNames.BombAwardPanel, ScreenNames.ScopeAwardPanel, ScreenNames.AxeAwardPanel, ScreenNames.LifeAwardPanel];
        game.Until("a prize's award panel", () => kinds.Any(IsInAndAlive), 240);
        AwardSteps.Dismiss(game, kinds.First(IsInAndAlive));
    }

    private static bool IsInAndAlive(string panel) => Kestrix.UI.Menus.MenuController.instance!.panelWithName(panel) is { } p && p.panelState == Kestrix.UI.Panels.PanelMoverState.onscreen;
}
