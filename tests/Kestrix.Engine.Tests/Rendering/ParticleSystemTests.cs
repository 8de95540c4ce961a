using Kestrix.Engine.Hosts;
using Kestrix.Engine.Rendering.Particles;

namespace Kestrix.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static ParticleSystem Burst(string name, Transform? parent, int count, float lifetime = 1f)
    {
        var go = new GameObject(name, parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.main.duration = 0.5f;
        ps.main.startLifetime = lifetime;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts([new ParticleBurst(0f, count)]);
        return ps;
    }

    [Fact]
    public void BurstAfterDelayLivesItsLifetimeThenTheSystemDies()
    {
        var ps = Burst("fx", null, 20);
        ps.main.startDelay = 0.1f;
        ps.Play();
        Assert.True(ps.isPlaying);
        _host.StepSeconds(0.05);
        Assert.Equal(0, ps.particleCount);
        _host.StepSeconds(0.1);
        Assert.Equal(20, ps.particleCount);
        _host.StepSeconds(0.6);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isAlive);
        _host.StepSeconds(0.5);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isAlive);
    }

    [Fact]
    public void StopAndClearReachChildSystems()
    {
        var parent = Burst("parent", null, 5, 5f);
        var child = Burst("child", parent.transform, 7, 5f);
        parent.main.loop = true;
        child.main.loop = true;
        parent.Play();
        _host.Step();
        Assert.Equal(7, child.particleCount);
        parent.Stop(true, ParticleSystemStopBehavior.StopEmitting);
        Assert.False(child.isPlaying);
        Assert.True(parent.IsAlive(true));
        parent.Clear(withChildren: false);
        Assert.True(parent.IsAlive(true));
        Assert.False(parent.IsAlive(false));
        parent.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.False(parent.isAlive);
    }

    [Fact]
    public void LoopingRateEmitsSteadilyAndGravityPullsDown()
    {
        var go = new GameObject("rain");
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.startSpeed = 0f;
        ps.main.gravityModifier = 1f;
        ps.main.startLifetime = 10f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 50f;
        _host.StepSeconds(1.0);
        Assert.InRange(ps.particleCount, 48, 51);
        Assert.True(ps.bounds.min.y < -2f);
        ps.Emit(3);
        Assert.InRange(ps.particleCount, 51, 54);
    }
}
