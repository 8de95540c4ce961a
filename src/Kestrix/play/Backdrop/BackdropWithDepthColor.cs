using Kestrix.Engine.Rendering;

namespace Kestrix.Play.Backdrop;

/// <summary>One backdrop of a palette and the colour the depth markers take while it shows.</summary>
public sealed class BackdropWithDepthColor
{
    public VectorRenderer? renderer;
    public Color depthColor = Color.white;

    /// <summary>Under the others and hidden.</summary>
    public void hide()
    {
        if (renderer == null)
            return;
        renderer.sortingOrder = PlayfieldBackdropController.HiddenOrder;
        renderer.gameObject.SetActive(false);
    }
}
