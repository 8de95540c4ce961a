using Kestrix.Engine.Physics2D;
using Kestrix.Play.Axes;
using Kestrix.Play.PowerUps;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Play.PowerUps.PowerUpSteps;

namespace Kestrix.Tests.Play.PowerUps;

/// <summary>The target-cell panel on the real playfield: which cell a tap reports, taps off the grid, bad contexts.</summary>
public sealed class InteractionPanelGameTests
{
    private static Transform Grid => Kestrix.Engine.Core.GameObject.Find("TargetCells")!.transform;

    [Fact]
    public void ATapReportsItsCellByTheCellsSiblingIndexAndATapOffTheGridKeepsThePanelWaiting()
    {
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        var reported = new List<(int Column, int Row)>();
        (int Index, int Column, int Row)[] cases = [(10, 0, 1), (0, -3, 0), (6, 3, 0), (55, 3, 7), (31, 0, 4)];
        game.Check("seven cells a row, rows 0 to 7, on their own layer", () => (Grid.childCount, Grid.GetChild(0).gameObject.layer), (56, PlayLayers.InteractionCellLayer));
        foreach (var (index, column, row) in cases)
        {
            game.Step("ask for a cell", () => Overseer.switchToInteractionMode(null, (c, r) => reported.Add((c, r)), null));
            game.Until("the panel takes taps", () => Panel.oneShot, 120);
            var under = Kestrix.Engine.Rendering.Camera.main!.WorldToScreenPoint(Overseer.playerPosition() + new Vector3(0f, -0.5f, 0f));
            TapAt(game, "a tap under the grid, at the character's feet", new Vector2(under.x, under.y));
            game.Check("nothing is reported; the panel still waits", () => (reported.Count, Panel.oneShot), (cases.ToList().FindIndex(c => c.Index == index), true));
            var cell = Kestrix.Engine.Rendering.Camera.main!.WorldToScreenPoint(Grid.GetChild(index).position);
            TapAt(game, "tap cell " + index, new Vector2(cell.x, cell.y));
            game.Check("cell " + index + " is column " + column + ", row " + row, () => reported[^1], (column, row));
            game.Check("used up", () => (Panel.oneShot, Panel.interactionAction == null, Panel.interactionFail == null), (false, true, true));
            game.Step("back to aiming", () => Overseer.switchToAxeMode());
            game.Until("the panel has left", () => !PanelShowing, 60);
        }
    }

    [Fact]
    public void TheCellsMeetNoAxeAndStopNoPath()
    {
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        game.Check("no layer collides with the cells", () => Enumerable.Range(0, 32).Count(l => !Physics2D.GetIgnoreLayerCollision(l, PlayLayers.InteractionCellLayer)), 0);
        game.Check("the aim path's cast skips them", () => PlayLayers.PathCastMask & (1 << PlayLayers.InteractionCellLayer), 0);
    }

    [Theory]
    [InlineData("no context")]
    [InlineData("a context without usable actions")]
    public void AContextWithoutActionsIsLoggedAndTheBackKeyStopsAtThePanel(string what)
    {
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        var contexts = new Dictionary<string, object?>
        {
            ["no context"] = null,
            ["a context without usable actions"] = new Dictionary<string, object?> { ["action"] = "throw", ["actionFail"] = 3 },
        };
        var context = contexts[what];
        game.Step("show the panel", () => MenuController.showUI(ScreenNames.InteractionPanel, context));
        game.Check("both gaps are logged", () => (game.Log.Count("[InteractionPanel] interactionAction is null. This is bad and needs fixing."),
            game.Log.Count("[InteractionPanel] interactionFail is null. This is bad and needs fixing.")), (1, 1));
        game.Until("the bubble is in", () => Panel.oneShot, 120);
        TapAt(game, "tap a cell", CellOnScreen(0, 3));
        BackKey(game);
        game.Host.StepSeconds(0.5);
        game.Check("the tap does nothing, the back key ends at the panel, which stays",
            () => (PanelShowing, game.Log.Count("No bomb panel"), MenuController.panelIsShowing(ScreenNames.AreYouSure)), (true, 0, false));
    }
}
