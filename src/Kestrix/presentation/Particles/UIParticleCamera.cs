using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;

namespace Kestrix.Presentation.Particles;

/// <summary>A pooled camera that renders an effect placed at <see cref="centerSource"/> into a texture an interface image shows.</summary>
public sealed class UIParticleCamera : Component
{
    public Camera? theCamera;

    [NonSerialized]
    public RenderTexture? texture;

    public Transform? centerSource;

    public void prepareForParticles(RawImage? theImage)
    {
        createRenderTexture();
        if (theImage != null)
        {
            theImage!.texture = texture;
            theImage.gameObject.SetActive(true);
        }
        if (theCamera != null)
            theCamera!.enabled = true;
    }

    /// <summary>Switches the camera off; the texture is kept for the next use.</summary>
    public void prepareForPool()
    {
        if (theCamera != null)
            theCamera!.enabled = false;
    }

    public void createRenderTexture()
    {
        if (texture is null)
        {
            texture = new RenderTexture(512, 512, 16);
            texture.Create();
        }
        if (theCamera != null)
            theCamera!.targetTexture = texture;
    }
}
