using Kestrix.Engine.Rendering;
using Kestrix.Framework.Layout;
using Kestrix.Scenes;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.Framing;

/// <summary>
/// A game begun on a wide screen, then the window turned and resized: the wide screens' columns (the counters left of the board, the
/// power-ups right of it) follow the board's frame into the new margins and fit inside them at each new shape, a
/// squarer one after a wider one too.
/// </summary>
public sealed class BoardMarginsGameTests
{
    private static readonly Vector3[] Corners = new Vector3[4];

    private static Rect OnScreen(string name) =>
        WorldRect.Of((RectTransform)Object.FindObjectsOfType<RectTransform>().Single(t => t.name == name), Corners);

    // The screen's x of a world x on the board's frame line.
    private static float ScreenX(float worldX) => Camera.main!.WorldToScreenPoint(new Vector3(worldX, 0f, 0f)).x;

    [Fact]
    public void TheColumnsFollowTheBoardAsTheWindowChanges()
    {
        using var game = new GameSession(TwoSquaresARow(), width: 1280, height: 720);
        StartGame(game);
        foreach (var (w, h) in new[] { (1280, 720), (540, 960), (1024, 768), (1920, 1080) })
        {
            game.Step($"the window at {w}x{h}", () => game.Host.SetScreenSize(w, h));
            game.Host.StepFrames(3);
            if (h > w)
                continue;
            const float slack = 1f;
            game.Check($"{w}x{h}: the counters' column in the left margin", () => OnScreen("WideCountersColumn"),
                r => r.xMin >= -slack && r.xMax <= ScreenX(-PlayfieldLayout.FrameHalfWidth) + slack && r.yMin >= -slack && r.yMax <= h + slack,
                $"between 0 and {ScreenX(-PlayfieldLayout.FrameHalfWidth)} across, on the screen");
            game.Check($"{w}x{h}: the power-ups' column in the right margin", () => OnScreen("WidePowerUpsColumn"),
                r => r.xMin >= ScreenX(PlayfieldLayout.FrameHalfWidth) - slack && r.xMax <= w + slack && r.yMin >= -slack && r.yMax <= h + slack,
                $"between {ScreenX(PlayfieldLayout.FrameHalfWidth)} and {w} across, on the screen");
        }
    }
}
