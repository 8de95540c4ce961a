namespace Kestrix.UI.Panels;

/// <summary>Where a panel is; <see cref="unknown"/> until it has been booted.</summary>
public enum PanelMoverState
{
    offscreen = 0,
    onscreen = 1,
    movingOffscreen = 2,
    movingOnscreen = 3,
    unknown = 4,
}
