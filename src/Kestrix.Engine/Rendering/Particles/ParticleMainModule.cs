namespace Kestrix.Engine.Rendering.Particles;

/// <summary>The main settings of a <see cref="ParticleSystem"/>.</summary>
public sealed class ParticleMainModule
{
    /// <summary>Seconds of one cycle.</summary>
    public float duration { get; set; } = 5f;

    /// <summary>Starts a new cycle when one ends.</summary>
    public bool loop { get; set; } = true;

    /// <summary>Seconds between Play and the first emission.</summary>
    public MinMaxCurve startDelay { get; set; } = 0f;

    /// <summary>Seconds a particle lives.</summary>
    public MinMaxCurve startLifetime { get; set; } = 5f;

    /// <summary>World units per second at emission.</summary>
    public MinMaxCurve startSpeed { get; set; } = 5f;

    /// <summary>Diameter in world units at emission.</summary>
    public MinMaxCurve startSize { get; set; } = 1f;

    /// <summary>Colour at emission.</summary>
    public MinMaxGradient startColor { get; set; } = Color.white;

    /// <summary>Multiplies the engine's gravity (0, -9.81) for the particles.</summary>
    public MinMaxCurve gravityModifier { get; set; } = 0f;

    /// <summary>Whether particles move with the object (local) or stay where they were emitted (world).</summary>
    public ParticleSystemSimulationSpace simulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;

    /// <summary>Speed factor of the simulation.</summary>
    public float simulationSpeed { get; set; } = 1f;

    /// <summary>Runs on real time, ignoring the time scale.</summary>
    public bool useUnscaledTime { get; set; }

    /// <summary>Starts playing on the first update after the object becomes active.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>Cap on living particles.</summary>
    public int maxParticles { get; set; } = 1000;
}
