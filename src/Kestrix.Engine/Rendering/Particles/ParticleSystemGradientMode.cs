namespace Kestrix.Engine.Rendering.Particles;

/// <summary>How a MinMaxGradient gives its colour.</summary>
public enum ParticleSystemGradientMode
{
    Color = 0,
    Gradient = 1,
    TwoColors = 2,
    TwoGradients = 3,
    RandomColor = 4,
}
