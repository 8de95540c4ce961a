using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Play.PowerUps.PowerUpSteps;

namespace Kestrix.Tests.Play.PowerUps;

/// <summary>The keyboard's bomb target and the cell it marks are in sight on every row, at both screen shapes.</summary>
public sealed class BombTargetInSightGameTests
{
    private static Rect ScreenRect(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return Rect.MinMaxRect(corners.Min(c => c.x), corners.Min(c => c.y), corners.Max(c => c.x), corners.Max(c => c.y));
    }

    private static bool Visible(Graphic g)
    {
        if (!g.isActiveAndEnabled || g.color.a <= 0.01f)
            return false;
        for (var t = g.transform; t != null; t = t.parent)
        {
            if (t.GetComponent<CanvasGroup>() is { } group && group.alpha <= 0.01f)
                return false;
            if (Math.Abs(t.localScale.x) < 1e-3f || Math.Abs(t.localScale.y) < 1e-3f)
                return false;
        }
        return true;
    }

    // What the interface draws over the marked cell, besides the target itself and the blocks' own numbers.
    private static string DrawnOver(Rect cell)
    {
        var target = Panel.keyTarget!;
        var inner = Rect.MinMaxRect(cell.xMin + cell.width * 0.1f, cell.yMin + cell.height * 0.1f, cell.xMax - cell.width * 0.1f, cell.yMax - cell.height * 0.1f);
        return string.Join(", ", Kestrix.Engine.Core.Object.FindObjectsOfType<Graphic>()
            .Where(g => Visible(g) && !g.transform.IsChildOf(target) && g.transform.root.name != "BlockNumberCanvas"
                && g.transform is RectTransform rt && ScreenRect(rt).Overlaps(inner))
            .Select(g => g.name + " (" + g.transform.parent?.name + ")"));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void OnEveryRowNothingIsDrawnOverTheMarkedCell(int width, int height)
    {
        using var game = new GameSession(TwoSquaresARow(), width: width, height: height);
        StartGame(game);
        game.Step("two bombs", () => Overseer.awardBombs(2));
        game.Step("the keyboard in use", () => game.Input.KeyPress(KeyCode.LeftArrow));
        game.Host.StepFrames(2);
        game.Step("the bomb by its key", () => game.Input.KeyPress(KeyCode.B));
        game.Until("the target panel takes a cell", () => PanelShowing && Panel.oneShot && Panel.keyTarget!.gameObject.activeSelf, 240);
        var faults = new List<string>();
        foreach (var column in new[] { -3, 0, 3 })
        {
            for (var row = 0; row < Kestrix.Play.PowerUps.InteractionPanel.CellRows; row++)
            {
                var (c, r) = (column, row);
                game.Step("the target to " + c + ", " + r, () =>
                {
                    Panel.targetColumn = c;
                    Panel.targetRow = r;
                });
                game.Host.StepSeconds(0.4);
                var target = ScreenRect(Panel.keyTarget!);
                var over = DrawnOver(target);
                if (over.Length > 0 || target.yMin < 0f || target.yMax > height || target.xMin < 0f || target.xMax > width)
                    faults.Add($"({c}, {r}): {over}");
                if (c == 0 && r == Kestrix.Play.PowerUps.InteractionPanel.CellRows - 1)
                    game.Screenshot($"bomb-target-lowest-row-{width}x{height}");
            }
        }
        game.Check("the target and its cell in sight everywhere", () => string.Join(" | ", faults), "");
    }
}
