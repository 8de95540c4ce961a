using Kestrix.Play.Blocks;

namespace Kestrix.Play.Backdrop;

/// <summary>The backdrops of one colour scheme, in the order depth brings them.</summary>
public sealed class BackdropPalette
{
    public BlockPalette palette;
    public List<BackdropWithDepthColor> backdropsInOrder = [];

    /// <summary>Every backdrop hidden.</summary>
    public void reset()
    {
        foreach (var backdrop in backdropsInOrder)
            backdrop?.hide();
    }
}
