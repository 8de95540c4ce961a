/*
 * Checks the character's sideways lean twice: on a bare object in a 60 frames per second world,
 * and on the real character after a throw. The first test records the z angle frame by frame and
 * only then judges the peak, the return and the side. The second waits for the first tilted frame
 * and compares its side with where the first axe landed. Angles read from 0 to 360, so ten degrees
 * to the left appears as 350.
 */
using Kestrix.Framework.Timing;
using Kestrix.Play.Character;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.Character;

/// <summary>The lean as the character sets off sideways: out and back on one side of 0/360, then upright.</summary>
public sealed class CharacterFakeInertiaTests
{
    [Theory]
    [InlineData(true, 10f)]
    [InlineData(false, 350f)]
    public void ALeanGoesOutToTenDegreesAndComesBackWithinHalfASecond(bool right, float tilted)
    {
        using var world = new TestWorld(framesPerSecond: 60);
        new GameObject("helper").AddComponent<AnimationHelper>();
        var inertia = new GameObject("Character").AddComponent<CharacterFakeInertia>();
        var angles = new List<(float time, float z)>();
        var start = Time.time;
        if (right)
            inertia.goRight(0.4f, 0.1f);
        else
            inertia.goLeft(0.4f, 0.1f);
        // Each sample is taken before its step, so the list opens upright at time 0 and covers one
        // second.
        for (var i = 0; i < 60; i++)
        {
            angles.Add((Time.time - start, inertia.transform.localEulerAngles.z));
            world.Step();
        }

        // To the left the furthest lean is the smallest angle, and the upright zeros are left out
        // because they would win the minimum.
        var peak = right ? angles.MaxBy(a => a.z) : angles.Where(a => a.z > 0f).MinBy(a => a.z);
        Assert.Equal(tilted, peak.z, 2);
        Assert.InRange(peak.time, 0.4f, 0.42f);
        // Each lean of the chain ends on the frame after its time is up: back upright 3 frames after 0.5 s.
        var upright = angles.First(a => a.time > peak.time && a.z == 0f).time;
        // 3.5 frames allow the three late frames plus half a frame of rounding, so up to about
        // 0.558 s.
        Assert.InRange(upright, 0.5f, 0.5f + (3.5f / 60f));
        Assert.All(angles, a => Assert.True(a.z == 0f || (right ? a.z <= 10.001f : a.z >= 349.999f), "swung to the other side: " + a.z));
        Assert.Equal(Quaternion.identity, inertia.transform.localRotation);
    }

    [Fact]
    public void TheWalkToTheFirstAxeLeansIntoIt()
    {
        using var game = new GameSession();
        StartGame(game);
        var character = Launcher.characterTransform!;
        var l = LauncherOnScreen();
        game.Drag("aim far right", l + new Vector2(0f, 100f), l + new Vector2(250f, 120f));
        game.Release("release", l + new Vector2(250f, 120f));
        game.Until("the walk leans", () => character.localEulerAngles.z != 0f, 2400);
        // Read as soon as the lean shows, while the character still has ground to cover; its
        // position moves as it walks.
        var walkedRight = Launcher.firstLandingPosition.x > character.position.x;
        game.Host.StepFrames(20);
        game.Check("towards the axe", () => character.localEulerAngles.z, z => walkedRight ? z is > 5f and <= 10.001f : z is >= 349.999f and < 355f, walkedRight ? "a lean to the right" : "a lean to the left");
        game.Host.StepSeconds(0.6);
        game.Check("upright again", () => character.localRotation, Quaternion.identity);
    }
}
