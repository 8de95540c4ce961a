namespace Kestrix.Engine.UI;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes its rectangle along one axis.</summary>
public enum FitMode
{
    /// <summary>The fitter leaves the size alone.</summary>
    Unconstrained = 0,

    /// <summary>The size becomes the content's minimum size.</summary>
    MinSize = 1,

    /// <summary>The size becomes the content's preferred size.</summary>
    PreferredSize = 2,
}
