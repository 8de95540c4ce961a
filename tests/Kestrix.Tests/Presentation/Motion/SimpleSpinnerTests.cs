/*
 * Checks how far a SimpleSpinner turns about z over a known number of 0.02 s steps, and that
 * disabling, pausing and game speed affect it. Angles are compared as differences from a reading
 * taken after the first step, because the start angle may be random. Pause and game speed are
 * static, so Dispose restores them.
 */
using Kestrix.Presentation.Motion;
using Kestrix.State.GameState;
using Kestrix.Testing;

namespace Kestrix.Tests.Presentation.Motion;

public sealed class SimpleSpinnerTests : IDisposable
{
    private readonly TestWorld _world = new(framesPerSecond: 50);
    private readonly SimpleSpinner _spinner;

    public SimpleSpinnerTests()
    {
        _spinner = new GameObject("axe art").AddComponent<SimpleSpinner>();
    }

    public void Dispose()
    {
        GameStateController.gameIsPaused = false;
        GameStateController.gameSpeed = 1f;
        _world.Dispose();
    }

    private float Angle => _spinner.transform.localEulerAngles.z;

    /// <summary>
    /// Euler angles read back within one turn, so −5 degrees from 0 appears as 355. DeltaAngle
    /// takes the shortest way round and gives −5 again; it holds only for turns under half a
    /// circle.
    /// </summary>
    private static float Turned(float from, float to) => Mathf.DeltaAngle(from, to);

    [Fact]
    public void TurnsAboutTheViewAxisAtItsSpeedEveryFrame()
    {
        _spinner.randomStart = false;
        _world.Step();
        var start = Angle;
        _world.Step(25); // 0.5 s at −10°/s
        Assert.Equal(-5f, Turned(start, Angle), 2);
        Assert.Equal(0f, _spinner.transform.localEulerAngles.x, 3);
    }

    [Fact]
    public void HoldsWhileDisabledOrPausedAndFollowsTheGameSpeed()
    {
        _spinner.speed = 90f;
        // Lets the random start angle be applied before the reference is read.
        _world.Step();
        var a = Angle;
        _spinner.enabled = false;
        _world.Step(10);
        Assert.Equal(a, Angle, 3);

        _spinner.enabled = true;
        GameStateController.gameIsPaused = true;
        _world.Step(10);
        Assert.Equal(a, Angle, 3);

        GameStateController.gameIsPaused = false;
        GameStateController.gameSpeed = 2f;
        _world.Step(10); // 0.2 s × 90°/s × 2
        Assert.Equal(36f, Turned(a, Angle), 2);
    }

    [Fact]
    public void StartsAtARandomAngle()
    {
        var angles = new HashSet<int>();
        for (var i = 0; i < 4; i++)
        {
            var s = new GameObject("art").AddComponent<SimpleSpinner>();
            // At speed 0 the angle that remains is the start angle alone.
            s.speed = 0f;
            _world.Step();
            angles.Add((int)s.transform.localEulerAngles.z);
        }
        // Four draws in whole degrees need only two different values, so a chance failure is very
        // unlikely.
        Assert.True(angles.Count > 1);
    }
}
