namespace Kestrix.Engine.Rendering.Particles;

/// <summary>Scales each particle's size by a curve over its life (0 to 1).</summary>
public sealed class ParticleSizeOverLifetimeModule
{
    /// <summary>Off by default.</summary>
    public bool enabled { get; set; }

    /// <summary>The factor over the particle's life.</summary>
    public MinMaxCurve size { get; set; } = new(1f, AnimationCurve.Linear(0f, 1f, 1f, 0f));

    /// <summary>Scales <see cref="size"/>.</summary>
    public float sizeMultiplier { get; set; } = 1f;
}
