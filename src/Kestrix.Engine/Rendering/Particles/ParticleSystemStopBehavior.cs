namespace Kestrix.Engine.Rendering.Particles;

/// <summary>What Stop does with the particles alive.</summary>
public enum ParticleSystemStopBehavior
{
    StopEmittingAndClear = 0,
    StopEmitting = 1,
}
