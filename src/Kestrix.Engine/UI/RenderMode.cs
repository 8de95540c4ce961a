namespace Kestrix.Engine.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum RenderMode
{
    /// <summary>On top of everything, in screen pixels.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>In screen pixels of its <see cref="Canvas.worldCamera"/>'s picture, drawn right after that camera (overlay without one).</summary>
    ScreenSpaceCamera = 1,

    /// <summary>In the world, drawn by every camera after its renderers.</summary>
    WorldSpace = 2,
}
