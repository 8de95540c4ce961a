using SkiaSharp;

namespace Kestrix.Engine.Rendering;

/// <summary>Colour conversions between the engine's types and Skia's.</summary>
internal static class ColorConvert
{
    internal static SKColor ToSk(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    internal static Color FromSk(SKColor c) => new(c.Red / 255f, c.Green / 255f, c.Blue / 255f, c.Alpha / 255f);

    /// <summary>A 2D Skia matrix from a row-vector world matrix (point * matrix).</summary>
    internal static SKMatrix ToSk(in System.Numerics.Matrix4x4 m) => new(m.M11, m.M21, m.M41, m.M12, m.M22, m.M42, 0, 0, 1);
}
