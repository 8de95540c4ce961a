namespace Kestrix.Presentation.Particles;

/// <summary>The shape of a <see cref="ParticleRenderer"/>'s texture.</summary>
public enum RendererStyle
{
    small = 0,
    wide = 1,
    tall = 2,
    fullscreen = 3,
    medium = 4,
}
