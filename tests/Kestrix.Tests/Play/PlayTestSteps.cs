using Kestrix.Engine.Rendering;
using Kestrix.Play.Aiming;
using Kestrix.Play.Axes;
using Kestrix.Play.Rows;
using Kestrix.Play.Session;
using Kestrix.Tests.Testing;

namespace Kestrix.Tests.Play;

/// <summary>Shared steps of the playfield's whole-game tests: boot to the title screen, start a game, find the parts.</summary>
internal static class PlayTestSteps
{
    public static PlaytimeOverseer Overseer => PlaytimeOverseer.instance!;

    public static AxeLauncher Launcher => Overseer.launcher!;

    public static BlockRowFactory RowFactory => Overseer.factory!;

    /// <summary>The launcher's place on the screen in pixels.</summary>
    public static Vector2 LauncherOnScreen()
    {
        var p = Camera.main!.WorldToScreenPoint(Launcher.transform.position);
        return new Vector2(p.x, p.y);
    }

    public static void ToTitle(GameSession game)
    {
        game.Until("the first screen was asked for", () => game.Log.FrameOf("[GameFlowController] finalBootStep") > 0, maxFrames: 900);
        game.Host.StepSeconds(0.6);
        if (Kestrix.UI.Menus.MenuController.panelIsShowing("TutorialPanel"))
        {
            game.Tap("ContinueButton");
            game.Host.StepSeconds(0.6);
        }
    }

    /// <summary>Title screen, "tap Play", Until "a row stands".</summary>
    public static void StartGame(GameSession game)
    {
        ToTitle(game);
        game.Tap("PlayButton");
        game.Until("a row stands", () => RowFactory.activeBlocks.Count > 0 && !Overseer.rowsAreAdvancing && DragInput.isActiveAndWaitingForDragInput(), 120);
        game.Host.StepSeconds(0.5);
    }

    public static int TotalHitPoints() => RowFactory.activeBlocks.Sum(b => b.block!.hitCounter);

    public static BallPathNode PathRoot() => Kestrix.Engine.Core.Object.FindObjectOfType<DottedArrowPointer>(true)!.megascopeRootNode!;

    public static float PathLength(BallPathNode node)
    {
        var line = node.theLine!;
        return Vector3.Distance(line.GetPosition(0), line.GetPosition(1));
    }

    public static float LauncherAngle()
    {
        var up = Launcher.transform.up;
        return MathF.Round(MathF.Atan2(-up.x, up.y) * 180f / MathF.PI, 3);
    }
}
