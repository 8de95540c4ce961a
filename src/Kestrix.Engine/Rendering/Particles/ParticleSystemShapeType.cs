namespace Kestrix.Engine.Rendering.Particles;

/// <summary>Where new particles start and which way they go.</summary>
public enum ParticleSystemShapeType
{
    Sphere = 0,
    Cone = 4,
    Circle = 10,
    Edge = 12,
}
