using Kestrix.Meta.Shop;
using Kestrix.Tests.Meta.Screens;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;

namespace Kestrix.Tests.Meta.Shop;

/// <summary>Steps the shop's whole-game tests share: opening it on a tab, and seeing a grant's award panels through.</summary>
internal static class ShopSteps
{
    // The award panels' names: with panels in place a grant's chain waits for each to be dismissed.
    private static readonly string[] AwardPanels =
        [ScreenNames.BombAwardPanel, ScreenNames.ScopeAwardPanel, ScreenNames.AxeAwardPanel, ScreenNames.LifeAwardPanel, ScreenNames.RefillAwardPanel, ScreenNames.PermanentHeartAwardPanel, ScreenNames.TreasureBoxAwardPanel];

    public static BombShopPanel Panel => Kestrix.Engine.Core.Object.FindObjectOfType<BombShopPanel>(true)!;

    public static bool CloseShows => Kestrix.UI.Dialogs.CloseButton.instance!.closeButton!.activeSelf;

    /// <summary>The shop asked for with a context (a tab name or none), until it is in and its tab has come.</summary>
    public static void Open(GameSession game, string? tab)
    {
        game.Step("open the shop" + (tab is null ? "" : " on " + tab), () => MenuController.callUIWithReturn(ScreenNames.ShopPanel, tab, ScreenNames.MainMenu, null));
        ScreenSteps.UntilIn(game, ScreenNames.ShopPanel);
        game.Host.StepSeconds(0.5);
    }

    /// <summary>Dismisses every award panel that shows until none is left and the close button is back.</summary>
    public static void SeeAwardsThrough(GameSession game)
    {
        game.Until("the grant's panels are through", () =>
        {
            foreach (var panel in AwardPanels)
            {
                if (MenuController.panelIsShowing(panel))
                    MenuController.instance!.hidePanel(panel);
            }
            return CloseShows && AwardPanels.All(p => MenuController.instance!.panelWithName(p) is not { } mover
                || mover.panelState == Kestrix.UI.Panels.PanelMoverState.offscreen);
        }, 1200);
    }
}
