namespace Kestrix.Engine.Rendering.Particles;

/// <summary>Multiplies each particle's colour by a gradient over its life (0 to 1).</summary>
public sealed class ParticleColorOverLifetimeModule
{
    /// <summary>Off by default.</summary>
    public bool enabled { get; set; }

    /// <summary>The colour factor over the particle's life.</summary>
    public MinMaxGradient color { get; set; } = Color.white;
}
