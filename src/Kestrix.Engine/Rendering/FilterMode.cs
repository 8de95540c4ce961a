namespace Kestrix.Engine.Rendering;

/// <summary>Sampling of a scaled picture.</summary>
public enum FilterMode
{
    Point = 0,
    Bilinear = 1,
    Trilinear = 2,
}
