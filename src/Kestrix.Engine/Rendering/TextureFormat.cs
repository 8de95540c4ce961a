namespace Kestrix.Engine.Rendering;

/// <summary>Pixel formats of <see cref="Texture2D"/>.</summary>
public enum TextureFormat
{
    RGB24 = 3,
    RGBA32 = 4,
    ARGB32 = 5,
}
