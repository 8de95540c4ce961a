namespace Kestrix.Engine.Rendering.Particles;

/// <summary>Where particles start and which way they fly: a circle (outwards) or a cone (up the object's y, within <see cref="angle"/>).</summary>
public sealed class ParticleShapeModule
{
    /// <summary>Off: every particle starts at the centre going up.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>The emitter's shape.</summary>
    public ParticleSystemShapeType shapeType { get; set; } = ParticleSystemShapeType.Circle;

    /// <summary>Radius of the emitter in world units.</summary>
    public float radius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float angle { get; set; } = 25f;

    /// <summary>Part of the radius particles start in, from the edge (1 = the whole disc, 0 = the rim).</summary>
    public float radiusThickness { get; set; } = 1f;
}
