using Kestrix.Engine.Rendering;
using Kestrix.Play.Aiming;
using Kestrix.Play.Axes;
using Kestrix.Play.Rows;
using Kestrix.Play.Session;
using Kestrix.State.GameState;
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

    /// <summary>
    /// Boots to the title screen as a returning player: the first-play tutorial counts as seen, so the main menu
    /// comes first; and the session's tutorial cards are taken off, so no card stops a game (the tutorials still
    /// count as not seen, and the play session still asks for them).
    /// </summary>
    public static void ToTitle(GameSession game)
    {
        AsReturningPlayer(game);
        game.Until("the first screen was asked for", () => game.Log.FrameOf("[GameFlowController] finalBootStep") > 0, maxFrames: 900);
        SessionScreens.showTutorial = null;
        game.Host.StepSeconds(0.6);
    }

    /// <summary>Once the player's state is loaded, before the first screen is chosen, marks the first play as seen.</summary>
    public static void AsReturningPlayer(GameSession game)
    {
        game.Until("the player's state is loaded", () => Kestrix.Engine.Core.Object.FindObjectOfType<GameStateController>()?.liveStore != null, maxFrames: 900);
        game.Check("the first screen is still to come", () => !game.Log.Contains("[GameFlowController] finalBootStep")
            || GameStateController.playerBoolForKey(Kestrix.Flow.GameFlowController.firstPlaythroughKey, false));
        GameStateController.setPlayerBoolForKey(Kestrix.Flow.GameFlowController.firstPlaythroughKey, true);
    }

    /// <summary>Title screen, "tap Play", Until "a row stands".</summary>
    public static void StartGame(GameSession game)
    {
        ToTitle(game);
        game.Tap("PlayButton");
        game.Until("a row stands", () => RowFactory.activeBlocks.Count > 0 && !Overseer.rowsAreAdvancing && DragInput.isActiveAndWaitingForDragInput(), 120);
        game.Host.StepSeconds(0.5);
    }

    /// <summary>Booted to the main menu, the keyboard in use (a key pressed there), then a second for the menu to stand.</summary>
    public static void ToTheMenuByKeys(GameSession game)
    {
        ToTitle(game);
        Meta.Screens.ScreenSteps.UntilIn(game, Kestrix.UI.Menus.ScreenNames.MainMenu);
        KeysAndPadSteps.Move(game, true, Vector2.down, "a key: the keyboard in use");
        game.Host.StepSeconds(1);
    }

    /// <summary>The menu's Play reached and pressed by keys, Until aiming, then a second for the rows to settle.</summary>
    public static void StartGameByKeys(GameSession game)
    {
        KeysAndPadSteps.Reach(game, true, "PlayButton");
        KeysAndPadSteps.Press(game, Kestrix.Engine.Controls.KeyCode.Return, null, "play");
        game.Until("aiming", () => Daily.DailySteps.IsAiming(), 900);
        game.Host.StepSeconds(1);
    }

    /// <summary>
    /// Row tables of two plain squares a row (columns -1 and 1, hit points = depth), no treasure and no owed axes,
    /// so one axe a turn cannot keep up and the rows reach the bottom in a few turns.
    /// </summary>
    public static Dictionary<string, string> TwoSquaresARow(params string[] moreLines)
    {
        string[] lines =
        [
            "row_generator_blockCount 1000 2 1",
            "row_generator_columnindex 1000 -1 1", "row_generator_columnindex 1000 1 1",
            "row_generator_blocktype 1000 square 1",
            "row_axe_increment 1000 0 1",
            .. moreLines,
        ];
        var text = ":: bootstrap\tthe row tables of this test\n" + string.Join("\n", lines.Select(l => "chunkedLootEntry\t" + l.Replace(' ', '\t'))) + "\n";
        return new Dictionary<string, string> { ["config/configuration.txt"] = text };
    }

    /// <summary>Aims by drag at the lowest block (the nearest, when none) and releases: one throw as a player makes it.</summary>
    public static void ThrowAtLowest(GameSession game)
    {
        var cam = Camera.main!;
        var target = RowFactory.activeBlocks.OrderByDescending(b => b.rowCounter).ThenBy(b => Math.Abs(b.column)).FirstOrDefault();
        var l = LauncherOnScreen();
        var at = target != null ? cam.WorldToScreenPoint(target.transform.position) : new Vector3(l.x, l.y + 300f, 0f);
        var to = new Vector2(at.x, Math.Max(at.y, l.y + 120f));
        game.Drag("aim at the lowest block", l + new Vector2(0f, 100f), to);
        game.Release("throw", to);
    }

    /// <summary>The counters at their fullest: a running turn of 1,240 at x12 on 123,456, a damage bonus of 3, 12 axes and the depth given.</summary>
    public static void FullCounters(int depth)
    {
        Overseer.awardScore(123456);
        Overseer.awardScoreForThisTurn(1240);
        Overseer.addBonusMultiplier(12);
        Overseer.addDamageMultiplier(3);
        for (var i = 0; i < 11; i++)
            Launcher.addAxe(Kestrix.Play.Axes.AxeType.standard);
        Kestrix.Framework.Notifications.NotificationServer.instance.postNotification(PlayMessages.RowCountDidChange, Boxed.Int(depth));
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
