namespace Kestrix.Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> picks the scale factor.</summary>
public enum ScaleMode
{
    /// <summary>The scaler's own <see cref="CanvasScaler.scaleFactor"/>.</summary>
    ConstantPixelSize = 0,

    /// <summary>From the screen size against the reference resolution.</summary>
    ScaleWithScreenSize = 1,
}
