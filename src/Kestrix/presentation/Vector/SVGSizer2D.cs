using System.Globalization;
using Kestrix.Engine.Rendering;
using Kestrix.Framework.Logging;

namespace Kestrix.Presentation.Vector;

/// <summary>
/// Fits a world-space vector graphic into <see cref="width"/> × <see cref="height"/> after its art has been
/// swapped. The graphic is measured unrotated at scale 1, so a repeated call gives the same result, and its
/// world rotation is kept.
/// </summary>
public sealed class SVGSizer2D : Component
{
    /// <summary>The graphic to size; the renderer on this object when unset.</summary>
    public VectorRenderer? theSVG;
    public float width;
    public float height;
    public bool preserveAspect = true;

    [NonSerialized]
    private Transform? myTransform;
    [NonSerialized]
    private bool loggedNoSize;

    /// <summary>
    /// Scales the object so the graphic spans the target box: with <see cref="preserveAspect"/> its longer
    /// side by one factor for all axes (the shorter side follows the art's proportions), else each side
    /// exactly.
    /// </summary>
    public void resize()
    {
        if (myTransform == null)
            myTransform = transform;
        if (theSVG == null)
            theSVG = GetComponent<VectorRenderer>();
        if (theSVG == null)
        {
            KDebug.LogError("[SVGSizer2D] " + gameObject.name + " has no vector renderer to size.");
            return;
        }
        if (theSVG.svg is null)
        {
            KDebug.LogError("[SVGSizer2D] " + gameObject.name + " has no vector art to size.");
            return;
        }

        var rotation = myTransform.rotation;
        myTransform.rotation = Quaternion.identity;
        myTransform.localScale = Vector3.one;
        var size = theSVG.bounds.size;
        var fy = height / size.y;
        var fx = width / size.x;
        var scale = preserveAspect
            ? Vector3.one * (size.x <= size.y ? fy : fx)
            : new Vector3(fx, fy, 1f);
        if (size.x > 0f && size.y > 0f && float.IsFinite(size.x) && float.IsFinite(size.y) && float.IsFinite(scale.x) && float.IsFinite(scale.y))
        {
            myTransform.localScale = scale;
        }
        else if (!loggedNoSize)
        {
            // Empty art (or a parent squashed flat) would give an infinite scale: it stays at 1.
            loggedNoSize = true;
            KDebug.LogError("[SVGSizer2D] " + gameObject.name + " has vector art of no size (" + size.x.ToString(CultureInfo.InvariantCulture) + " x " + size.y.ToString(CultureInfo.InvariantCulture) + "): left at scale 1.");
        }
        myTransform.rotation = rotation;
    }
}
