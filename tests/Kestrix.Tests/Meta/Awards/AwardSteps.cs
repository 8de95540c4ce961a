using Kestrix.Engine.UI;
using Kestrix.Meta.Rewards;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;

namespace Kestrix.Tests.Meta.Awards;

/// <summary>Steps the whole-game tests share to get past an award panel the way a player does: by tapping it.</summary>
internal static class AwardSteps
{
    /// <summary>The panel comes in, is tapped and leaves.</summary>
    public static void Dismiss(GameSession game, string panel)
    {
        UntilIn(game, panel);
        game.Tap(panel + "Tap");
        game.Until(panel + " has gone", () => IsOut(panel), 240);
    }

    /// <summary>Every award panel of a chain tapped away as it comes in, until none is showing or on its way.</summary>
    public static void ThroughAwards(GameSession game)
    {
        game.Host.Step();
        for (var i = 0; i < 1200 && Kestrix.Meta.Awards.AwardPanels.isShowingAward; i++)
        {
            var shown = Kestrix.Engine.Core.Object.FindObjectsOfType<Kestrix.Meta.Awards.AwardPanelBase>()
                .FirstOrDefault(a => a is not TreasureBoxAwardPanel && IsIn(a.panelName()));
            if (shown != null)
                game.Tap(shown.panelName() + "Tap");
            else
                game.Host.Step();
        }
        game.Check("no award panel left", () => Kestrix.Meta.Awards.AwardPanels.isShowingAward, false);
    }

    public static TreasureBoxAwardPanel? TreasureBox() =>
        Kestrix.Engine.Core.Object.FindObjectOfType<TreasureBoxAwardPanel>();

    /// <summary>The treasure box comes in, reveals its three prizes, is tapped and leaves.</summary>
    public static void ThroughTreasureBox(GameSession game)
    {
        UntilIn(game, ScreenNames.TreasureBoxAwardPanel, 900);
        game.Until("the three prizes revealed", () => TreasureBox()!.canClose, 600);
        game.Tap(ScreenNames.TreasureBoxAwardPanel + "Tap");
        game.Until("the treasure box has gone", () => IsOut(ScreenNames.TreasureBoxAwardPanel), 240);
    }

    /// <summary>The text an award panel shows in its label of that name.</summary>
    public static string TextOf(string panel, string label) =>
        Kestrix.Engine.Core.Object.FindObjectsOfType<Text>().FirstOrDefault(t => t.name == label && t.transform.IsChildOf(Panel(panel)))?.text ?? "";

    private static Transform Panel(string panel) =>
        Kestrix.UI.Menus.MenuController.instance!.panelWithName(panel)!.transform;
}
