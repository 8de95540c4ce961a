namespace Kestrix.Engine.Rendering.Particles;

/// <summary>An alpha at a time (0 to 1) of a <see cref="Gradient"/>.</summary>
public struct GradientAlphaKey(float alpha, float time)
{
    public float alpha = alpha;
    public float time = time;
}
