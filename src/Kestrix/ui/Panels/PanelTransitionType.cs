namespace Kestrix.UI.Panels;

/// <summary>How a panel comes in or leaves.</summary>
public enum PanelTransitionType
{
    none = 0,
    fromTop = 1,
    fromBottom = 2,
    fromLeft = 3,
    fromRight = 4,
    fadeIn = 5,
}
