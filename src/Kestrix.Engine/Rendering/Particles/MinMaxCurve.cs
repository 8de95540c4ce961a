namespace Kestrix.Engine.Rendering.Particles;

/// <summary>A particle setting given as a constant, a random pick between two constants, or a curve over 0 to 1.</summary>
public struct MinMaxCurve
{
    /// <summary>A constant.</summary>
    public MinMaxCurve(float constant)
    {
        mode = ParticleSystemCurveMode.Constant;
        this.constant = constant;
        constantMin = constant;
        constantMax = constant;
        curveMultiplier = 1f;
        curve = null;
    }

    /// <summary>A random value between two constants.</summary>
    public MinMaxCurve(float min, float max)
    {
        mode = ParticleSystemCurveMode.TwoConstants;
        constant = max;
        constantMin = min;
        constantMax = max;
        curveMultiplier = 1f;
        curve = null;
    }

    /// <summary>A curve scaled by <paramref name="multiplier"/>.</summary>
    public MinMaxCurve(float multiplier, AnimationCurve curve)
    {
        mode = ParticleSystemCurveMode.Curve;
        constant = multiplier;
        constantMin = 0f;
        constantMax = multiplier;
        curveMultiplier = multiplier;
        this.curve = curve;
    }

    public ParticleSystemCurveMode mode;
    public float constant;
    public float constantMin;
    public float constantMax;
    public float curveMultiplier;
    public AnimationCurve? curve;

    /// <summary>The value at <paramref name="time"/> (0 to 1) with the random pick <paramref name="random"/> (0 to 1).</summary>
    public readonly float Evaluate(float time, float random = 0.5f) => mode switch
    {
        ParticleSystemCurveMode.TwoConstants => constantMin + ((constantMax - constantMin) * random),
        ParticleSystemCurveMode.Curve or ParticleSystemCurveMode.TwoCurves => curve is null ? curveMultiplier : curve.Evaluate(time) * curveMultiplier,
        _ => constant,
    };

    public static implicit operator MinMaxCurve(float constant) => new(constant);
}
