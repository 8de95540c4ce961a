/*
 * Films an effect with its own camera into a texture sized by style and shows that texture in a
 * raw image. After a copy is taken from the pool, `initParticleRenderer` builds the texture and
 * links camera and display to it. `OnEnterPool` undoes those links, so each use needs a new call
 * to `initParticleRenderer`.
 */
using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Presentation.Pooling;

namespace Kestrix.Presentation.Particles;

/// <summary>A pooled renderer of effects into an interface image through its own camera and texture.</summary>
public sealed class ParticleRenderer : PooledComponent
{
    public int tex_width = 768;
    /// <summary>
    /// Negative until the first init records the camera's own size; later inits start from that
    /// record, so shrinking for the small style never adds up over reuses.
    /// </summary>
    public float originalOrthographicSize = -1f;
    public Camera? particleCamera;

    [NonSerialized]
    public RenderTexture? particleTexture;

    public RawImage? particleDisplay;
    public RendererStyle type = RendererStyle.medium;

    public void initParticleRenderer(RendererStyle style)
    {
        type = style;
        if (particleCamera == null)
            return;
        var cam = particleCamera!;
        if (originalOrthographicSize < 0f)
            originalOrthographicSize = cam.orthographicSize;
        cam.orthographicSize = originalOrthographicSize;
        // With `tex_width` 768, small gives 256x256, wide 1536x768, tall 768x1536 and medium
        // 768x768; fullscreen gets no texture, and the method then ends before the camera target
        // or display is touched.
        particleTexture = style switch
        {
            RendererStyle.small => new RenderTexture(tex_width / 3, tex_width / 3, 16),
            RendererStyle.wide => new RenderTexture(2 * tex_width, tex_width, 16),
            RendererStyle.tall => new RenderTexture(tex_width, 2 * tex_width, 16),
            RendererStyle.fullscreen => null,
            _ => new RenderTexture(tex_width, tex_width, 16),
        };
        // A third of the view on a third of the pixels keeps the scale: size 6 becomes 2, still 64
        // pixels per unit at 768.
        if (style == RendererStyle.small)
            cam.orthographicSize = originalOrthographicSize / 3f;
        if (particleTexture is null)
            return;
        particleTexture.Create();
        cam.targetTexture = particleTexture;
        if (particleDisplay != null)
            particleDisplay!.texture = particleTexture;
    }

    public override bool OnEnterPool(ComponentObjectPool pool)
    {
        if (particleDisplay == null)
            return false;
        // The display may hang elsewhere in the interface; taking it back as a child keeps it with
        // this copy while idle.
        particleDisplay!.transform.SetParent(transform, false);
        if (particleCamera != null)
        {
            particleCamera!.enabled = false;
            particleCamera.targetTexture = null;
        }
        particleTexture?.Release();
        particleTexture = null;
        particleDisplay.texture = null;
        return true;
    }

    public override void OnExitPool(ComponentObjectPool pool)
    {
        if (particleCamera != null)
            particleCamera!.enabled = true;
        particleTexture?.DiscardContents();
        transform.SetParent(null, true);
    }
}
