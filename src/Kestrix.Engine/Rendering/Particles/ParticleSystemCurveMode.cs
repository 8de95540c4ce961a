namespace Kestrix.Engine.Rendering.Particles;

/// <summary>How a MinMaxCurve gives its value.</summary>
public enum ParticleSystemCurveMode
{
    Constant = 0,
    Curve = 1,
    TwoCurves = 2,
    TwoConstants = 3,
}
