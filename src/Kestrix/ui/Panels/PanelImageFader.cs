using Kestrix.Engine.UI;
using Kestrix.Framework.Timing;

namespace Kestrix.UI.Panels;

/// <summary>Fades one image (typically a dimming backdrop) in and out in step with its panel.</summary>
public sealed class PanelImageFader : Component
{
    public Image? theImage;
    public float maxAlpha = 1f;

    public void panelWillMoveIn()
    {
        if (theImage == null)
            return;
        var time = GetComponent<PanelMover>() is { } mover && mover != null ? mover.easeIn : 0.35f;
        StopAllCoroutines();
        var c = theImage!.color;
        var from = new Color(c.r, c.g, c.b, 0f);
        theImage.color = from;
        Fade(time, from, new Color(c.r, c.g, c.b, maxAlpha));
    }

    public void panelWillMoveOut()
    {
        if (theImage == null)
            return;
        var time = GetComponent<PanelMover>() is { } mover && mover != null ? mover.easeOut : 0.35f;
        StopAllCoroutines();
        var c = theImage!.color;
        Fade(time, c, new Color(c.r, c.g, c.b, 0f));
    }

    private void Fade(float time, Color from, Color to)
    {
        if (!gameObject.activeInHierarchy)
        {
            theImage!.color = to;
            return;
        }
        var curve = AnimationHelper.instance?.curveWithType(AnimationCurveType.easeInEaseOut) ?? AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        StartCoroutine(AnimationHelper.doStandardLerp(time, v => theImage!.color = Color.Lerp(from, to, v), () => theImage!.color = to, curve));
    }
}
