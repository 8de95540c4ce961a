namespace Kestrix.Engine.Rendering.Particles;

/// <summary>The shape each particle is drawn as.</summary>
public enum ParticleRenderMode
{
    /// <summary>A soft-edged disc.</summary>
    Circle = 0,

    /// <summary>A square aligned with the view.</summary>
    Square = 1,

    /// <summary>The system's <see cref="ParticleSystem.svg"/> picture, coloured by alpha only.</summary>
    Vector = 2,
}
