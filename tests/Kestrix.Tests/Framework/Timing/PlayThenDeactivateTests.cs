/*
 * Checks that playThenDeactivate shows an effect's object, plays its particle system, and hides
 * the object after the system's duration plus the extra delay.
 */
using Kestrix.Engine.Rendering.Particles;
using Kestrix.Framework.Timing;
using Kestrix.Testing;

namespace Kestrix.Tests.Framework.Timing;

public sealed class PlayThenDeactivateTests : IDisposable
{
    private readonly TestWorld _world = new(framesPerSecond: 10);

    public PlayThenDeactivateTests() => new GameObject("helper").AddComponent<AnimationHelper>();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(0f, 10)]
    [InlineData(0.5f, 15)]
    public void TheEffectPlaysAndItsObjectIsHiddenAfterDurationPlusDelay(float extra, int framesUntilHidden)
    {
        var fx = new GameObject("fx");
        var system = fx.AddComponent<ParticleSystem>();
        system.main.duration = 1f;
        // The object starts hidden, so the call itself must activate it before playing.
        fx.SetActive(false);

        AnimationHelper.playThenDeactivate(system, extra);
        Assert.True(fx.activeSelf);
        Assert.True(system.isPlaying);
        // At 10 frames a second, 1 s + 0.5 s is 15 frames: still visible after 14, hidden on the
        // 15th.
        _world.Step(framesUntilHidden - 1);
        Assert.True(fx.activeSelf);
        _world.Step();
        Assert.False(fx.activeSelf);
    }
}
