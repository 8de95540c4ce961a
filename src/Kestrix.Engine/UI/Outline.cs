namespace Kestrix.Engine.UI;

/// <summary>Draws the text on the same object four more times, offset by <see cref="effectDistance"/>, in <see cref="effectColor"/> underneath.</summary>
public sealed class Outline : Component
{
    /// <summary>The outline's colour.</summary>
    public Color effectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset of the copies in canvas units.</summary>
    public Vector2 effectDistance { get; set; } = new(1f, -1f);

    /// <summary>Multiplies the outline's alpha by the text's.</summary>
    public bool useGraphicAlpha { get; set; } = true;
}
