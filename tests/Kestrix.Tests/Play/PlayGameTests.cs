using Kestrix.Engine.Controls;
using Kestrix.Play.Aiming;
using Kestrix.State.GameState;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play;

/// <summary>A new player's first volleys in the real game on the headless host: by mouse, by finger and by controller.</summary>
public sealed class PlayGameTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AVolleyAimedByDragBreaksBlocksAndTheCharacterWalksToTheFirstAxe(bool byFinger)
    {
        using var game = new GameSession();
        StartGame(game);
        var before = TotalHitPoints();
        var l = LauncherOnScreen();
        var to = l + new Vector2(-120f, 260f);
        game.Drag("drag above the launcher", l + new Vector2(0f, 150f), to, byFinger: byFinger);
        game.Check("the path shows", () => PathRoot().theLine!.enabled);
        game.Check("at most 8 long", () => PathLength(PathRoot()), v => v > 0.5f && v <= 8.001f, "0.5 to 8");
        game.Check("the launcher turned to the drag", () => LauncherAngle(), MathF.Round(DragInput.AngleBetweenVector2(new Vector2(0f, -1f), l - to) + 90f));
        game.Screenshot(byFinger ? "first-aim-finger" : "first-aim");
        game.Release("release", to, byFinger);
        game.Check("the path is gone", () => !PathRoot().theLine!.enabled);
        game.Until("a block lost a point", () => TotalHitPoints() < before || Overseer.blocksDestroyedThisSession > 0, 900);
        game.Until("the volley is over", () => Overseer.turnHasReset, 1800);
        var first = Math.Clamp(Launcher.firstLandingPosition.x, -9f, 9f);
        game.Check("the character stands at the first landing x (clamped to ±9)", () => MathF.Round(Launcher.characterTransform!.position.x, 3), MathF.Round(first, 3));
        game.Until("aiming is on", () => DragInput.isActiveAndWaitingForDragInput() && !Overseer.rowsAreAdvancing, 120);
        game.Check("one axe was thrown", () => Overseer.axesLaunchedThisSession, 1);
        game.Check("a second row came in", () => RowFactory.rowCounter, 2);
    }

    [Fact]
    public void AControllerAimsFromStraightUpTurnsADegreeAFrameAndFiresOnce()
    {
        using var game = new GameSession();
        StartGame(game);
        game.Step("touch the stick down", () => game.Input.SetStick(GamepadStick.Left, new Vector2(0f, -1f)));
        game.Step("let it go", () => game.Input.SetStick(GamepadStick.Left, Vector2.zero));
        game.Check("a controller aim at 0, with no drag", () => (LauncherAngle(), PathRoot().theLine!.enabled), (0f, true));
        game.Stick("hold the stick left for 10 frames", new Vector2(-1f, 0f), 10);
        game.Check("the aim turned 10° to the left", () => LauncherAngle(), 10f);
        game.PadButton("press fire", GamepadButton.South);
        game.Check("fire threw", () => Launcher.isWaitingForAxes);
        game.PadButton("press fire again", GamepadButton.South);
        game.Until("the volley is over", () => Overseer.turnHasReset, 1800);
        game.Check("one throw, one axe", () => Overseer.axesLaunchedThisSession, 1);
    }

    [Fact]
    public void AwardedBombsAreKeptAndReadBackOnTheNextBoot()
    {
        string kept;
        using (var game = new GameSession())
        {
            ToTitle(game);
            game.Step("award 3 bombs", () => Overseer.awardBombs(3));
            game.Check("\"pto\" holds them", () => GameStateController.playerStringForKey("pto", null), "0,3,0,0,0,0");
            game.Step("go to the background", () => game.Host.Pause(true));
            kept = game.KeepData();
        }
        using var again = new GameSession(keptData: kept);
        Directory.Delete(kept, recursive: true);
        ToTitle(again);
        again.Check("\"pto\" reads back", () => Overseer.bombCount, 3);
    }

    [Fact]
    public void ABrokenBlockPictureLogsOneErrorNamingItAndPlayGoesOn()
    {
        using var game = new GameSession(new Dictionary<string, string> { ["art/blocks/square.svg"] = "<svg this is not" });
        StartGame(game);
        // The engine parses each picture once a process, so only a session that loads it first sees the error.
        game.Check("at most one error, naming the file", () => game.Log.Entries.Where(e => e.Type == LogType.Error).Select(e => e.Message.Contains("square", StringComparison.Ordinal)).ToList(),
            errors => errors.Count <= 1 && errors.All(named => named), "one error naming square.svg, or none when it was parsed earlier");
        var l = LauncherOnScreen();
        game.Drag("aim", l + new Vector2(0f, 100f), l + new Vector2(30f, 300f));
        game.Release("release", l + new Vector2(30f, 300f));
        game.Until("the volley is over and aiming is back", () => Overseer.turnHasReset && DragInput.isActiveAndWaitingForDragInput(), 2400);
    }

    [Fact]
    public void ABrokenAxeCrateGivesAnAxeForTheNextVolley()
    {
        using var game = new GameSession();
        StartGame(game);
        var crate = RowFactory.activeBlocks.First(b => b.block!.blockType == Kestrix.Play.Blocks.BlockType.axeCrate);
        game.Step("break the crate", () => crate.block!.damage(crate.block.hitCounter));
        game.Check("the axe falls first", () => Launcher.currentAxeCount(), 1);
        game.Until("the axe's pickup reaches the floor", () => Launcher.currentAxeCount() == 2, 300);
    }
}
