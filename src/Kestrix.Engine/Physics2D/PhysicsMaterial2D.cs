namespace Kestrix.Engine.Physics2D;

/// <summary>
/// Surface properties of a collider. Two surfaces combine as the larger bounciness and the geometric mean of
/// the frictions; a collider without one uses its body's material, then the default (friction 0.4, bounciness 0).
/// Copies of objects share the material.
/// </summary>
public sealed class PhysicsMaterial2D
{
    /// <summary>A material with the default values.</summary>
    public PhysicsMaterial2D()
    {
    }

    /// <summary>A named material with the default values.</summary>
    public PhysicsMaterial2D(string name) => this.name = name;

    /// <summary>Name for diagnostics.</summary>
    public string name { get; set; } = "";

    /// <summary>0 keeps no normal speed after a hit, 1 keeps all of it.</summary>
    public float bounciness { get; set; }

    /// <summary>Coulomb friction coefficient (0 is frictionless).</summary>
    public float friction { get; set; } = 0.4f;

    internal static readonly PhysicsMaterial2D Default = new("default");
}
