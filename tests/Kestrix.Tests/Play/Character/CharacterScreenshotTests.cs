/*
 * Takes one character through standing, winding up, releasing, hiding and dying within a single
 * game, once in portrait and once in landscape. Each step starts a pose, then frames are run so
 * the animation can move before a check or a picture. The steps build on each other, so a new pose
 * belongs before the death, which comes last.
 */
using Kestrix.Play.Character;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.Character;

/// <summary>
/// The character's poses at both screen shapes: standing, wound up, hiding and dead. Pictures are written when
/// KESTRIX_SCREENSHOTS names a folder; the poses are checked always.
/// </summary>
public sealed class CharacterScreenshotTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheCharacterStandsWindsUpHidesAndDies(int width, int height)
    {
        // Keeps the pictures of the two shapes apart, as in "character-dead-540x960".
        var tag = width + "x" + height;
        using var game = new GameSession(width: width, height: height);
        StartGame(game);
        var character = Kestrix.Engine.Core.Object.FindObjectOfType<CharacterAnimator>(true)!;
        game.Step("enter", () => character.reset());
        game.Host.StepSeconds(1);
        game.Check("it stands at the centre", () => character.transform.position.x, 0f);
        game.Screenshot("character-standing-" + tag);

        game.Step("wind up", () => character.playThrow(true, true));
        game.Host.StepSeconds(0.3);
        game.Screenshot("character-wound-up-" + tag);
        game.Step("release", () => character.playThrow(false, false));
        game.Host.StepSeconds(0.3);

        game.Step("hide", () => character.lowBricks(true));
        game.Host.StepSeconds(0.5);
        game.Check("the danger icons show", () => character.dangerIcons!.gameObject.activeSelf);
        game.Screenshot("character-hiding-" + tag);

        // A counter and not a flag: a completion that ran twice within the two seconds would give
        // 2 and fail.
        var done = 0;
        game.Step("die", () => character.playDeath(() => done++));
        game.Host.StepSeconds(2);
        game.Check("the death completed once", () => done, 1);
        game.Screenshot("character-dead-" + tag);
    }
}
