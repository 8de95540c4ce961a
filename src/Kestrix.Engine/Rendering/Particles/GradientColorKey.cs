namespace Kestrix.Engine.Rendering.Particles;

/// <summary>A colour at a time (0 to 1) of a <see cref="Gradient"/>.</summary>
public struct GradientColorKey(Color color, float time)
{
    public Color color = color;
    public float time = time;
}
