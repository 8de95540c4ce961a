/*
 * Checks the character's animations in a running game session, where the real timelines, art and
 * sounds are in place. Each test starts a game, calls the animator inside a step, lets some time
 * pass and reads the pose from the transforms, mostly the vertical scale of Duck and the angle of
 * Lean. The waits matter, as they put the checks in the middle of a timeline or past its end.
 * Observers and the extra-life lookup are static or shared, so the tests remove them in finally
 * blocks.
 */
using Kestrix.Framework.Notifications;
using Kestrix.Meta.Characters;
using Kestrix.Play.Character;
using Kestrix.Play.Session;
using Kestrix.Presentation.Sound;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.Character;

/// <summary>The character's hiding, entrance, throw pose and death on the real playfield, called as the session calls them.</summary>
public sealed class CharacterAnimatorTests
{
    /// <summary>
    /// Searches the scene at each use and finds the character even while it is inactive.
    /// </summary>
    private static CharacterAnimator Animator => Kestrix.Engine.Core.Object.FindObjectOfType<CharacterAnimator>(true)!;

    /// <summary>
    /// Lean sits below Duck: \"Duck\" gives Fall/Body/Duck and \"Lean\" gives Fall/Body/Duck/Lean.
    /// </summary>
    private static Transform Pose(string name) => Animator.transform.Find("Fall/Body/Duck" + (name == "Duck" ? "" : "/Lean"))!;

    [Fact]
    public void TwoLowBlockChecksInARowPostTwiceButHideOnce()
    {
        using var game = new GameSession();
        StartGame(game);
        var character = Animator;
        var posted = new List<object?>();
        game.Step("listen", () => NotificationServer.instance.addObserver(character, PlayMessages.IsHiding, posted.Add));
        try
        {
            game.Step("blocks are low", () => character.lowBricks(true));
            game.Host.StepSeconds(0.1);
            // Remembered 0.1 s into the duck. A restart at the second call would put the time back
            // and fail the comparison after it.
            var ducking = character.hideAnimation!.theTime;
            game.Step("still low", () => character.lowBricks(true));
            game.Check("the duck carries on, not started again", () => character.hideAnimation!.theTime > ducking);
            game.Host.StepSeconds(0.5);
            // The message goes out at each call and carries the hiding state, even when that state
            // hasn't changed.
            game.Check("posted at both calls", () => string.Join(",", posted), "True,True");
            game.Check("ducked, with the danger icons and light", () => (character.isHiding, Pose("Duck").localScale.y, character.dangerIcons!.gameObject.activeSelf, character.dangerLight!.activeSelf), (true, 0.62f, true, true));
            game.Check("the bomb button is found, nothing reported", () => (character.bombButton != null, game.Log.Count("when bombButton is null")), (true, 0));

            game.Step("blocks are cleared", () => character.lowBricks(false));
            // Leaves the character time to stand up, since lowBricks(false) only starts that
            // movement.
            game.Host.StepSeconds(0.5);
            game.Check("out of hiding, icons and light off", () => (character.isHiding, Pose("Duck").localScale.y, character.dangerIcons!.gameObject.activeSelf, character.dangerLight!.activeSelf), (false, 1f, false, false));
        }
        finally
        {
            NotificationServer.instance.removeObserver(character, PlayMessages.IsHiding);
        }
    }

    [Fact]
    public void AResetComesOutOfHidingAndEntersFromTheSideAtItsOwnSpeed()
    {
        using var game = new GameSession();
        StartGame(game);
        var character = Animator;
        var floorHeight = character.transform.position.y;
        game.Step("blocks are low", () => character.lowBricks(true));
        // Stops partway through the duck, so the reset has to break off a timeline that is still
        // running.
        game.Host.StepSeconds(0.05);
        // Stays NaN, which equals no number, until the step has filled it in.
        var startX = float.NaN;
        game.Step("a continue while still ducking, twice", () =>
        {
            character.enterAnimSpeed = 2f;
            character.reset();
            // The second reset finds the entrance already running at double speed. It must not
            // take that 2 for the timeline's own speed, or the later check for 1 would fail.
            character.reset();
            startX = character.transform.position.x;
        });
        game.Check("it starts off to the side", () => startX, 14f);
        game.Check("out of hiding at once", () => (character.isHiding, character.dangerIcons!.gameObject.activeSelf, character.dangerLight!.activeSelf), (false, false, false));
        game.Check("the entrance plays at double speed", () => character.resetToCenter!.forwardSpeed, 2f);
        game.Check("the launcher walks in with it", () => Launcher.transform.position.x, character.transform.position.x);
        // Long enough for the entrance only because it runs at double speed.
        game.Host.StepSeconds(0.45);
        game.Check("in the middle, at the session's height", () => (character.transform.position.x, character.transform.position.y), (0f, floorHeight));
        game.Check("the timeline has its own speed back", () => character.resetToCenter!.forwardSpeed, 1f);
        game.Check("standing, not ducked", () => Pose("Duck").localScale.y, 1f);
        game.Check("the current character shows", () => character.avatarDisplay!.avatar?.avatarID, AvatarController.defaultAvatarID);
    }

    [Theory]
    [InlineData(true, true, 12f)]
    [InlineData(true, false, 0f)]
    public void TheWindUpPlaysOnlyOnATurnThatHasReset(bool prepThrow, bool turnHasReset, float lean)
    {
        using var game = new GameSession();
        StartGame(game);
        var character = Animator;
        // The lean needs both flags: a wind-up asked for on a turn that hasn't reset must leave
        // the character upright.
        game.Step("aim", () => character.playThrow(prepThrow, turnHasReset));
        game.Host.StepSeconds(0.3);
        // The angle is derived from a rotation and carries small float errors, so it is rounded
        // before the comparison with 12 or 0.
        game.Check("the lean", () => MathF.Round(Pose("Lean").localEulerAngles.z, 3), lean);
        game.Step("throw", () => character.playThrow(false, false));
        game.Host.StepSeconds(0.3);
        game.Check("released, upright", () => MathF.Round(Pose("Lean").localEulerAngles.z, 3), 0f);
    }

    [Theory]
    [InlineData(0, "half_heart_red")]
    [InlineData(1, "half_heart_purple")]
    public void TheDeathBreaksAHeartOfTheLifeAtStakeAndStopsTheWarning(int extraLives, string half)
    {
        using var game = new GameSession();
        StartGame(game);
        var character = Animator;
        var done = 0;
        // Replaces the lookup for the number of extra lives, which decides the heart's colour: red
        // for the last life, purple while there is one to spare.
        CharacterLookups.extraLife = () => extraLives;
        try
        {
            // Started by hand, because no blocks are low here and the death needs a running loop
            // to stop.
            game.Step("the warning loops", () => SoundController.playLoopingEvent(CharacterAnimator.lowBlockWarningEvent, CharacterAnimator.lowBlockWarningLoop));
            game.Step("die", () => character.playDeath(() => done++));
            game.Check("both halves", () => (character.leftHeart!.svg?.name, character.rightHeart!.svg?.name), (half, half));
            game.Check("the warning stopped", () => SoundController.instance!.loopControllers.ContainsKey(CharacterAnimator.lowBlockWarningLoop), false);
            // Two checks, at 1 s and at 2 s, place the callback between them and show that it
            // isn't called at once or twice.
            game.Host.StepSeconds(1);
            game.Check("not finished yet", () => done, 0);
            game.Host.StepSeconds(1);
            game.Check("then finished once", () => done, 1);
        }
        finally
        {
            CharacterLookups.extraLife = null;
        }
    }

    [Theory]
    [InlineData(-8.5f)]
    [InlineData(8.5f)]
    public void AtAWallTheCharacterFallsTowardsTheMiddle(float x)
    {
        using var game = new GameSession();
        StartGame(game);
        var character = Animator;
        game.Step("to the wall, die", () =>
        {
            // Only x changes. At 8.5 the walls at 9 are so close that a fall outwards would carry
            // the art past them.
            var p = character.transform.position;
            character.transform.position = new Vector3(x, p.y, p.z);
            character.playDeath(() => { });
        });
        game.Host.StepSeconds(2);
        var art = character.avatarDisplay!.avatarImage!;
        // Lying down makes the art's box wider than it is tall, and both of its edges must stay
        // between -9 and 9.
        game.Check("lying inside the playfield", () => art.bounds, b => b.min.x > -9f && b.max.x < 9f && b.size.x > b.size.y, "a wide box between the walls");
        game.Step("a new game", () => character.reset());
        game.Host.StepSeconds(1);
        // Falling towards the middle can mirror the art, so a positive scale shows that the reset
        // has undone this.
        game.Check("standing and unmirrored again", () => (art.bounds.size.x < art.bounds.size.y, art.transform.lossyScale.x > 0f), (true, true));
    }
}
