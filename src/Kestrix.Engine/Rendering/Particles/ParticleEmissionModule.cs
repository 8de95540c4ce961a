namespace Kestrix.Engine.Rendering.Particles;

/// <summary>How many particles a <see cref="ParticleSystem"/> emits: a rate over time plus bursts.</summary>
public sealed class ParticleEmissionModule
{
    private ParticleBurst[] _bursts = [];

    /// <summary>Emission on or off.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>Particles per second (evaluated over the cycle).</summary>
    public MinMaxCurve rateOverTime { get; set; } = 10f;

    /// <summary>Number of bursts.</summary>
    public int burstCount => _bursts.Length;

    /// <summary>Replaces the bursts.</summary>
    public void SetBursts(ParticleBurst[] bursts) => _bursts = (ParticleBurst[])bursts.Clone();

    /// <summary>Copies the bursts into <paramref name="bursts"/>; returns how many.</summary>
    public int GetBursts(ParticleBurst[] bursts)
    {
        var n = Math.Min(bursts.Length, _bursts.Length);
        Array.Copy(_bursts, bursts, n);
        return n;
    }

    /// <summary>Burst <paramref name="index"/>.</summary>
    public ParticleBurst GetBurst(int index) => _bursts[index];

    /// <summary>Replaces burst <paramref name="index"/>.</summary>
    public void SetBurst(int index, ParticleBurst burst) => _bursts[index] = burst;

    internal ParticleBurst[] Bursts => _bursts;
}
