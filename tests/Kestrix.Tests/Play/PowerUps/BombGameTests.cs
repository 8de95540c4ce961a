using Kestrix.Engine.Physics2D;
using Kestrix.Play.Axes;
using Kestrix.Play.PowerUps;
using Kestrix.Play.Rows;
using Kestrix.Presentation.Sound;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Play.PowerUps.PowerUpSteps;

namespace Kestrix.Tests.Play.PowerUps;

/// <summary>The bomb in whole games: the target panel, the throw, the blast's 3×3 and backing out.</summary>
public sealed class BombGameTests
{
    /// <summary>Nine blocks around (0, 4), four just outside it (none under it), and one higher up the middle column.</summary>
    private sealed class BombField
    {
        public readonly List<BlockLayout> Inside = [];
        public readonly List<BlockLayout> Outside = [];
        public BlockLayout? Above;

        public void Place()
        {
            ClearField();
            for (var row = 3; row <= 5; row++)
            {
                for (var column = -1; column <= 1; column++)
                    Inside.Add(AddBlock(column, row, 50));
            }
            Outside.AddRange([AddBlock(-2, 4, 50), AddBlock(2, 4, 50), AddBlock(1, 6, 50), AddBlock(-1, 2, 50)]);
            Above = AddBlock(0, 1, 50);
        }
    }

    [Fact]
    public void ABombTakesItsThreeByThreeIsSpentAtTheBlastAndThePathGoesThroughAtOnce()
    {
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        var field = new BombField();
        game.Step("two bombs and the field", () =>
        {
            Overseer.awardBombs(2);
            field.Place();
        });
        game.Check("the label counts them", () => Bar.bombButton!.bombCountLabel!.text, "x2");
        game.Tap("BombButton");
        game.Check("the target panel comes in", () => PanelShowing);
        game.Check("bomb in hand, launcher away, aiming off", () => (Thrower.holder!.activeSelf, Launcher.gameObject.activeSelf, AimingAsked()), (true, false, false));
        game.Check("the aiming loop plays", () => SoundController.instance!.loopControllers.ContainsKey(PowerUpKeys.AimingRuneBoom));
        game.Check("the buttons are off", () => Bar.bombButton!.myButton!.interactable, false);
        TapAt(game, "a tap while the bubble pops in", CellOnScreen(0, 4));
        game.Check("it throws nothing", () => (Overseer.bombCount, Thrower.bombThrowAnimation!.animationIsPlaying()), (2, false));

        game.Until("the panel takes taps", () => Panel.oneShot, 120);
        TapAt(game, "tap the cell (0, 4)", CellOnScreen(0, 4));
        game.Check("not spent when the cell is chosen", () => Overseer.bombCount, 2);
        BackKey(game);
        TapAt(game, "a second tap", CellOnScreen(-2, 4));
        game.Check("neither a second tap nor the back key counts", () => (Panel.interactionAction == null, Thrower.holder!.activeSelf), (true, true));

        game.Until("the bomb goes off", () => Overseer.bombCount < 2, 120);
        var blast = game.Frame;
        game.Check("spent at the blast, before any block is struck", () => (Overseer.bombCount, Overseer.bombsUsedThisGame, field.Inside.All(Stands)), (1, 1, true));
        game.Until("its 3×3 is gone", () => field.Inside.All(b => !Stands(b)), 60);
        game.Check("the blocks went within 0.15 s + 0.25 s of the blast", () => (game.Frame - blast) / 60f, s => s <= 0.41f, "at most 0.4 s");
        var launcher = Launcher.transform.position;
        var through = Physics2D.CircleCast(new Vector2(launcher.x, launcher.y), 0.35f, Vector2.up, 100f, PlayLayers.PathCastMask);
        game.Check("in that frame a cast up the middle column meets the higher block", () => through.collider?.transform.parent?.GetComponent<BlockLayout>(), field.Above);
        game.Check("the blocks outside the square stand untouched", () => field.Outside.All(b => Stands(b) && b.block!.hitCounter == 50));

        game.Until("aiming returns", () => AimingIsOn, 200);
        // Axe mode comes 1.5 s after the blast; aiming with it once the target panel has faded out (0.2 s), so no drag is lost on it.
        game.Check("1.5 s after the blast and the panel's fade", () => ((game.Frame - blast) / 60f, PanelShowing), r => Math.Abs(r.Item1 - 1.7f) < 0.05f && !r.PanelShowing, "1.7 s, the panel out");
        game.Check("holder gone, loop stopped, panel out, launcher back",
            () => (Thrower.holder!.activeSelf, SoundController.instance!.loopControllers.ContainsKey(PowerUpKeys.AimingRuneBoom), Launcher.gameObject.activeSelf),
            (false, false, true));
        game.Until("the panel has left", () => !PanelShowing, 60);
        game.Check("the buttons are on again", () => Bar.bombButton!.myButton!.interactable);
        game.Check("one bomb left on the label", () => Bar.bombButton!.bombCountLabel!.text, "x1");

        var l = LauncherOnScreen();
        game.Drag("aim straight up", l + new Vector2(0f, 100f), l + new Vector2(0f, 400f));
        var aimed = PathRoot().hit.collider?.transform.parent?.GetComponent<BlockLayout>();
        game.Check("the path runs through the emptied cells to the higher block", () => aimed, field.Above);
        game.Release("let go", l + new Vector2(0f, 400f));
    }

    [Theory]
    [InlineData("back key")]
    [InlineData("close button")]
    public void BackingOutReturnsToAimingSpendsNothingAndTheLeavingPanelTakesNoTap(string how)
    {
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        var field = new BombField();
        game.Step("one bomb and the field", () =>
        {
            Overseer.awardBombs(1);
            field.Place();
        });
        game.Tap("BombButton");
        game.Until("the panel takes taps", () => Panel.oneShot, 120);
        var leave = new Dictionary<string, Action<GameSession>> { ["back key"] = BackKey, ["close button"] = static g => g.Tap("InteractionCloseButton") };
        leave[how](game);
        TapAt(game, "a tap on a block as the panel leaves", CellOnScreen(0, 4));
        game.Until("aiming returns", () => AimingIsOn, 60);
        game.Host.StepSeconds(2);
        game.Check("nothing spent, nothing thrown", () => (Overseer.bombCount, Overseer.bombsUsedThisGame, Thrower.endPoint!.gameObject.activeSelf), (1, 0, false));
        game.Check("every block stands", () => field.Inside.Concat(field.Outside).All(b => Stands(b) && b.block!.hitCounter == 50));
        game.Check("holder gone, loop stopped, panel out",
            () => (Thrower.holder!.activeSelf, SoundController.instance!.loopControllers.ContainsKey(PowerUpKeys.AimingRuneBoom), PanelShowing),
            (false, false, false));
        game.Check("the buttons are on again", () => Bar.bombButton!.myButton!.interactable);
    }

    [Fact]
    public void AnAwardedBombFliesToTheBombButtonWhileAimingWaits()
    {
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        game.Step("award the flight", () => Thrower.awardBomb());
        game.Check("aiming waits", () => AimingAsked(), false);
        game.Host.StepSeconds(0.5);
        var flyer = Thrower.bombAwardAnimator!.GetComponent<Kestrix.Presentation.Animation.Tracks.SimpleAnimationMoveToPosition>()!.targetTransform!;
        game.Check("the bomb is on its way", () => flyer.gameObject.activeSelf);
        game.Until("aiming is back", () => AimingIsOn, 60);
        var button = Kestrix.Play.Hud.BottomBar.bombButtonPosition();
        game.Check("it ended at the bomb button, and went", () => (Vector2.Distance(Thrower.bombAwardEndPoint!.position, button) < 0.01f, flyer.gameObject.activeSelf), (true, false));
    }

    private static bool AimingAsked() => Kestrix.Play.Aiming.DragInput.isActiveAndWaitingForDragInput();
}
