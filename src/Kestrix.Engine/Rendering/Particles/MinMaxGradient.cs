namespace Kestrix.Engine.Rendering.Particles;

/// <summary>A particle colour given as one colour, a random pick between two, or a gradient over 0 to 1.</summary>
public struct MinMaxGradient
{
    /// <summary>One colour.</summary>
    public MinMaxGradient(Color color)
    {
        mode = ParticleSystemGradientMode.Color;
        this.color = color;
        colorMin = color;
        colorMax = color;
        gradient = null;
    }

    /// <summary>A random colour between two.</summary>
    public MinMaxGradient(Color min, Color max)
    {
        mode = ParticleSystemGradientMode.TwoColors;
        color = max;
        colorMin = min;
        colorMax = max;
        gradient = null;
    }

    /// <summary>A gradient.</summary>
    public MinMaxGradient(Gradient gradient)
    {
        mode = ParticleSystemGradientMode.Gradient;
        color = Color.white;
        colorMin = Color.white;
        colorMax = Color.white;
        this.gradient = gradient;
    }

    public ParticleSystemGradientMode mode;
    public Color color;
    public Color colorMin;
    public Color colorMax;
    public Gradient? gradient;

    /// <summary>The colour at <paramref name="time"/> (0 to 1) with the random pick <paramref name="random"/>.</summary>
    public readonly Color Evaluate(float time, float random = 0.5f) => mode switch
    {
        ParticleSystemGradientMode.TwoColors => Color.Lerp(colorMin, colorMax, random),
        ParticleSystemGradientMode.Gradient or ParticleSystemGradientMode.TwoGradients => gradient?.Evaluate(time) ?? Color.white,
        ParticleSystemGradientMode.RandomColor => gradient?.Evaluate(random) ?? Color.white,
        _ => color,
    };

    public static implicit operator MinMaxGradient(Color color) => new(color);
}
