/*
 * Checks how a press becomes a launch angle and how that angle becomes the dotted path. Apart from
 * the pure angle theory, each test starts its own GameSession, acts through named steps and then
 * checks the launcher, the session counters or the chain of path nodes. Input tests go through
 * DragInput or simulated touches, while path tests set the angle directly on launcher and pointer.
 * PathRoot gives the first segment, and nextNode leads to the bounces.
 */
using Kestrix.Engine.Rendering;
using Kestrix.Play.Aiming;
using Kestrix.Play.Axes;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.Aiming;

/// <summary>Aiming input and the aim path on the real playfield.</summary>
public sealed class DragInputTests
{
    /// <summary>
    /// Angles are measured from straight up, negative to the right and positive to the left, and
    /// compared to two decimals. The level presses give about ±90.57, beyond the ±75 checked on the
    /// launcher below, so the raw value is not yet clamped.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 0f)]
    [InlineData(100f, 100f, -45.29f)]
    [InlineData(-100f, 100f, 45.29f)]
    [InlineData(100f, 0f, -90.57f)]
    [InlineData(-100f, 0f, 90.57f)]
    [InlineData(100f, 0.5f, -90.29f)]
    public void TheRawAngleComesFromThePressAgainstTheLauncher(float right, float up, float raw) =>
        Assert.Equal(raw, DragInput.rawAngle(Vector2.zero, new Vector2(right, up)), 2);

    [Fact]
    public void AReleaseWithoutAPressThrowsNothing()
    {
        using var game = new GameSession();
        StartGame(game);
        var l = LauncherOnScreen();
        game.Release("a release with no press", l + new Vector2(0f, 200f));
        // Calls the handler without the touch layer, so the guard must also hold inside DragInput
        // itself.
        game.Step("and a release called directly", () => DragInput.instance!.dragDidEnd());
        // Gives a wrongly started volley half a second to show itself in the counters.
        game.Host.StepFrames(30);
        game.Check("nothing was thrown", () => (Launcher.isWaitingForAxes, Overseer.axesLaunchedThisSession), (false, 0));
    }

    [Fact]
    public void PressesOnTheLauncherOffScreenOrNotANumberGiveAFiniteClampedAngleOrNothing()
    {
        using var game = new GameSession();
        StartGame(game);
        var l = LauncherOnScreen();
        var input = DragInput.instance!;
        // Press and launcher coincide here, so the direction has zero length and no angle of its
        // own.
        game.Step("press on the launcher itself", () => input.beginDragAtPosition(l));
        game.Check("finite and clamped", () => LauncherAngle(), a => float.IsFinite(a) && Math.Abs(a) <= 75f, "finite, within ±75");
        game.Step("press far off screen", () => input.dragAtPosition(new Vector2(-1e7f, 3e7f)));
        game.Check("finite and clamped", () => LauncherAngle(), a => float.IsFinite(a) && Math.Abs(a) <= 75f, "finite, within ±75");
        // Taken after the far press, which lies up and to the left, so an ignored input must leave
        // that angle standing.
        var before = LauncherAngle();
        game.Step("a press that is not a number", () => input.dragAtPosition(new Vector2(float.NaN, float.PositiveInfinity)));
        game.Check("ignored", () => LauncherAngle(), before);
        // Finger 1 presses to the right of the launcher, opposite to the current aim, so accepting
        // it would visibly change the angle.
        game.Step("a second finger", () => game.Input.TouchBegin(1, l + new Vector2(300f, 50f)));
        game.Check("ignored too", () => LauncherAngle(), before);
        // Unlike the drag input, which keeps the previous angle on NaN, the launcher falls back to
        // 0.
        game.Step("the launcher given NaN", () => Launcher.setLaunchAngle(float.NaN));
        game.Check("it turns to 0", () => LauncherAngle(), 0f);
    }

    [Fact]
    public void ADragBelowThePointerCancelsAndAMoveBackReArms()
    {
        using var game = new GameSession();
        StartGame(game);
        var l = LauncherOnScreen();
        game.Drag("drag up", l + new Vector2(0f, 120f), l + new Vector2(40f, 250f));
        // The end point is 40 below the launcher, which cancels the aim while the finger is still
        // down.
        game.Drag("then below the launcher", l + new Vector2(40f, 250f), l + new Vector2(40f, -40f), moves: 3);
        game.Check("the path hides", () => PathRoot().theLine!.enabled, false);
        game.Drag("and back above", l + new Vector2(40f, -40f), l + new Vector2(-60f, 260f), moves: 3);
        // Released where the last drag ended, so the throw depends on the re-armed aim and not on
        // a new position.
        game.Release("release", l + new Vector2(-60f, 260f));
        game.Check("it throws", () => Launcher.isWaitingForAxes);
    }

    [Fact]
    public void ACastThatMeetsNothingEndsAtItsCapAndHidesTheBounces()
    {
        using var game = new GameSession();
        StartGame(game);
        var pointer = Kestrix.Engine.Core.Object.FindObjectOfType<DottedArrowPointer>(true)!;
        game.Step("an empty field seen through blocks only, without a scope", () =>
        {
            RowFactory.resetSession();
            // A mask with only the block bit makes the cast ignore the walls; with the rows
            // cleared there is nothing left to hit.
            pointer.castMask = 1 << PlayLayers.BlockLayer;
            // The launcher returns the angle it accepted, and passing that on keeps pointer and
            // launcher in agreement.
            pointer.setLaunchAngle(Launcher.setLaunchAngle(20f));
        });
        // The drawn line is shorter than the cast by 0.98 twice, so the division recovers the cast
        // length: 7.68 drawn means 8.
        game.Check("it stops at 8", () => MathF.Round(PathLength(PathRoot()) / (0.98f * 0.98f), 2), 8f);
        game.Step("with a megascope", () =>
        {
            Overseer.collectMegascope();
            pointer.setLaunchAngle(Launcher.setLaunchAngle(20f));
        });
        // The same scaling applies: about 48.02 drawn stands for a cast of 50.
        game.Check("the first segment runs 50 and meets nothing", () => (PathRoot().castHit, MathF.Round(PathLength(PathRoot()) / (0.98f * 0.98f), 2)), (false, 50f));
        game.Check("no bounce segment shows", () => PathRoot().nextNode!.theLine!.enabled || PathRoot().nextNode!.nextNode!.theLine!.enabled, false);
    }

    /// <summary>Off the top wall: at 10 degrees the second segment comes down to the floor, at 20 the third (after the left wall).</summary>
    [Theory]
    [InlineData(10f, 2)]
    [InlineData(20f, 3)]
    public void AMegascopePathStopsWhereTheFlightWouldLandOnTheFloor(float angle, int segmentsShown)
    {
        using var game = new GameSession();
        StartGame(game);
        var pointer = Kestrix.Engine.Core.Object.FindObjectOfType<DottedArrowPointer>(true)!;
        game.Step("an empty field and a megascope", () =>
        {
            // The field is emptied first so that only walls and floor shape the path, and the
            // megascope is collected before the angle is set because the path is computed with it.
            RowFactory.resetSession();
            Overseer.collectMegascope();
            pointer.setLaunchAngle(Launcher.setLaunchAngle(angle));
            pointer.showArrow();
        });
        var floor = Overseer.lowerCollector!.position.y;
        var shown = new List<BallPathNode>();
        // Hidden nodes stay in the chain, so the whole chain is walked and only enabled lines are
        // kept, in flight order.
        for (var node = PathRoot(); node != null; node = node.nextNode)
        {
            if (node.theLine!.enabled)
                shown.Add(node);
        }
        game.Check("segments shown", () => shown.Count, segmentsShown);
        // Both ends of each line are tested, since a segment may run up or down.
        game.Check("no line runs below the floor", () => shown.Min(n => Math.Min(n.theLine!.GetPosition(0).y, n.theLine.GetPosition(1).y)), y => y >= floor, "at or above " + floor);
        // The centroid is the axe's centre at contact, hence 0.35 above the floor, with 0.05 of
        // slack.
        game.Check("the last one ends on the floor", () => shown[^1].centroid.y - floor, d => Math.Abs(d - 0.35f) < 0.05f, "an axe's radius above it");
    }
}
