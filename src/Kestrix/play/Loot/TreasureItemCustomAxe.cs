using Kestrix.Engine.Rendering;
using Kestrix.Play.Axes;
using Kestrix.Presentation.Vector;

namespace Kestrix.Play.Loot;

/// <summary>On the standard axe's pickup: it shows the current character's own axe.</summary>
public sealed class TreasureItemCustomAxe : Component
{
    public VectorRenderer? axeRenderer;
    public SVGSizer2D? axeSizer;

    /// <summary>Takes the current character's axe art and fits it to the sizer's box; the template's art stays without one.</summary>
    public void updateAxe()
    {
        var art = CharacterAxes.currentAxe()?.svgAxeIcon;
        if (axeRenderer == null || art == null)
            return;
        axeRenderer.svg = art;
        if (axeSizer != null)
            axeSizer.resize();
    }
}
