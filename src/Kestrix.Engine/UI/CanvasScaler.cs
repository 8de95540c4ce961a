namespace Kestrix.Engine.UI;

/// <summary>
/// Sets its canvas's scale factor. With <see cref="ScaleMode.ScaleWithScreenSize"/> the factor is
/// 2^lerp(log2(w / refW), log2(h / refH), <see cref="matchWidthOrHeight"/>): 0 keeps the reference width
/// across the screen, 1 keeps the reference height; <see cref="ScreenMatchMode.Expand"/> and
/// <see cref="ScreenMatchMode.Shrink"/> take the smaller or the larger of w / refW and h / refH instead.
/// </summary>
public sealed class CanvasScaler : Component
{
    /// <summary>How the factor is chosen.</summary>
    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ConstantPixelSize;

    /// <summary>The design resolution of the interface.</summary>
    public Vector2 referenceResolution { get; set; } = new(800f, 600f);

    /// <summary>How the reference is fitted to the screen; the blend of <see cref="matchWidthOrHeight"/> by default.</summary>
    public ScreenMatchMode screenMatchMode { get; set; }

    /// <summary>0 matches the width, 1 the height, between blends them (in log space).</summary>
    public float matchWidthOrHeight { get; set; }

    /// <summary>The factor of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor { get; set; } = 1f;

    /// <summary>The factor for a target of <paramref name="pixels"/>.</summary>
    public float ComputeScaleFactor(Vector2 pixels)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize)
            return scaleFactor > 0f ? scaleFactor : 1f;
        var rw = referenceResolution.x;
        var rh = referenceResolution.y;
        if (rw <= 0f || rh <= 0f || pixels.x <= 0f || pixels.y <= 0f)
            return 1f;
        if (screenMatchMode == ScreenMatchMode.Expand)
            return Math.Min(pixels.x / rw, pixels.y / rh);
        if (screenMatchMode == ScreenMatchMode.Shrink)
            return Math.Max(pixels.x / rw, pixels.y / rh);
        var lw = MathF.Log2(pixels.x / rw);
        var lh = MathF.Log2(pixels.y / rh);
        var m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + ((lh - lw) * m));
    }
}
