namespace Kestrix.Engine.Rendering;

/// <summary>How a line's material texture (its dash pattern) is laid along it.</summary>
public enum LineTextureMode
{
    /// <summary>The texture's repeats (<see cref="Material.mainTextureScale"/> x) span the whole line.</summary>
    Stretch = 0,

    /// <summary>One repeat per line width, divided by the texture scale.</summary>
    Tile = 1,
}
