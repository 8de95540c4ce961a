namespace Kestrix.Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> in <see cref="ScaleMode.ScaleWithScreenSize"/> fits the reference resolution to the screen.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blends matching the width and matching the height by <see cref="CanvasScaler.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight = 0,

    /// <summary>The canvas is never smaller than the reference on either axis: the smaller of the two factors.</summary>
    Expand = 1,

    /// <summary>The canvas is never larger than the reference on either axis: the larger of the two factors.</summary>
    Shrink = 2,
}
